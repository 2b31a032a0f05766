namespace Orv.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>The game clock: a pause freezes the animation.</summary>
    Normal,

    /// <summary>Real time: the animation plays on while the game is paused.</summary>
    UnscaledTime,
}
