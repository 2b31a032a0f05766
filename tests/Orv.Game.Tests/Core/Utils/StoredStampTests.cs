using Orv.Core.Savables;
using Orv.Core.Time;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;

namespace Orv.Game.Tests.Core.Utils.Utils;

// How a timer reads back the second it stored, against damaged saves and clocks set back or run ahead.
public sealed class StoredStampTests : IDisposable
{
    private const long Now = GameScope.Start;
    private const long Year = 365L * 86400;

    private readonly MemoryPreferenceStore _store = new();
    private readonly GameScope _scope;

    public StoredStampTests() => _scope = new GameScope(_store);

    public void Dispose() => _scope.Dispose();

    // stored text (null: no key), the clock mark (0: none), zero means never, counted from, stored afterwards, warned
    public static TheoryData<string?, long, bool, long, string?, bool> Readings => new()
    {
        { null, Now, true, 0, null, false },
        { "0", Now, true, 0, "0", false },
        { null, Now, false, Now, "1800000000", true },
        { (Now - 600).ToString(), Now, true, Now - 600, (Now - 600).ToString(), false },
        { "abc", Now, true, Now, "1800000000", true },
        { "", Now, true, Now, "1800000000", true },
        { "-5", Now, true, Now, "1800000000", true },
        { "99999999999999999999", Now, true, Now, "1800000000", true },
        { "1000", Now, true, Now, "1800000000", true },
        { "1.5e9", Now, true, Now, "1800000000", true },
        // Written by a clock a year ahead, read with a clock that is not behind the mark: back to now.
        { (Now + Year).ToString(), Now, true, Now, "1800000000", true },
        // The clock set back an hour behind the mark: the stamp is kept, the timer waits from now.
        { (Now + 3600).ToString(), Now + 3660, true, Now, (Now + 3600).ToString(), true },
        // No mark: nothing shows whether the stamp or the clock is wrong, so the stamp is kept.
        { (Now + 3600).ToString(), 0, true, Now, (Now + 3600).ToString(), true },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void AStoredStampIsReadAsTheTimerCanTrustIt(string? text, long mark, bool zeroMeansNever, long counted, string? after, bool warned)
    {
        if (text is not null) _store.SetString("StartBuildTimeWoodMine", text);
        if (mark > 0) _store.SetString(DeviceClock.HighWaterKey, mark.ToString());
        var stamp = new SavableLong("StartBuildTimeWoodMine");

        Assert.Equal(counted, StoredStamp.Read(stamp, Now, zeroMeansNever));
        Assert.Equal(after, _store.HasKey("StartBuildTimeWoodMine") ? _store.GetString("StartBuildTimeWoodMine") : null);
        Assert.Equal(warned, _scope.LogSink.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("StartBuildTimeWoodMine", StringComparison.Ordinal)));
    }

    [Fact]
    public void AStampAheadOfTheClockIsLoggedOncePerKey()
    {
        _store.SetString(DeviceClock.HighWaterKey, (Now + 7200).ToString());
        _store.SetString("a_timer", (Now + 3600).ToString());
        _store.SetString("b_timer", (Now + 3600).ToString());
        var a = new SavableLong("a_timer");
        var b = new SavableLong("b_timer");

        for (var i = 0; i < 5; i++)
        {
            StoredStamp.Read(a, Now + i);
            StoredStamp.Read(b, Now + i);
        }

        Assert.Equal(1, _scope.LogSink.Count("'a_timer'"));
        Assert.Equal(1, _scope.LogSink.Count("'b_timer'"));
    }

    // A stamp kept inside a saved object (a chest's openedTime) is judged the same way; the owner writes it back.
    [Theory]
    [InlineData(double.NaN, Now, StampState.Restarted)]
    [InlineData(double.PositiveInfinity, Now, StampState.Restarted)]
    [InlineData(1e30, Now, StampState.Restarted)]
    [InlineData(0d, Now, StampState.Restarted)]
    [InlineData(-5d, Now, StampState.Restarted)]
    [InlineData(Now - 60.5, Now - 61, StampState.Fine)]
    [InlineData(Now + Year, Now, StampState.BroughtBack)]
    public void AStampInsideASavedObjectIsJudgedAlike(double stamp, long counted, StampState state)
    {
        _store.SetString(DeviceClock.HighWaterKey, Now.ToString());

        var reading = StoredStamp.Judge("chests[1].openedTime", stamp, Now);

        Assert.Equal(new StampReading(counted, state), reading);
    }
}
