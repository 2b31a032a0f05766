/*
 * Checks how parsed rich-text runs are placed: line breaks, alignment, size tags, best fit, inline
 * sprites, and the matching of measured and laid-out sizes. Most tests go through Set, which
 * parses a text and lays it out at font size 10 with monospace metrics, so expected positions can
 * be worked out by hand. Lines reduces a layout to a short string for the breaking tests. The last
 * tests call TextTypesetter directly, because they compare Layout with Measure or hand an earlier
 * layout back for reuse.
 */
using Orv.Engine.UI;
using Orv.Engine.UI.RichText;
using Orv.Engine.UI.Sprites;

namespace Orv.Engine.Tests.UI;

/// <summary>With the fixed metrics a character advances 0.6 of the size and a line is 1.2 of it.</summary>
public sealed class TextTypesetterTests
{
    private static TextLayout Set(string text, float width, float height = 0f, TextAnchor alignment = TextAnchor.UpperLeft,
        bool wrap = true, bool bestFit = false, float min = 10, float max = 40, SpriteRegistry? sprites = null) =>
        TextTypesetter.Layout(RichTextParser.Parse(text), new TextSettings(10f, width, height, wrap, alignment, 1f, false, bestFit, min, max),
            MonospaceFontMetrics.Default, sprites);

    /// <summary>
    /// Joins the pieces of each line and puts a slash between lines, with @ for a sprite. A line
    /// without pieces forms no group and disappears, so "a\n\nb" reads "a/b"; the line count has to
    /// be checked separately.
    /// </summary>
    private static string Lines(TextLayout layout) =>
        string.Join("/", layout.Pieces.GroupBy(p => p.Line).Select(g => string.Concat(g.Select(p => p.Kind == RichTextRunKind.Sprite ? "@" : p.Text))));

    /// <summary>
    /// A line that fills the width exactly still fits: nine characters take 54. Blanks at a break
    /// are dropped, even two in a row. An overlong word starts on a new line and is then cut, so
    /// "ab abcdefgh" at 30 gives ab, abcde and fgh.
    /// </summary>
    [Theory]
    [InlineData("aaaa bbbb", 30f, "aaaa/bbbb")]
    [InlineData("aaaa bbbb", 54f, "aaaa bbbb")]
    [InlineData("aaaa  bbbb cc", 42f, "aaaa/bbbb cc")]
    [InlineData("abcdefghij", 30f, "abcde/fghij")]
    [InlineData("ab abcdefgh", 30f, "ab/abcde/fgh")]
    [InlineData("a\n\nb", 100f, "a/b")]
    public void LinesBreakAtBlanksAndInsideOverlongWords(string text, float width, string expected) =>
        Assert.Equal(expected, Lines(Set(text, width)));

    [Fact]
    public void EmptyLinesKeepTheirHeight()
    {
        var layout = Set("a\n\nb", 100f);
        Assert.Equal(3, layout.LineCount);
        // Three lines of 12, the empty one included.
        Assert.Equal(36f, layout.Height, 3);
    }

