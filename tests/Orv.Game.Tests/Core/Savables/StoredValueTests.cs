/*
 * Seeds a preference store in memory with damaged or borderline values, then starts the game on it
 * and checks two things: what is read back, and whether a warning names the key. The store must be
 * filled before the scope or world is built, so that the bad value is there at the first read. The
 * first tests use single savables, the later ones boot whole worlds, and the last reads the device
 * clock's mark.
 */
using Orv.Core.Economy;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;
using Orv.Features.Arena;
using Orv.Features.Buildings;
using Orv.Game.Tests.Features.Buildings;
using Resource = Orv.Features.Resources.Resource;

namespace Orv.Game.Tests.Core.Savables;

// Stored values the game cannot use read as their default and say so: none is replaced silently, none is kept.
public sealed class StoredValueTests
{
    /// <summary>
    /// Bounds are inclusive and the default here is also 0, so only the warning tells a rejected
    /// "-5" from an accepted "0". The last row is one trillion rounded to the nearest float, and it
    /// still reads without a warning.
    /// </summary>
    [Theory]
    [InlineData("-5", 0f, true)]
    [InlineData("-0.001", 0f, true)]
    [InlineData("1e23", 0f, true)]
    [InlineData("0", 0f, false)]
    [InlineData("1250.5", 1250.5f, false)]
    [InlineData("999999995904", 999999995904f, false)]
    public void AnAmountBelowZeroOrPastWhatTheGameCanAddToReadsAsItsDefault(string stored, float read, bool warned)
    {
        var store = new MemoryPreferenceStore();
        store.SetString("Gold", stored);
        using var scope = new GameScope(store);
        var gold = new SavableFloat("Gold", 0f) { Min = 0f, Max = StoredAmount.MaxPlaySeconds };

        Assert.Equal(read, gold.Value);
        Assert.Equal(warned, scope.Logged(LogLevel.Warning, "'Gold'"));
    }

    /// <summary>
    /// The default is 2 rather than 0, so a stored -3 that reads as 2 proves a fall back to the
    /// default and not a clamp to the minimum. A stored 0 sits on the minimum and is kept.
    /// </summary>
    [Theory]
    [InlineData(-3, 2, true)]
    [InlineData(0, 0, false)]
    [InlineData(4, 4, false)]
    public void ACountBelowZeroReadsAsItsDefault(int stored, int read, bool warned)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("count", stored);
        using var scope = new GameScope(store);
        var count = new SavableInt("count", 2) { Min = 0 };

