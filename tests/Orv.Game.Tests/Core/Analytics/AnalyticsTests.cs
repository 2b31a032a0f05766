/*
 * Covers analytics from the reporter down to the lines on disk. A report goes out under its own
 * name and again as CohortData, keyed by the day since the first start, which is kept in
 * PlayerPrefs. JsonLinesAnalyticsSink turns each event into one JSON line in the profile's file,
 * and scope.Events reads those lines back. Time comes from scope.Manual, a clock the tests move by
 * hand, so days and stamps are exact.
 */
using System.Globalization;
using Orv.Core.Analytics;
using Orv.Core.Time;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;

namespace Orv.Game.Tests.Core.Analytics;

public sealed class AnalyticsTests : GameTest
{
    private const long Hour = 3600;

    private static DrovaneAnalytics CreateReporter() => new GameObject("analytics").AddComponent<DrovaneAnalytics>();

    /// <summary>
    /// The dictionary is cleared after the report and the events still hold Gold, so what is sent
    /// does not depend on what the caller does with it later. The key "0" is the day of the first
    /// start.
    /// </summary>
    [Fact]
    public void AReportGoesOutThenItsCopyFiledUnderTheDay()
    {
        CreateReporter();
        var parameters = new Dictionary<string, object?> { ["Gold"] = "12.5" };

        DrovaneAnalytics.Report("GameData", parameters);
        parameters.Clear();

        var events = scope.Events();
        Assert.Equal(["GameData", "CohortData"], events.Select(e => e.Name));
        Assert.Equal("""{"Gold":"12.5"}""", events[0].Params.GetRawText());
        Assert.Equal("""{"0":{"GameData":{"Gold":"12.5"}}}""", events[1].Params.GetRawText());
        Assert.Equal(GameScope.Start.ToString(CultureInfo.InvariantCulture), PlayerPrefs.GetString("DrovaneAnalytics__STARTDATE"));
    }

    /// <summary>
    /// Days are rounded down, not towards zero: 36 hours give 1, 23 hours give 0, and one hour
    /// before the start gives -1. The five stored minutes survive only on day 0.
    /// </summary>
    [Theory]
    [InlineData(36 * Hour, 1, 0)]
    [InlineData(23 * Hour, 0, 5)]
    [InlineData(-1 * Hour, -1, 0)]
    public void TheDayIsCountedFromTheFirstStartAndANewDayResetsItsMinutes(long sinceFirstStart, int day, int minutes)
    {
        // The preferences and the clock are set before the reporter is made, since it takes the
        // day when it starts, not at each report.
        PlayerPrefs.SetString("DrovaneAnalytics__STARTDATE", GameScope.Start.ToString(CultureInfo.InvariantCulture));
        PlayerPrefs.SetInt("DrovaneAnalytics__PLAYTIME", 5);
        scope.Manual.UtcNowSeconds = GameScope.Start + sinceFirstStart;

        CreateReporter();
        DrovaneAnalytics.Report("X", new Dictionary<string, object?>());

        Assert.Equal(day, DrovaneAnalytics.currentDay.Value);
        Assert.Equal(minutes, DrovaneAnalytics.playtime.Value);
        Assert.Equal(day.ToString(CultureInfo.InvariantCulture), scope.Events("CohortData").Single().OnlyKey);
    }

    /// <summary>
    /// Thirty hours would be day 1 for a new start, but a reporter that is already running keeps
    /// the day it began with.
    /// </summary>
    [Fact]
    public void TheDayStaysWhileTheGameRunsAcrossTheMark()
    {
        CreateReporter();
        scope.Manual.Advance(30 * Hour);
        DrovaneAnalytics.Report("X", new Dictionary<string, object?>());
        Assert.Equal("0", scope.Events("CohortData").Single().OnlyKey);
    }

    /// <summary>
    /// The stored total of 6000 does not show in the result: the day's own count goes from 0 to 1.
    /// Had the destroyed reporter still listened, there would be two counts or two events.
    /// Processing 0 seconds completes no further minute.
    /// </summary>
    [Fact]
    public void EachPlayedMinuteCountsOnTheDayOnceWhateverTheMinuteNumber()
    {
        PlayerPrefs.SetString("playTime", "6000");
        // A reporter that is gone no longer counts; only the living one does.
        var first = CreateReporter();
        CreateReporter();
        GameObject.Destroy(first.GameObject);
        world.Step();
        var clock = new GameObject("clock").AddComponent<IncomeHelper>();

        clock.Process(60f);
        clock.Process(0f);

        Assert.Equal(1, DrovaneAnalytics.playtime.Value);
        Assert.Equal(["1"], scope.Events("PlaytimeInNewDay").Select(e => e.OnlyKey));
    }

    /// <summary>
    /// 0.1f is written with its short digits, not widened to a double's; NaN has no JSON number, so
    /// it becomes a string; é stays as it is while quotes are escaped. The time 0 gives the 1970
    /// stamp.
    /// </summary>
    [Fact]
    public void TheSinkWritesOneObjectALineWithServiceNameParamsAndUtc()
    {
        var line = JsonLinesAnalyticsSink.Format("event_profile", "Replay", new Dictionary<string, object?>
        {
            ["nested"] = new Dictionary<string, object?> { ["f"] = 0.1f, ["n"] = float.NaN, ["i"] = 3, ["b"] = true, ["z"] = null },
            ["text"] = "a \"quoted\" é",
        }, 0);

        Assert.Equal(
            """{"service":"event_profile","name":"Replay","params":{"nested":{"f":0.1,"n":"NaN","i":3,"b":true,"z":null},"text":"a \"quoted\" é"},"utc":"1970-01-01T00:00:00Z"}""",
            line);
    }

