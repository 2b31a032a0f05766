using System.Globalization;
using Orv.Engine.UI.RichText;

namespace Orv.Engine.Tests.UI;

public sealed class RichTextParserTests
{
    /// <summary>A compact form of runs: T(text|colour|size|b), S(sprite), BR.</summary>
    private static string Describe(IEnumerable<RichTextRun> runs) => string.Join(" ", runs.Select(r => r.Kind switch
    {
        RichTextRunKind.LineBreak => "BR",
        RichTextRunKind.Sprite => r.Lookup switch
        {
            SpriteLookup.Name => $"S(name:{r.SpriteName})",
            SpriteLookup.Index => $"S(index:{r.SpriteIndex})",
            _ => $"S({r.SpriteName}#{r.SpriteIndex})",
        } + (r.Color is { } sc ? "|" + sc.ToHex() : ""),
        _ => "T(" + string.Join("|", new[]
        {
            r.Text,
            r.Color?.ToHex(),
            r.Size == RichSize.Inherit ? null : r.Size.Value.ToString(CultureInfo.InvariantCulture) + (r.Size.IsPercent ? "%" : ""),
            r.Bold ? "b" : null,
        }.Where(x => x is not null)) + ")",
    }));

    [Theory]
    [InlineData("plain", "T(plain)")]
    [InlineData("<color=#FF4444>5/10</color> left", "T(5/10|#FF4444FF) T( left)")]
    [InlineData("<color=#00FF0080>x", "T(x|#00FF0080)")]
    [InlineData("<color=white>a</color>", "T(a|#FFFFFFFF)")]
    [InlineData("<color=\"#0000FF\">q", "T(q|#0000FFFF)")]
    [InlineData("<color=red>a<color=blue>b</color>c</color>d", "T(a|#FF0000FF) T(b|#0000FFFF) T(c|#FF0000FF) T(d)")]
    [InlineData("<sprite=\"Gold\" index=0> 10", "S(Gold#0) T( 10)")]
    [InlineData("<sprite=\"icons\" index=3>", "S(icons#3)")]
    [InlineData("<sprite name=\"Gold\">", "S(name:Gold)")]
    [InlineData("<sprite=2>", "S(index:2)")]
    [InlineData("<color=#FF4444><sprite=\"Gold\" index=0></color>", "S(Gold#0)|#FF4444FF")]
    [InlineData("<b>bold</b> not", "T(bold|b) T( not)")]
    [InlineData("<size=50%>s</size><size=20>t", "T(s|50%) T(t|20)")]
    [InlineData("a\nb", "T(a) BR T(b)")]
    [InlineData("</color></b>x", "T(x)")]
    public void KnownTagsBecomeRuns(string text, string expected) =>
        Assert.Equal(expected, Describe(RichTextParser.Parse(text)));

    [Theory]
    [InlineData("<time> left")]
    [InlineData("a < b and c > d")]
    [InlineData("<color=nope>x")]
    [InlineData("<color=#12345>x")]
    [InlineData("<size=-3>x")]
    [InlineData("<size=big>x")]
    [InlineData("<sprite>")]
    [InlineData("<sprite=\"Gold\" index=x>")]
    [InlineData("<sprite=\"Gold\" tint=1>")]
    [InlineData("<i>slanted</i>")]
    [InlineData("< b>")]
    [InlineData("open <")]
    public void UnknownOrBrokenTagsAreShownAsWritten(string text) =>
        Assert.Equal($"T({text})", Describe(RichTextParser.Parse(text)));

    [Fact]
    public void TagInsideUnknownBracketsStillApplies() =>
        Assert.Equal("T(<a) T(x|b)", Describe(RichTextParser.Parse("<a<b>x")));

    [Fact]
    public void PlainModeTakesTagsLiterally() =>
        Assert.Equal("T(<b>x</b>)", Describe(RichTextParser.Parse("<b>x</b>", richText: false)));
    // The parser keeps its working buffers between texts: tags left open by one text never colour the next.
    [Fact]
    public void TagsLeftOpenEndWithTheirText()
    {
        Assert.Equal("T(a|#FF0000FF|20|b)", Describe(RichTextParser.Parse("<color=red><size=20><b>a")));
        Assert.Equal("T(x) T(y|b)", Describe(RichTextParser.Parse("x<b>y")));
        var plain = "no tags here";
        Assert.Same(plain, Assert.Single(RichTextParser.Parse(plain)).Text);
    }

    // A label whose text changes in one number parses against its runs from before: the runs that read the same take
    // the earlier strings, the changed one gets its own, and the result is what a fresh parse gives.
    [Theory]
    [InlineData("<sprite=\"Gold\" index=0> <color=white>15/10</color> \n<sprite=\"Wood\" index=0> <color=#FF4444>3/30</color> ",
        "<sprite=\"Gold\" index=0> <color=white>22/10</color> \n<sprite=\"Wood\" index=0> <color=#FF4444>3/30</color> ", "3/30")]
    [InlineData("<b>Level</b> 12 of 40", "<b>Level</b> 13 of 40", "Level")]
    [InlineData("<color=red>left</color> right", "right <color=blue>left</color>", "left")]
    public void RunsThatReadTheSameTakeTheEarlierStrings(string before, string after, string kept)
    {
        var earlier = RichTextParser.Parse(before);
        var runs = new List<RichTextRun>();
        RichTextParser.Parse(after, true, runs, earlier);

        Assert.Equal(Describe(RichTextParser.Parse(after)), Describe(runs));
        var keptBefore = earlier.First(r => r.Kind == RichTextRunKind.Text && r.Text == kept).Text;
        Assert.Same(keptBefore, runs.First(r => r.Kind == RichTextRunKind.Text && r.Text == kept).Text);
        // A run that reads differently is its own string, never one of the earlier ones.
        foreach (var run in runs.Where(r => r.Kind == RichTextRunKind.Text && earlier.All(e => e.Text != r.Text)))
            Assert.DoesNotContain(earlier, e => ReferenceEquals(e.Text, run.Text));
    }

    // Parsing a price again after its number changed makes only the changed number's string.
    [Fact]
    public void ParsingAgainMakesOnlyTheChangedRuns()
    {
        var earlier = RichTextParser.Parse("<sprite=\"Gold\" index=0> <color=white>15/10</color> \n<sprite name=\"Wood\"> <color=#FF4444>3/30</color> ");
        var next = "<sprite=\"Gold\" index=0> <color=white>22/10</color> \n<sprite name=\"Wood\"> <color=#FF4444>3/30</color> ";
        var runs = new List<RichTextRun>(earlier.Count);
        RichTextParser.Parse(next, true, runs, earlier);
        runs.Clear();

        var rounds = AllocationRounds.Measure(() =>
        {
            runs.Clear();
            RichTextParser.Parse(next, true, runs, earlier);
        }, warmRounds: 0);

        // "22/10": the string's header, its length and five characters with the terminator, rounded to 8 bytes.
        Assert.InRange(rounds.Steady, 1, 40);
        Assert.Equal(Describe(RichTextParser.Parse(next)), Describe(runs));
    }
}
