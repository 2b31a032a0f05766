/*
 * Tests that PrintableText.Escape makes control and invisible characters visible, and that
 * InputScript errors apply the same escaping to the script text and file name they quote.
 */
using Orv.Engine.Diagnostics;
using Orv.Engine.Inputs;

namespace Orv.Engine.Tests.Diagnostics;

public sealed class PrintableTextTests
{
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("bell\u0007 and escape\u001b[2J", @"bell\x07 and escape\x1B[2J")]
    [InlineData("line\nbreak\r\ttab", @"line\nbreak\r\ttab")]
    [InlineData("C1 \u009b control", @"C1 \x9B control")]
    [InlineData("right-to-left \u202e override", @"right-to-left \u202E override")]
    [InlineData("whole \ud83d\ude00 pair", "whole \ud83d\ude00 pair")]
    [InlineData(@"back\slash", @"back\\slash")]
    [InlineData("accents éü stay", "accents éü stay")]
    public void ControlAndInvisibleCharactersAreEscaped(string text, string expected) =>
        Assert.Equal(expected, PrintableText.Escape(text));

    [Fact]
    public void HalfASurrogatePairIsEscaped() =>
        // Made at run time: an attribute cannot carry half a pair.
        Assert.Equal(@"half \uD800 pair", PrintableText.Escape("half " + (char)0xD800 + " pair"));

    [Fact]
    public void AnInputScriptErrorCarriesNoRawControlCharacter()
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse("0.5 down \u001b]0;title\u0007\n1 press x\u0008y 3", "keys\u001b.txt"));

        Assert.DoesNotContain(e.Message, c => char.IsControl(c));
        Assert.Contains(@"\x1B]0;title\x07", e.Message);
        Assert.Contains(@"keys\x1B.txt", e.Message);
    }
}
