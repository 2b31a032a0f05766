/*
 * Checks how a duration is put into a text from separate day, hour, minute and second variables.
 * Compose picks a two-part format from the largest part in use, or seconds alone, and puts the
 * result in the placeholder named by resultVariableName. The last test covers the helper that
 * writes a dictionary of variables into a style context.
 */
using Orv.Engine.UI.Styles;
using Orv.UI.Styles;

namespace Orv.Game.Tests.UI;

public sealed class TimeTextStyleTests
{
    private static readonly TMPTimeTextStyle Style = new()
    {
        variableDays = "d",
        variableHour = "h",
        variableMinutes = "m",
        variableSeconds = "s",
        resultVariableName = "time",
    };

    /// <summary>
    /// Null leaves the variable out altogether, while an empty or blank string keeps it present;
    /// the cases rely on that difference.
    /// </summary>
    private static List<StyleVariable> Vars(string? d, string? h, string? m, string? s)
    {
        var list = new List<StyleVariable>();
        if (d is not null) list.Add(new("d", d));
        if (h is not null) list.Add(new("h", h));
        if (m is not null) list.Add(new("m", m));
        if (s is not null) list.Add(new("s", s));
        return list;
    }

    /// <summary>
    /// Days and hours are passed over when missing, blank or zero, but blank minutes are still
    /// chosen and give " M 4S". The second part is shown even at zero, as in "3H 0M".
    /// </summary>
    [Theory]
    [InlineData("2", "5", "1", "9", "2D 5H")]
    [InlineData("0", "5", "7", "1", "5H 7M")]
    [InlineData("", "0", "0", "9", "9S")]
    [InlineData(null, "3", "0", "0", "3H 0M")]
    [InlineData("0", "0", "12", "30", "12M 30S")]
    [InlineData("  ", " ", "45", "3", "45M 3S")]
    [InlineData("0", "0", " ", "4", " M 4S")]
    [InlineData("0", "0", "0", "45", "45S")]
    public void TheFirstSetAndNonZeroPartChoosesTheFormat(string? d, string? h, string? m, string? s, string expected) =>
        Assert.Equal(expected, Style.Compose("<time>", Vars(d, h, m, s)));

    [Fact]
    public void TheDurationFillsTheResultPlaceholderAfterALeadingText() =>
        Assert.Equal("Ends in 1D 2H", Style.Compose("Ends in <time>", Vars("1", "2", "0", "0")));

    [Fact]
    public void AnUnknownPlaceholderStaysAndWithoutVariablesTheValueIsShownAsItIs()
    {
        Assert.Equal("<soon> 9S", Style.Compose("<soon> <time>", Vars(null, null, null, "9")));
        // With no variables at all the placeholder itself stays in the text.
        Assert.Equal("<time>", Style.Compose("<time>", []));
    }

    [Fact]
    public void SetVariablesWritesEveryPairAndALaterNameOverwrites()
    {
        using var world = new TestWorld();
        var context = new Orv.Engine.Scenes.GameObject("ctx").AddComponent<StyleContext>();
        StyleContextExtensions.SetVariables(context, new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" });
        // The second call writes only "a", so "b" must keep its value from the first.
        StyleContextExtensions.SetVariables(context, new Dictionary<string, string> { ["a"] = "3" });
        Assert.Equal("3", context.GetVariable("a"));
        Assert.Equal("2", context.GetVariable("b"));
    }
}