    [Fact]
    public void EventsAppendToTheProfilesFileInOrder()
    {
        EventProfileAnalytics.ReportEvent("A", new Dictionary<string, object?>());
        EventProfileAnalytics.ReportEvent("B", new Dictionary<string, object?> { ["k"] = 1 });

        // A first byte of '{' shows that the file has no byte order mark, and two line feeds for
        // two events show that each line is ended, the last one too.
        var bytes = File.ReadAllBytes(scope.AnalyticsFile);
        Assert.Equal((byte)'{', bytes[0]);
        Assert.Equal(2, bytes.Count(b => b == (byte)'\n'));
        Assert.Equal(["A", "B"], scope.Events().Select(e => e.Name));
        Assert.Equal("2027-01-15T08:00:00Z", scope.Events()[0].Utc);
    }
    // The sink keeps its buffers between events: a long event leaves nothing of itself in a short one after it, a
    // profile folder removed while the game runs is made again.
    [Fact]
    public void EachLineHoldsItsOwnEventOnlyAndAMissingFolderIsMadeAgain()
    {
        var sink = new JsonLinesAnalyticsSink();
        sink.Send("event_profile", "Long", new Dictionary<string, object?> { ["text"] = new string('x', 3000) });
        sink.Send("event_profile", "Short", new Dictionary<string, object?>());
        Directory.Delete(scope.ProfileDir, recursive: true);
        sink.Send("event_profile", "Later", new Dictionary<string, object?> { ["k"] = 2 });

        // Deleting the folder took the first two lines with it, so one line is left. It must equal
        // a fresh Format of the same event, with nothing over from the 3000 characters sent
        // before.
        var line = Assert.Single(File.ReadAllLines(scope.AnalyticsFile));
        Assert.Equal(JsonLinesAnalyticsSink.Format("event_profile", "Later", new Dictionary<string, object?> { ["k"] = 2 }, scope.Manual.UtcNowSeconds), line);
    }

    // The stamp is written in place: an event in a new second makes nothing either, and each line has its own second.
    [Fact]
    public void AnEventInANewSecondAllocatesNothingAndCarriesItsOwnStamp()
    {
        using var sink = new JsonLinesAnalyticsSink();
        // Made outside the measured action, so the dictionary's own allocation is not counted
        // against the sink.
        var parameters = new Dictionary<string, object?> { ["k"] = "v" };
        var rounds = AllocationRounds.Measure(() =>
        {
            scope.Manual.Advance(1);
            sink.Send("event_profile", "Tick", parameters);
        }, warmRounds: 2, rounds: 5);

        Assert.True(rounds.Steady == 0, rounds.ToString());
        var stamps = scope.Events().Select(e => e.Utc).ToList();
        // Two warm rounds and five measured ones make seven sends, each after one more second, so
        // the stamps run from Start + 1 to Start + 7.
        Assert.Equal(Enumerable.Range(1, 7).Select(s => DateTimeOffset.FromUnixTimeSeconds(GameScope.Start + s).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture)), stamps);
        Assert.Equal(JsonLinesAnalyticsSink.Format("event_profile", "Tick", parameters, scope.Manual.UtcNowSeconds), File.ReadAllLines(scope.AnalyticsFile)[^1]);
    }

    // The file stays open between events: once open, an event makes nothing; a file removed or emptied meanwhile
    // gets the next events from its start, and a sink that let go of the file opens it again.
    [Fact]
    public void TheOpenFileTakesEachEventWithoutAllocatingAndFollowsAFileRemovedOrEmptied()
    {
        using var sink = new JsonLinesAnalyticsSink();
        var parameters = new Dictionary<string, object?> { ["k"] = "v" };
        for (var i = 0; i < 10; i++) sink.Send("event_profile", "Warm", parameters);
        // No warm rounds are needed, as the ten sends above did the warming. The five default
        // rounds of 20 sends add 100 lines to those ten, which makes the 110 checked below.
        var rounds = AllocationRounds.Measure(() => { for (var i = 0; i < 20; i++) sink.Send("event_profile", "Steady", parameters); }, warmRounds: 0);
        Assert.True(rounds.Steady == 0, rounds.ToString());
        Assert.Equal(110, File.ReadAllLines(scope.AnalyticsFile).Length);

        File.Delete(scope.AnalyticsFile);
        sink.Send("event_profile", "AfterRemoval", parameters);
        Assert.Equal(["AfterRemoval"], scope.Events().Select(e => e.Name));

        File.WriteAllText(scope.AnalyticsFile, "");
        sink.Send("event_profile", "AfterEmptying", parameters);
        Assert.Equal(["AfterEmptying"], scope.Events().Select(e => e.Name));

        // Closing loses nothing: the next send opens the file again and appends, so the event from
        // before the close is still first.
        sink.Close();
        sink.Send("event_profile", "AfterClose", parameters);
        Assert.Equal(["AfterEmptying", "AfterClose"], scope.Events().Select(e => e.Name));
    }
}
