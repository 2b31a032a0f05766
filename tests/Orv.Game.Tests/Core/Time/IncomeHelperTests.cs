/*
 * Checks the play clock, which adds scaled frame time to a stored total and reports whole seconds
 * and minutes. Each Process call first reports what earlier frames reached and then advances, so a
 * report comes one frame late; the tests use a frame of zero length to collect it. Seconds are
 * reported only during the first five minutes, minutes also after that.
 */
using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;

namespace Orv.Game.Tests.Core.Time;

public sealed class IncomeHelperTests : GameTest
{
    private static IncomeHelper Create(string? storedPlayTime = null)
    {
        // Stored before the component is added, so that the clock starts from this value.
        if (storedPlayTime is not null) PlayerPrefs.SetString("playTime", storedPlayTime);
        return new GameObject("GameHelper").AddComponent<IncomeHelper>();
    }

    private List<string> Seconds() => scope.Events("PlayTimeSeconds").Select(e => e.OnlyKey).ToList();

    private List<string> Minutes() => scope.Events("PlayTimeMinits").Select(e => e.OnlyKey).ToList();

    [Fact]
    public void ANewInstallReportsEachSecondFromOneOnTheFrameAfterItIsReached()
    {
        var clock = Create();
        Assert.Same(clock, Service<IncomeHelper>.Get());

        // Four half seconds bring the clock to 2.0, but second 2 was reached in the last of them
        // and is reported only by the fifth frame.
        for (var i = 0; i < 4; i++) clock.Process(0.5f);
        Assert.Equal(["1"], Seconds());
        clock.Process(0.5f);
        Assert.Equal(["1", "2"], Seconds());
    }

    // The first five minutes report each second: a second's report makes nothing, so a warm second of them costs no
    // more than a second after them does (the test store's own writes of the clock's text, which the game's store
    // makes without; the later clock's text is the longer one).
    [Fact]
    public void EachSecondsReportAllocatesNothing()
    {
        AllocationRounds Second(IncomeHelper clock) =>
            AllocationRounds.Measure(() => { for (var i = 0; i < 4; i++) clock.Process(0.25f); }, warmRounds: 2, rounds: 5);
        var reported = Second(Create());
        // Taken before the second clock exists. Seven rounds of one second each, two warm and five
        // measured, reach second 7 but report only up to 6.
        var seconds = Seconds();
        var later = Second(Create("400"));

        Assert.True(reported.Steady <= later.Steady, $"{reported}; after the first five minutes {later}");
        Assert.Equal(Enumerable.Range(1, 6).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), seconds);
    }

    [Fact]
    public void SecondsStopAtTheFifthMinuteAndMinutesGoOn()
    {
        // The clock passes 299.5, 300.5, 301.5 and 302.5. Second 299 is still reported; at 300 the
        // minute report takes over.
        var clock = Create("298.5");
        for (var i = 0; i < 4; i++) clock.Process(1f);
        clock.Process(0f);

        Assert.Equal(["299"], Seconds());
        Assert.Equal(["5"], Minutes());
    }

    [Fact]
    public void ARestartAtAFractionReportsTheNextWholeSecondAndMinute()
    {
        var clock = Create("125.4");
        var minutes = new List<int>();
        IncomeHelper.MinutePassed += minutes.Add;

        clock.Process(0.5f);
        clock.Process(0.2f);
        // Second 125 had already begun when the clock was restored, so it is not reported again;
        // 126 is reached at 126.1 and waits for the next frame.
        Assert.Empty(Seconds());
        clock.Process(0f);
        Assert.Equal(["126"], Seconds());

        while (clock.playTime.Value < 180f) clock.Process(1f);
        Assert.Empty(Minutes());
        clock.Process(0f);
        Assert.Equal(["3"], Minutes());
        Assert.Equal([3], minutes);
    }

    [Fact]
    public void AFrameThatJumpsSeveralSecondsReportsOnlyTheLast()
    {
        var clock = Create();
        clock.Process(2.5f);
        clock.Process(0f);
        // A scale of 20 turns the 0.1 second frame into 2 seconds, from 2.5 to 4.5, so second 3 is
        // skipped.
        IncomeHelper.gameScale = 20f;
        clock.Process(0.1f);
        clock.Process(0f);

        Assert.Equal(["2", "4"], Seconds());
        Assert.Equal(4.5f, clock.playTime.Value, 4);
    }

    [Fact]
    public void APausedWorldStopsTheClockButStillWritesIt()
    {
        var clock = Create("10");
        var writes = 0;
        clock.playTime.ValueChanged += _ => writes++;

        clock.Process(0f);
        clock.Process(0f);

        // Each frame writes the value even when it adds nothing, so both zero frames raise the
        // change event.
        Assert.Equal(2, writes);
        Assert.Equal(10f, clock.playTime.Value);
    }

    [Fact]
    public void TheClockKeepsGrowingByFrameTimesAfterHundredsOfHours()
    {
        var clock = Create("600000");
        // Near 600000 neighbouring floats lie 0.0625 apart, so a frame of 1/60 added straight to
        // the float would be rounded away. The clock must therefore carry the small parts along;
        // the tolerance is just over one such step.
        for (var i = 0; i < 120; i++) clock.Process(1f / 60f);

        Assert.Equal(600002f, clock.playTime.Value, 0.07f);
        Assert.Equal(10000, clock.GetCountMinit());
    }

    [Fact]
    public void AnotherWriterMovingTheClockIsFollowed()
    {
        var clock = Create("50");
        clock.Process(1f);

        // The next frame has to build on the written 10, not on the 51 the clock had reached
        // itself.
        clock.playTime.Value = 10f;
        clock.Process(1f);

        Assert.Equal(11f, clock.playTime.Value);
    }

    /// <summary>
    /// Divided by 60, even the smaller value gives over 3.3 billion minutes, more than an int can
    /// hold. The count must still come out positive and must not change from frame to frame.
    /// </summary>
    [Theory]
    [InlineData("2E+11")]
    [InlineData("9.9E+11")]
    public void AnEnormousPlayTimeFiresTheMinuteEventOnceNotEveryFrame(string stored)
    {
        var clock = Create(stored);
        var minutes = new List<int>();
        IncomeHelper.MinutePassed += minutes.Add;

        for (var i = 0; i < 120; i++) clock.Process(1f / 60f);

        Assert.True(minutes.Count <= 1, $"{minutes.Count} minute events in two seconds");
        Assert.All(minutes, m => Assert.True(m > 0));
        Assert.True(clock.GetCountMinit() > 0);
    }

    // Not finite, below zero, or past any sum a frame's time can still be added to (a year of play is 3.2E+07).
    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("-5")]
    [InlineData("1E+23")]
    [InlineData("3.4E+38")]
    public void APlayTimeThatIsNotFiniteReadsAsZeroAndIsLogged(string stored)
    {
        var clock = Create(stored);

        clock.Process(1f);

        // Exactly the one second just processed, which shows that the clock restarted from zero.
        Assert.Equal(1f, clock.playTime.Value);
        Assert.Contains(scope.LogSink.Lines, l => l.Message.Contains("playTime", StringComparison.Ordinal) && l.Message.Contains(stored, StringComparison.Ordinal));
    }
}
