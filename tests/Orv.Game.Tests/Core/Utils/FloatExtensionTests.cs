/*
 * Checks how floats become short display text, along with helpers that round numbers and count
 * epoch seconds. Format cuts digits while NiceNumber rounds them, so 56789 reads 56.7K in one and
 * 56.8K in the other. FormatReusing and TryFormatShort must give the same text as Format while
 * avoiding a new string or reporting a buffer that is too small. The text depends on the current
 * culture, so each test that compares it first sets one with CultureScope.
 */
using System.Globalization;
using Orv.Core.Utils;

namespace Orv.Game.Tests.Core.Utils.Utils;

public class FloatExtensionTests
{
    /// <summary>
    /// From 1 upwards three digits survive, wherever the point falls: 12345 is 12.345K and is cut
    /// to 12.3K, and 10999 gives 10.9K. Trailing zeros go, so 1.5M is not 1.50M. The suffix is
    /// picked by groups of three digits: 4e36 is twelve groups up, which is hh.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(5f, "5")]
    [InlineData(5.256f, "5.25")]
    [InlineData(12.345f, "12.3")]
    [InlineData(999.5f, "999")]
    [InlineData(1000f, "1K")]
    [InlineData(1234f, "1.23K")]
    [InlineData(1999.9f, "1.99K")]
    [InlineData(10999f, "10.9K")]
    [InlineData(12345f, "12.3K")]
    [InlineData(123456f, "123K")]
    [InlineData(999999f, "999K")]
    [InlineData(1000000f, "1M")]
    [InlineData(1.5e6f, "1.5M")]
    [InlineData(2.5e9f, "2.5B")]
    [InlineData(7e12f, "7T")]
    [InlineData(3e15f, "3aa")]
    [InlineData(4e36f, "4hh")]
    // Powers of ten that a float stores just below themselves.
    [InlineData(1e12f, "1T")]
    [InlineData(1e15f, "1aa")]
    [InlineData(1e18f, "1bb")]
    [InlineData(1e9f, "1B")]
    [InlineData(-1500f, "-1.5K")]
    [InlineData(0.25f, "0.2")]
    [InlineData(0.07f, "0.07")]
    [InlineData(-0.5f, "-0.5")]
    [InlineData(999999.94f, "999K")] // cut, never rounded up
    [InlineData(float.PositiveInfinity, "Infinity")]
    [InlineData(float.NegativeInfinity, "-Infinity")]
    [InlineData(float.NaN, "NaN")]
    public void FormatCutsTheMantissaAndAppendsTheGroupSuffix(float value, string expected)
    {
        using var culture = CultureScope.Invariant();
        Assert.Equal(expected, value.Format());
    }

    // A label refreshed every frame keeps its string while the text it shows stays the same.
    [Theory]
    [InlineData(57.31f, 57.38f, true)]
    [InlineData(57.31f, 57.41f, false)]
    [InlineData(1234f, 1239f, true)]
    [InlineData(999.9f, 1000f, false)]
    [InlineData(-0.5f, 0.5f, false)]
    public void FormatReusingKeepsThePreviousStringWhileItsTextHolds(float shown, float next, bool kept)
    {
        using var culture = CultureScope.Invariant();
        // 57.31 and 57.38 are both cut to 57.3, so the old string can stay, while 57.41 needs
        // 57.4.
        var previous = shown.Format();
        var text = next.FormatReusing(previous);
        Assert.Equal(next.Format(), text);
        // Equal text is not enough here: the same object must come back, which shows that no new
        // string replaced it.
        Assert.Equal(kept, ReferenceEquals(previous, text));
        Assert.Equal(next.Format(), next.FormatReusing(null));
    }

    // A text made lately is handed out again for any value that reads the same, in whichever culture made it.
    [Fact]
    public void ANumberThatComesBackGetsTheTextMadeForItBefore()
    {
        using (CultureScope.Invariant())
        {
            var first = 54.41f.Format();
            Assert.Same(first, 54.43f.Format());
            // The string passed in does not match, so the result has to come from the texts made
            // earlier.
            Assert.Same(first, 54.44f.FormatReusing("54.3"));
            Assert.Equal("54.5", 54.5f.Format());
            Assert.NotSame(first, 54.5f.Format());
        }
        // The invariant culture is read-only, but a clone of it can be changed.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        using (new CultureScope(comma))
        {
            // The same number was just formatted as 54.4 with a point. That remembered text must
            // not be handed out once the separator is a comma.
            Assert.Equal("54,4", 54.41f.Format());
            Assert.Same(54.41f.Format(), 54.42f.Format());
        }
    }

    /// <summary>
    /// The text -1.23K takes six characters, so five are too few. An empty buffer is reported as
    /// too small, not thrown on.
    /// </summary>
    [Theory]
    [InlineData(-1234f, 6, "-1.23K")]
    [InlineData(-1234f, 5, null)]
    [InlineData(4e36f, 3, "4hh")]
    [InlineData(4e36f, 2, null)]
    [InlineData(0f, 0, null)]
    public void FormatIntoABufferFitsOrSaysItDoesNot(float value, int room, string? expected)
    {
        using var culture = CultureScope.Invariant();
        var buffer = new char[room];
        var fits = value.TryFormatShort(buffer, out var written);
        Assert.Equal(expected is not null, fits);
        // The written count and the buffer are checked only after a success, so nothing is
        // promised about them after a failure.
        if (expected is not null) Assert.Equal(expected, new string(buffer, 0, written));
    }