    [Fact]
    public void WithoutWrappingALineRunsPastTheWidth() =>
        Assert.Equal("aaaa bbbb", Lines(Set("aaaa bbbb", 30f, wrap: false)));

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, -9f)]
    [InlineData(TextAnchor.MiddleCenter, 38f, -35f)]
    [InlineData(TextAnchor.LowerRight, 76f, -61f)]
    public void AlignmentPlacesLinesInTheBox(TextAnchor alignment, float x, float baseline)
    {
        // "abcd" is 24 wide and 12 tall in a 100 x 64 box; the ascent is 9.
        var piece = Assert.Single(Set("abcd", 100f, 64f, alignment).Pieces);
        // Centred, x is (100 - 24) / 2 = 38; at the right edge it is 100 - 24 = 76.
        Assert.Equal(x, piece.X, 3);
        // Y is zero at the top of the box and falls downwards. In the middle the line starts (64 -
        // 12) / 2 = 26 down and the ascent adds 9, giving -35; at the bottom it is 52 + 9, giving
        // -61.
        Assert.Equal(baseline, piece.Baseline, 3);
    }

    [Fact]
    public void TrailingBlanksDoNotShiftCentredLines()
    {
        var layout = Set("ab  ", 100f, 0f, TextAnchor.UpperCenter);
        // Only "ab" counts, 12 wide: (100 - 12) / 2 = 44. With the two blanks the line would be 24
        // wide and start at 38.
        Assert.Equal(44f, Assert.Single(layout.Pieces).X, 3);
        Assert.Equal(12f, layout.Width, 3);
    }

    [Fact]
    public void SizeTagsScaleTheirRunAndTheLine()
    {
        var layout = Set("a<size=200%>b</size>c", 100f);
        // The b is set at size 20 and is 12 wide, so c starts at 6 + 12 = 18. The tallest run sets
        // the line height, 1.2 * 20 = 24.
        Assert.Equal(new[] { 0f, 6f, 18f }, layout.Pieces.Select(p => p.X));
        Assert.Equal(20f, layout.Pieces[1].FontSize);
        Assert.Equal(24f, layout.Height, 3);
    }

    /// <summary>
    /// Ten characters are 6 times the size wide, so a width of 120 allows 20 and 60 allows 10. For
    /// "ab" the height decides: 1.2 times the size must stay within 12 or 30, which gives 10 and
    /// 25.
    /// </summary>
    [Theory]
    [InlineData("abcdefghij", 120f, 100f, 20f)]
    [InlineData("abcdefghij", 60f, 100f, 10f)]
    [InlineData("ab", 100f, 12f, 10f)]
    [InlineData("ab", 100f, 30f, 25f)]
    public void BestFitTakesTheLargestSizeThatFits(string text, float width, float height, float expected) =>
        Assert.Equal(expected, Set(text, width, height, wrap: false, bestFit: true, min: 10, max: 40).FontSize);

    [Fact]
    public void SpritesTakeTheirPlaceInTheLineAndUnknownOnesArePlaceholdersLoggedOnce()
    {
        // Capturing starts before the first layout, so the log count covers both layouts.
        using var sink = new LogCapture();
        var sprites = new SpriteRegistry();
        sprites.Register(new Sprite("Gold", "sprites/icons.png", new Rect(0, 0, 64, 32)));
        var layout = Set("<sprite=\"Gold\" index=0> 5 <sprite=\"Nope\" index=0><sprite name=\"Nope\">", 200f, sprites: sprites);
        Set("<sprite=\"Nope\" index=0>", 200f, sprites: sprites);

        var icons = layout.Pieces.Where(p => p.Kind == RichTextRunKind.Sprite).ToArray();
        Assert.Equal(3, icons.Length);
        Assert.Equal("Gold", icons[0].Sprite!.Name);
        // The sprite keeps its 64 to 32 shape at a height of 10, so it is 20 wide and the text
        // after it starts at 20.
        Assert.Equal(20f, icons[0].Width, 3);
        Assert.Equal(20f, layout.Pieces[1].X, 3);
        Assert.True(icons[1].Sprite!.IsPlaceholder && icons[2].Sprite!.IsPlaceholder);
        // The name is missed three times over two layouts, by sheet and index and by name, but the
        // shared registry reports it once.
        Assert.Equal(1, sink.Count("Unknown sprite 'Nope'"));
    }
    // The layout pass asks every label for its size; measuring gives what typesetting gives, placing nothing.
    [Theory]
    [InlineData("aaaa bbbb", 30f, 0f, true, false)]
    [InlineData("a\n\nb", 100f, 0f, true, false)]
    [InlineData("<size=20>big</size> small <b>bold</b>", 60f, 0f, true, false)]
    [InlineData("aaaa bbbb cccc dddd", 60f, 30f, true, true)]
    [InlineData("one long line", 20f, 40f, false, true)]
    [InlineData("", 20f, 0f, true, false)]
    public void MeasuringGivesTheSizeOfTheLayout(string text, float width, float height, bool wrap, bool bestFit)
    {
        var settings = new TextSettings(10f, width, height, wrap, TextAnchor.UpperLeft, 1f, false, bestFit, 5f, 30f);
        var runs = RichTextParser.Parse(text);
        var laid = TextTypesetter.Layout(runs, settings, MonospaceFontMetrics.Default, null);
        // Compared without a tolerance: both paths must reach the very same floats, also when best
        // fit picks the size.
        Assert.Equal((laid.Width, laid.Height), TextTypesetter.Measure(runs, settings, MonospaceFontMetrics.Default, null));
    }

    // A label refreshed every frame (a health number, a counter) is laid out again whenever its text changes.
    [Fact]
    public void RelayingAOneLineTextMakesNoGarbageAndKeepsItsString()
    {
        var settings = new TextSettings(10f, 100f, 20f, true, TextAnchor.MiddleCenter, 1f, false, false, 5f, 30f);
        string[] texts = ["57.3", "57.4", "120 / 240"];
        var runs = texts.Select(t => RichTextParser.Parse(t)).ToArray();
        var layout = TextTypesetter.Layout(runs[0], settings, MonospaceFontMetrics.Default, null, reuse: null);
        // Each text is laid out into the same layout before measuring, so the longest has already
        // been placed once.
        for (var i = 0; i < 10; i++) layout = TextTypesetter.Layout(runs[i % 3], settings, MonospaceFontMetrics.Default, null, layout);

        var notSame = 0;
        var rounds = AllocationRounds.Measure(() =>
        {
            for (var i = 0; i < 60; i++)
            {
                var again = TextTypesetter.Layout(runs[i % 3], settings, MonospaceFontMetrics.Default, null, layout);
                // Counted here and asserted afterwards; raising an integer adds no allocation to
                // the measured rounds.
                if (!ReferenceEquals(layout, again)) notSame++;
                _ = TextTypesetter.Measure(runs[i % 3], settings, MonospaceFontMetrics.Default, null);
            }
        }, warmRounds: 0);
        Assert.True(rounds.Steady == 0, rounds.ToString());
        Assert.Equal(0, notSame);
        // The piece must hold the very string that was parsed, not an equal copy.
        Assert.Same(texts[2], Assert.Single(TextTypesetter.Layout(runs[2], settings, MonospaceFontMetrics.Default, null, layout).Pieces).Text);
    }
}
