using Orv.Engine.Mathx;

namespace Orv.Engine.UI.Styles;

/// <summary>
/// What one named style sets on an element; each part is optional: the text (a literal or a localization key, with
/// variable placeholders), the colour of its graphic, the sprite of its image ("" clears it) and whether its object
/// is active.
/// </summary>
public sealed class StyleEntry
{
    public string? text;
    public Color? color;
    public string? sprite;
    public bool? active;
}
