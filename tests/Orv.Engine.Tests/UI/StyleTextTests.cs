/*
 * Checks how placeholders in angle brackets are filled from an ordered list of variables, first
 * through the static StyleText.Substitute and then through a StyleContext component. Vars turns a
 * short string into the variable array for the table-driven test, where each row compares the
 * finished text. The second test edits a live context and reads the effect back from its ordered
 * list and its own Substitute.
 */
using Orv.Engine.UI.Styles;

namespace Orv.Engine.Tests.UI;

public sealed class StyleTextTests
{
    /// <summary>Variables written "name=value;name=value" in list order.</summary>
    private static StyleVariable[] Vars(string text) => text.Length == 0
        ? []
        : text.Split(';').Select(p => p.Split('=', 2)).Select(p => new StyleVariable(p[0], p[1])).ToArray();

    /// <summary>
    /// The text is scanned once and inserted values are not scanned again: with a=&lt;b&gt; and
    /// b=x, &lt;a&gt; gives &lt;b&gt;, not x. Names must match whole and by case, so &lt;A&gt; and
    /// &lt;a &gt; stay as written.
    /// </summary>
    [Theory]
    [InlineData("Level <level>", "level=5", "Level 5")]
    [InlineData("<a><b>", "a=1;b=2", "12")]
    [InlineData("<name> <missing>", "name=Bob", "Bob <missing>")]
    [InlineData("<color=green>x</color>", "name=1", "<color=green>x</color>")]
    [InlineData("</color>", "/color=X", "X")]
    [InlineData("<ab>", "a=1;ab=2", "2")]
    [InlineData("<a>", "a=1;a=2", "1")]
    [InlineData("<a>", "a=<b>;b=x", "<b>")]
    [InlineData("<<a>>", "a=1", "<1>")]
    [InlineData("<a", "a=1", "<a")]
    [InlineData("<a >", "a=1", "<a >")]
    [InlineData("<A>", "a=1", "<A>")]
    [InlineData("x <a>", "", "x <a>")]
    [InlineData("", "a=1", "")]
    [InlineData("reward_<type>", "type=Gold", "reward_Gold")]
    [InlineData("<time> <d>D", "d=2;time=3H", "3H 2D")]
    public void PlaceholdersTakeTheFirstMatchingVariableOnce(string text, string variables, string expected) =>
        Assert.Equal(expected, StyleText.Substitute(text, Vars(variables)));

    [Fact]
    public void ContextKeepsFirstSetOrderAndOverwritesInPlace()
    {
        var ctx = new Orv.Engine.Scenes.GameObject("ctx").AddComponent<StyleContext>();
        // The second a replaces the value but keeps the first slot, so the order stays a, b and n
        // joins at the end.
        ctx.SetVariables([new("a", "1"), new("b", "2"), new("a", "3")]);
        ctx.SetVariable("n", 2.5f);

        Assert.Equal([new("a", "3"), new("b", "2"), new("n", "2.5")], ctx.OrderedVariables);
        Assert.Equal("3-2-2.5", ctx.Substitute("<a>-<b>-<n>"));
        Assert.True(ctx.RemoveVariable("a"));
        Assert.Equal("<a>-2", ctx.Substitute("<a>-<b>"));
    }
}
