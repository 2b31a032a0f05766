using Orv.Core.Utils;

namespace Orv.Game.Tests.Core.Utils.Utils;

public class LongExtensionTests
{
    private const long Day = 86400;
    private const long SomeMidnight = 19_000 * Day;

    [Theory]
    [InlineData(0L, Day, Day + 1, true)]          // never stamped: refreshes once the first day is past
    [InlineData(0L, Day, Day - 1, false)]
    [InlineData(SomeMidnight + 10, Day, SomeMidnight + Day - 1, false)]
    [InlineData(SomeMidnight + 10, Day, SomeMidnight + Day, true)] // the next UTC midnight, whatever the hour stamped
    [InlineData(SomeMidnight + Day - 1, Day, SomeMidnight + Day, true)]
    [InlineData(SomeMidnight, Day, SomeMidnight + 3 * Day, true)]
    [InlineData(SomeMidnight, 0L, SomeMidnight + 3 * Day, false)] // a period of 0 never refreshes
    [InlineData(SomeMidnight, 3600L, SomeMidnight + 3599, false)]
    [InlineData(SomeMidnight, 3600L, SomeMidnight + 3600, true)]
    public void NeedRefreshIsTrueOnceAPeriodBoundaryHasPassed(long stamp, long period, long now, bool expected)
    {
        using var clock = new ClockScope(now);
        Assert.Equal(expected, stamp.NeedRefresh(period, withCheat: true));
        Assert.Equal(expected, stamp.NeedRefresh(period, withCheat: false));
    }

    [Theory]
    [InlineData(SomeMidnight + 100, Day, 3, SomeMidnight + Day - 3661, "01:01:01")]
    [InlineData(SomeMidnight + 100, Day, 3, SomeMidnight, "24:00:00")]  // hours are not wrapped at 24
    [InlineData(SomeMidnight + 100, Day, 3, SomeMidnight + Day + 5, "00:00:-05")] // past the end the fields go negative
    [InlineData(SomeMidnight + 100, Day, 2, SomeMidnight + Day - 3661, "61:01")]   // minutes are not wrapped at 60
    [InlineData(SomeMidnight + 100, 3600L, 2, SomeMidnight + 3590, "00:10")]
    [InlineData(SomeMidnight, 0L, 3, SomeMidnight + 5, "00:00:00")] // no period: nothing to wait for
    public void CooldownStringShowsTheTimeLeftInThePeriod(long stamp, long period, int precision, long now, string expected)
    {
        using var clock = new ClockScope(now);
        Assert.Equal(expected, stamp.CooldownString(period, precision));
    }

    [Theory]
    [InlineData(1000L, 3600L, 1090L, "00:58:30")]
    [InlineData(1000L, 90000L, 1000L, "25:00:00")]
    [InlineData(1000L, 60L, 1061L, "00:00:-01")]
    public void TimeStringShowsTheTimeLeftOfARunningTimer(long start, long duration, long now, string expected)
    {
        Assert.Equal(expected, start.TimeString(duration, now));
    }
}
