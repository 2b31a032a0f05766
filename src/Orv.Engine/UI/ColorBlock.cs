/*
 * Maps a selectable's state to one of three tints and scales it by a shared multiplier, reading
 * the public fields afresh on each call.
 */
using Orv.Engine.Mathx;

namespace Orv.Engine.UI;

/// <summary>The tints of a selectable's states, multiplied by <see cref="colorMultiplier"/>.</summary>
public sealed class ColorBlock
{
    public Color normalColor = Color.White;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float colorMultiplier = 1f;

    public Color For(SelectableState state)
    {
        // A state without its own arm, including one added later, gets normalColor instead of
        // throwing.
        var c = state switch
        {
            SelectableState.Pressed => pressedColor,
            SelectableState.Disabled => disabledColor,
            _ => normalColor,
        };
        return c * colorMultiplier;
    }
}
