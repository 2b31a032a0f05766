namespace Orv.Engine.UI.RichText;

/// <summary>A font size from a size tag: absolute, or a percentage of the text's own size.</summary>
public readonly record struct RichSize(float Value, bool IsPercent)
{
    public static readonly RichSize Inherit = new(100f, true);

    public float Resolve(float baseSize) => IsPercent ? baseSize * Value / 100f : Value;
}
