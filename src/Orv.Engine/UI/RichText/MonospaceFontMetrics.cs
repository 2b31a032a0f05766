namespace Orv.Engine.UI.RichText;

/// <summary>
/// Metrics in which every character has the same advance; the headless default, so layouts are predictable without a
/// font file. The window host replaces them with the real font's.
/// </summary>
public sealed class MonospaceFontMetrics : IFontMetrics
{
    public static readonly MonospaceFontMetrics Default = new();

    public MonospaceFontMetrics(float advance = 0.6f, float lineHeight = 1.2f, float ascent = 0.9f)
    {
        Advance = advance;
        LineHeight = lineHeight;
        Ascent = ascent;
    }

    /// <summary>The advance as a share of the font size.</summary>
    public float Advance { get; }

    public float LineHeight { get; }

    public float Ascent { get; }

    public float GetAdvance(char c, float fontSize, bool bold) => c is '\r' or '\u200B' ? 0f : Advance * fontSize;

    public float GetLineHeight(float fontSize) => LineHeight * fontSize;

    public float GetAscent(float fontSize) => Ascent * fontSize;
}
