/*
 * Checks the drop streams by setting their inputs by hand: the enemy's hp, the drop factor, the
 * count of drops so far and the clock. Tests of the curve call Chance directly, while tests of the
 * counters go through TestDropOnKill with random replaced by a fixed roll, so that each outcome is
 * certain. The count and the last refresh are kept in PlayerPrefs, which ItemTestWorld carries
 * over a Restart.
 */
using Orv.Engine.Prefs;
using Orv.Features.Equipment;
using Orv.Features.Looting;

namespace Orv.Game.Tests.Features.Equipment;

public sealed class DropRandomStreamTests : IDisposable
{
    private readonly ItemTestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static DropRandomStream Stream(List<DropRandomStream> streams, string name) => streams.Single(s => s.name == name);

    [Theory]
    [InlineData("Stream1", 20f, 25.0119f)]
    [InlineData("Stream2", 50f, 130f)]
    [InlineData("Stream3", 300f, 700f)]
    [InlineData("Stream4", 2000f, 4000f)]
    public void TheFirstDropOfAPeriodAndTheNextFollowTheStreamsCurve(string name, float first, float second)
    {
        var stream = Stream(DropRandomStream.CreateDefault(), name);

        // With hp this high the enemy's weight is full, so the chance is one over the curve's
        // value: 1/20 = 0.05 for Stream1, and 1/25.0119, about 0.04, once one drop is counted.
        Assert.Equal(1f / first, stream.Chance(1e9f, 1f), 6);
        stream.countDropped.Value = 1;
        Assert.Equal(1f / second, stream.Chance(1e9f, 1f), 6);
    }

    [Theory]
    [InlineData("Stream1", 100f, 0.5f)]
    [InlineData("Stream2", 200f, 0.19245009f)]
    [InlineData("Stream3", 100f, 0.0025f)]
    public void AnEnemyBelowTheBaselineWeighsLess(string name, float hp, float weight)
    {
        // Dividing by the chance at the stream's own baseline cancels the curve and leaves the hp
        // weight alone.
        var stream = Stream(DropRandomStream.CreateDefault(), name);
        var full = stream.Chance(stream.baseLineHp, 1f);

        Assert.Equal(weight, stream.Chance(hp, 1f) / full, 5);
    }

    [Fact]
    public void ABossZoneKillWithLuckTwentyIsTwelveTimesAsLikely()
    {
        var factor = KillLoot.DropFactor(luck: 20f, bossZone: true);

        Assert.Equal(12f, factor, 5);
        Assert.Equal(12f / 20f, Stream(DropRandomStream.CreateDefault(), "Stream1").Chance(500f, factor), 5);
    }

    [Fact]
    public void AChanceAboveOneDropsOnEveryKillAndTheCurveGrows()
    {
        var stream = Stream(DropRandomStream.CreateDefault(), "Stream2");
        // A roll of 0.999 passes only a chance above it. Stream2's curve value goes from 50 up by
        // 80 a drop, so the fifth kill still has 1000/370, about 2.7, and after it the value is 50
        // + 5 × 80 = 450.
        stream.random = () => 0.999f;

        var drops = Enumerable.Range(0, 5).Count(_ => stream.TestDropOnKill(1e6f, 1000f));

        Assert.Equal(5, drops);
        Assert.Equal(5, PlayerPrefs.GetInt("DropRandomStream_Stream2"));
        Assert.Equal(1000f / 450f, stream.Chance(1e6f, 1000f), 4);
    }

    [Fact]
    public void ANewInstallStartsAPeriodInEveryStreamAtTheFirstKill()
    {
        var streams = DropRandomStream.CreateDefault();
        // A roll of 1 drops nothing here, so the refresh time must come from the kill itself and
        // not from a drop.
        foreach (var s in streams) s.random = () => 1f;

        foreach (var s in streams) s.TestDropOnKill(100f, 1f);

        Assert.All(streams, s => Assert.Equal(ItemTestWorld.Start, s.lastRefresh.Value));
        Assert.Equal(ItemTestWorld.Start.ToString(), PlayerPrefs.GetString("DropStreamLastRefresh_Stream3"));
    }

    // From a UTC instant that starts a one-, two- and three-day period at once.
    [Theory]
    [InlineData(86400L - 1, new[] { false, false, false, false })]
    [InlineData(86400L, new[] { true, true, false, false })]
    [InlineData(172800L, new[] { true, true, true, false })]
    [InlineData(259200L, new[] { true, true, true, true })]
    public void CountsStartAgainWhenAKillFallsInALaterUtcPeriod(long later, bool[] refreshed)
    {
        // 518400 seconds are six days, the smallest span that one, two and three days all divide,
        // so each period length has a boundary at this instant.
        var midnight = ItemTestWorld.Start - ItemTestWorld.Start % 518400;
        _world.Clock.UtcNowSeconds = midnight;
        var streams = DropRandomStream.CreateDefault();
        foreach (var s in streams)
        {
            // A roll of 0 drops in each stream and leaves every count at 1. The second kill rolls
            // 1 and adds nothing, so a count of 0 at the end can only mean that the stream was
            // refreshed.
            s.random = () => 0f;
            s.TestDropOnKill(1e6f, 1f);
        }

        _world.Clock.UtcNowSeconds = midnight + later;
        foreach (var s in streams)
        {
            s.random = () => 1f;
            s.TestDropOnKill(1e6f, 1f);
        }

        Assert.Equal(refreshed.Select(r => r ? 0 : 1), streams.Select(s => s.countDropped.Value));
    }

    [Fact]
    public void TheCountersOutliveARestart()
    {
        var stream = Stream(DropRandomStream.CreateDefault(), "Stream1");
        stream.random = () => 0f;
        stream.TestDropOnKill(500f, 1f);
        stream.TestDropOnKill(500f, 1f);

        _world.Restart();
        var again = Stream(DropRandomStream.CreateDefault(), "Stream1");

        Assert.Equal(2, again.countDropped.Value);
        Assert.Equal(ItemTestWorld.Start, again.lastRefresh.Value);
    }

    [Fact]
    public void ARefreshSavedWhileTheClockRanAheadCountsFromNowAndTheStreamRefillsTheNextDay()
    {
        var stream = Stream(DropRandomStream.CreateDefault(), "Stream1");
        var now = _world.Clock.UtcNowSeconds;
        // Left as it is, a refresh time 200 days ahead would hold the count of 9 until the clock
        // caught up.
        stream.lastRefresh.Value = now + 200L * 86400;
        stream.countDropped.Value = 9;

        // A factor of 0 makes the chance zero, so these kills move the period without adding a
        // drop.
        stream.TestDropOnKill(1f, 0f);
        Assert.Equal(now, stream.lastRefresh.Value);
        _world.Clock.UtcNowSeconds = now + 86400;
        stream.TestDropOnKill(1f, 0f);

        Assert.Equal(0, stream.countDropped.Value);
    }
}