        Assert.Equal(read, count.Value);
        Assert.Equal(warned, scope.Logged(LogLevel.Warning, "'count'"));
    }

    // The wallet, a mine's store and the play clock of the real game, saved negative or past any sum.
    [Fact]
    public void TheGamesAmountsAndPlayTimeReadAsZeroWhenStoredNegativeOrPastAnySum()
    {
        var store = new MemoryPreferenceStore();
        foreach (var key in new[] { "Gold", "Crystal", "ArenaMedal", "WoodMineminedResources" }) store.SetString(key, "-5");
        // Both buildings are stored as built, and the mine's last refresh is the scope's start
        // time, so the mine has next to no elapsed time to produce for.
        store.SetString("CampfireisBuilded", "True");
        store.SetString("CampfirebuildTime", GameScope.Start.ToString());
        store.SetString("WoodMineisBuilded", "True");
        store.SetString("WoodMinelastRefresh", GameScope.Start.ToString());
        store.SetString("playTime", "1e23");
        using var w = new BaseWorld(store);
        var mine = w.Building<Mine>("WoodMine");

        Assert.Equal(0f, w.Wallet[ResourceType.Gold]);
        Assert.Equal(0f, w.Wallet[ResourceType.Crystal]);
        Assert.Equal(0f, w.Wallet[ResourceType.ArenaMedal]);
        // A range instead of exactly zero, since a running mine may add a little of its own after
        // the bad amount is dropped; the clock gets the same leeway below.
        Assert.InRange(mine.Stored, 0f, 0.1f);
        Assert.InRange(Service<IncomeHelper>.Get()!.playTime.Value, 0f, 60f);
        foreach (var key in new[] { "'Gold'", "'Crystal'", "'ArenaMedal'", "'WoodMineminedResources'", "'playTime'" })
            Assert.True(w.Scope.Logged(LogLevel.Warning, key), key);
    }

    [Fact]
    public void ANodesNegativeAmountAndCountReadAsItsDefaults()
    {
        string amountKey, countKey, refillKey;
        float full;
        // A first world is booted only to learn the node's preference keys and its full amount. It
        // is disposed before the second world starts on the damaged store.
        using (var first = new BaseWorld())
        {
            var node = Node(first);
            (amountKey, countKey, refillKey, full) = (node.amount.Name, node.currentCount.Name, node.lastRefill.Name, node.baseAmount);
        }
        var store = new MemoryPreferenceStore();
        store.SetString(amountKey, "-5");
        store.SetInt(countKey, -3);
        // Refilled today: the count is read, not refilled.
        store.SetString(refillKey, GameScope.Start.ToString());
        using var w = new BaseWorld(store);
        var again = Node(w);

        Assert.Equal(full, again.amount.Value);
        // Only the valid range is checked for the count, while the amount must equal the node's
        // base amount exactly.
        Assert.InRange(again.currentCount.Value, 0, again.maxCount);
        Assert.True(w.Scope.Logged(LogLevel.Warning, amountKey));
        Assert.True(w.Scope.Logged(LogLevel.Warning, countKey));
    }

    /// <summary>
    /// Inactive nodes are searched too, and both worlds pick the first match in zone 1, so the keys
    /// taken from the first world fit the node of the second. First throws if the zone has no node.
    /// </summary>
    private static Resource Node(BaseWorld w) =>
        w.World.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<Resource>(includeInactive: true)).First(r => r.zoneId == 1);

    /// <summary>
    /// Every row is valid JSON, so parsing alone does not reject it: the rows hold no reward, an
    /// empty one, a negative one, an unknown property, or an array where an object belongs.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData("""{"GetResources":{}}""")]
    [InlineData("""{"GetResources":{"ArenaMedal":-5}}""")]
    [InlineData("""{"x":1}""")]
    [InlineData("[1]")]
    public void AStoredTournamentRewardThatPaysNothingOrTakesIsComputedAgainAndSaid(string stored)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(ArenaManager.WaitWeekRewardKey, stored);
        using var scope = new GameScope(store);
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(5);
        var arena = Service<ArenaManager>.Get()!;

        Assert.True(arena.currentWaitWeekReward[ResourceType.ArenaMedal] > 0f);
        // The damaged text must also be gone from the store, otherwise the next start would meet
        // it again.
        Assert.NotEqual(stored, store.GetString(ArenaManager.WaitWeekRewardKey));
        Assert.True(scope.Logged(LogLevel.Warning, "tournament reward"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-400f)]
    public void AStoredWaveTimeNoWaveCanTakeIsSaid(float stored)
    {
        var store = new MemoryPreferenceStore();
        store.SetFloat(ArenaManager.OptimumTimeKey, stored);
        using var scope = new GameScope(store);
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(5);

        Assert.True(scope.Logged(LogLevel.Warning, ArenaManager.OptimumTimeKey));
        // The replacement is written back, not just used in memory: the store now holds the time
        // computed for wave 1.
        Assert.Equal(ArenaManager.OptimumTimeForWave(1), store.GetFloat(ArenaManager.OptimumTimeKey));
    }

    // stored mark, the second it names (0: none), whether it is said
    [Theory]
    [InlineData("1800000000", 1_800_000_000L, false)]
    [InlineData("1.8e9", 1_800_000_000L, false)]
    [InlineData("1800000000.75", 1_800_000_000L, false)]
    [InlineData("abc", 0L, true)]
    [InlineData("-5", 0L, true)]
    [InlineData("1e400", 0L, true)]
    public void ADamagedClockMarkIsKeptWhereItNamesASecondAndSaidWhereNot(string stored, long mark, bool warned)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(DeviceClock.HighWaterKey, stored);
        using var scope = new GameScope(store);

        // Read twice on purpose: the second read must give the same mark, and the count below
        // shows that a bad mark is reported once and not on each read. A fraction is cut off, so
        // "1800000000.75" names second 1800000000, while "1e400" is beyond even a double.
        Assert.Equal(mark, DeviceClock.HighWater);
        Assert.Equal(mark, DeviceClock.HighWater);
        Assert.Equal(warned ? 1 : 0, scope.LogSink.Count(DeviceClock.HighWaterKey));
    }
}
