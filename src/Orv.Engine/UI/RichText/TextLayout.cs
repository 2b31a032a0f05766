namespace Orv.Engine.UI.RichText;

/// <summary>The result of typesetting: the placed pieces, the size of the text block and the font size used.</summary>
public sealed class TextLayout
{
    public static readonly TextLayout Empty = new([], 0f, 0f, 0f, 0);

    private readonly List<TextFragment>? _own;

    public TextLayout(IReadOnlyList<TextFragment> pieces, float width, float height, float fontSize, int lineCount)
    {
        Pieces = pieces;
        Width = width;
        Height = height;
        FontSize = fontSize;
        LineCount = lineCount;
    }

    // A layout the typesetter fills, and may fill again for the same owner.
    internal TextLayout()
    {
        _own = [];
        Pieces = _own;
    }

    public IReadOnlyList<TextFragment> Pieces { get; }

    /// <summary>The widest line, trailing blanks excluded.</summary>
    public float Width { get; private set; }

    public float Height { get; private set; }

    /// <summary>The base font size after best fit.</summary>
    public float FontSize { get; private set; }

    public int LineCount { get; private set; }

    internal List<TextFragment> Refill()
    {
        var own = _own ?? throw new InvalidOperationException("Only a layout the typesetter made can be filled again.");
        own.Clear();
        return own;
    }

    internal void Set(float width, float height, float fontSize, int lineCount)
    {
        Width = width;
        Height = height;
        FontSize = fontSize;
        LineCount = lineCount;
    }
}