    [Fact]
    public void FormatWritesTheCulturesDecimalSeparator()
    {
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        using var culture = new CultureScope(comma);

        Assert.Equal("1,23K", 1234f.Format());
        Assert.Equal("0,2", 0.25f.Format());
    }

    /// <summary>
    /// Rounding up to the next group depends on the size: 999700 is 999.7K, rounds to 1000K and
    /// becomes 1M, but 999.6 becomes a plain 1000 without a suffix.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(0.25f, "0.2")]
    [InlineData(-5f, "-5")]
    [InlineData(5f, "5")]
    [InlineData(48f, "48")]
    [InlineData(999.6f, "1000")]
    [InlineData(1234f, "1.23K")]
    [InlineData(56789f, "56.8K")]
    [InlineData(1.5e6f, "1.5M")]
    // Three digits would write 999.7K as 1E+03K; the rounded mantissa belongs to the next group.
    [InlineData(999700f, "1M")]
    [InlineData(float.PositiveInfinity, "Infinity")]
    [InlineData(float.NaN, "NaN")]
    public void NiceNumberRoundsToThreeSignificantDigits(float value, string expected)
    {
        using var culture = CultureScope.Invariant();
        Assert.Equal(expected, value.NiceNumber());
    }

    /// <summary>
    /// The step depends on the leading digit as well as the size. 2850 moves in steps of 100, but
    /// 3249 and 3456 in steps of 500: 6.498 rounds to 6 and gives 3000, 6.912 rounds to 7 and gives
    /// 3500.
    /// </summary>
    [Theory]
    [InlineData(1234f, 1200f)]
    [InlineData(2950f, 3000f)] // step 100: 29.5 rounds to the even 30
    [InlineData(2850f, 2800f)] // step 100: 28.5 rounds to the even 28
    [InlineData(3456f, 3500f)]
    [InlineData(3249f, 3000f)]
    [InlineData(7890f, 8000f)]
    [InlineData(150f, 150f)]
    [InlineData(149f, 150f)]
    [InlineData(25f, 25f)]
    [InlineData(37f, 35f)]
    [InlineData(38f, 40f)]
    [InlineData(9f, 9f)]
    [InlineData(5.5f, 5.5f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(125f, 120f)]   // step 10: 12.5 rounds to 12
    [InlineData(155f, 160f)]   // step 10: 15.5 rounds to 16
    [InlineData(225f, 220f)]   // step 10: 22.5 rounds to 22
    [InlineData(1000f, 1000f)]
    // Below 1 the leading digit is 0 and the step is 1.
    [InlineData(0.5f, 0f)]
    [InlineData(0.7f, 1f)]
    [InlineData(0.05f, 0f)]
    [InlineData(0.01f, 0f)]
    [InlineData(0.99f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(-5.4f, -5f)]
    public void CircleNumberRoundsHalfToEvenOnTheLeadingDigitsStep(float value, float expected)
    {
        Assert.Equal(expected, value.CircleNumber());
    }

    /// <summary>
    /// The remainder keeps the sign of the value, so the result moves toward zero: -15 loses -5 and
    /// becomes -10, not -20.
    /// </summary>
    [Theory]
    [InlineData(1234.5f, 1230f)]
    [InlineData(-15f, -10f)]
    [InlineData(9.9f, 0f)]
    [InlineData(20f, 20f)]
    public void MakeItCuteDropsTheRemainderOfTen(float value, float expected)
    {
        Assert.Equal(expected, value.MakeItCute());
    }

    [Theory]
    [InlineData(1970, 1, 1, 0, 0, 0, 0, 0L)]
    [InlineData(1970, 1, 2, 0, 0, 0, 0, 86400L)]
    [InlineData(2023, 11, 14, 22, 13, 20, 999, 1_700_000_000L)]
    [InlineData(1969, 12, 31, 23, 59, 59, 500, 0L)] // the fraction is cut toward zero
    public void TotalSecondsCountsWholeUtcSecondsSince1970(int y, int mo, int d, int h, int mi, int s, int ms, long expected)
    {
        // The UTC kind keeps the expected seconds independent of the time zone of the machine.
        var time = new DateTime(y, mo, d, h, mi, s, ms, DateTimeKind.Utc);
        Assert.Equal(expected, time.TotalSeconds(withCheat: true));
        Assert.Equal(expected, time.TotalSeconds(withCheat: false));
    }

    [Fact]
    public void DigitsHoldTwentyTwoSuffixes()
    {
        // One empty suffix, then K, M, B and T, then the doubled letters from aa to qq make 22. A
        // float ends near 3.4e38, so it gets no further than hh at index 12.
        Assert.Equal(22, FloatExtension.Digits.Count);
        Assert.Equal(["", "K", "M", "B", "T", "aa"], FloatExtension.Digits.Take(6));
        Assert.Equal("qq", FloatExtension.Digits[21]);
    }
}
