namespace Orv.Engine.Animation;

/// <summary>A state of an animator controller: the clip it plays and how fast.</summary>
public sealed class AnimatorState
{
    public string name = "";

    /// <summary>The name of the clip the state plays; empty for a state that animates nothing.</summary>
    public string clip = "";

    public float speed = 1f;

    /// <summary>A float parameter that multiplies the speed; empty for none.</summary>
    public string speedParameter = "";

    /// <summary>Overrides the clip's own loop flag when set.</summary>
    public bool? loop;
}
