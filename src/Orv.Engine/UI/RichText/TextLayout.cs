namespace Orv.Engine.UI.RichText;

/// <summary>The result of typesetting: the placed pieces, the size of the text block and the font size used.</summary>
public sealed class TextLayout
{
    public static readonly TextLayout Empty = new([], 0f, 0f, 0f, 0);

    public TextLayout(IReadOnlyList<TextFragment> pieces, float width, float height, float fontSize, int lineCount)
    {
        Pieces = pieces;
        Width = width;
        Height = height;
        FontSize = fontSize;
        LineCount = lineCount;
    }

    public IReadOnlyList<TextFragment> Pieces { get; }

    /// <summary>The widest line, trailing blanks excluded.</summary>
    public float Width { get; }

    public float Height { get; }

    /// <summary>The base font size after best fit.</summary>
    public float FontSize { get; }

    public int LineCount { get; }
}
