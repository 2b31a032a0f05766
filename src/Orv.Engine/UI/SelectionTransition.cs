namespace Orv.Engine.UI;

/// <summary>How a selectable shows its state on its target graphic.</summary>
public enum SelectionTransition
{
    None = 0,

    /// <summary>Tints the target graphic with the colour of the state.</summary>
    ColorTint = 1,

    /// <summary>Shows the sprite of the state on the target image (its own sprite when normal).</summary>
    SpriteSwap = 2,
}
