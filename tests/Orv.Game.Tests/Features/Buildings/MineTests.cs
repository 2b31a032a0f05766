/*
 * Runs the wood, stone and bronze mines in a simulated home base and checks what they store, when
 * they count as full, and when the collect marker and the reminder appear. Each test makes its own
 * BaseWorld, builds a mine with FreeUpgrade and moves a manual clock through Tick, Restart or
 * Advance. Expected amounts follow from an income of 16 an hour and, for the wood mine, a capacity
 * of 48. After a Restart the mine has to be looked up again before it is checked. Mine.largestMine
 * and MineReminder.Delay are static, so they are read from the types and not from a mine.
 */
using Orv.Core.Economy;
using Orv.Core.Stats;
using Orv.Engine.Prefs;
using Orv.Features.Buildings;

namespace Orv.Game.Tests.Features.Buildings;

// The mines of the real home base, filled by the wall clock.
public sealed class MineTests
{
    /// <summary>
    /// The tick after the free upgrade lets a second pass, worth about 0.004 wood, which the
    /// two-decimal comparisons absorb. The returned mine is good only until the next Restart.
    /// </summary>
    private static Mine BuiltWoodMine(BaseWorld w)
    {
        var mine = w.Building<Mine>("WoodMine");
        mine.FreeUpgrade();
        w.Tick();
        return mine;
    }

    /// <summary>
    /// One hour gives 16 and three give 48 to two decimals, which is not yet expected to count as
    /// full. Ten hours would give 160 and a year far more, so both stop at the capacity.
    /// </summary>
    [Theory]
    // seconds closed, stored after, full
    [InlineData(0L, 0f, false)]
    [InlineData(3600L, 16f, false)]
    [InlineData(3L * 3600, 48f, false)]
    [InlineData(10L * 3600, 48f, true)]
    [InlineData(365L * 86400, 48f, true)]
    public void AWoodMineAtLevelZeroFillsBySixteenAnHourUpToFortyEight(long closed, float stored, bool full)
    {
        using var w = new BaseWorld();
        var mine = BuiltWoodMine(w);
        Assert.Equal(16f, mine.Income);
        Assert.Equal(48f, mine.Capacity);
        mine.minedResources.Value = 0f;

        w.Restart(closed);
        mine = w.Building<Mine>("WoodMine");
        w.World.Step();

        Assert.True(mine.IsBuilt);
        Assert.Equal(stored, mine.Stored, 2);
        Assert.Equal(full, mine.isFull);
        Assert.Equal(full, mine.HasMarker);
        // Only a full mine has a marker to clear, so the rows that are not full end here.
        if (!full) return;
        var before = w.Wallet[ResourceType.Wood];
        mine.CollectWithAnimation();
        Assert.Equal(before + 48f, w.Wallet[ResourceType.Wood], 2);
        Assert.False(mine.HasMarker);
        Assert.Contains(w.Scope.Events("Replay"), e => e.Raw.Contains("MineCollected"));
    }

    [Fact]
    public void AClockSetBackPaysNothingUntilItPassesTheStampAgain()
    {
        using var w = new BaseWorld();
        var mine = BuiltWoodMine(w);
        w.Tick(1800);
        var stored = mine.Stored;
        // Half an hour at 16 an hour.
        Assert.Equal(8f, stored, 2);

        // Two hours back puts the clock behind the mine's stamp. Stepping frames there must
        // neither add nor take anything, and the 7200 seconds that follow only bring the clock
        // level again. The hour after that is the first to pay.
        w.Scope.Manual.Advance(-7200);
        w.World.Step(120);
        Assert.Equal(stored, mine.Stored, 3);
        w.Tick(7200);
        Assert.Equal(stored, mine.Stored, 3);
        w.Tick(3600);
        Assert.Equal(stored + 16f, mine.Stored, 2);
    }

    [Fact]
    public void AFullMineStopsAndACapacityUpgradeLetsItProduceFromTheNextSecond()
    {
        using var w = new BaseWorld();
        var mine = BuiltWoodMine(w);
        // Four hours would give 64, so the last 16 are lost to the cap.
        w.Tick(4 * 3600);
        Assert.True(mine.isFull);
        Assert.Equal(48f, mine.Stored, 2);

        w.Give(ResourceType.Gold, 1000);
        mine.modifiers[StatType.MineCapacity].TryUpgrade(w.Wallet);
        Assert.False(mine.isFull);
        Assert.False(mine.HasMarker);
        Assert.True(mine.Capacity > 48f);
        // Reaching 64 shows that only the hour after the upgrade counts; the hour spent full is
        // not paid afterwards.
        w.Tick(3600);
        Assert.Equal(48f + 16f, mine.Stored, 2);
    }

    // A rewind above the capacity is kept for the mine window: no collect marker (also after a restart), no
    // production until it is collected, and a capacity upgrade keeps the excess.
    [Fact]
    public void ARewindAboveCapacityPutsUpNoMarkerAndAnUpgradeKeepsTheExcess()
    {
        var store = new MemoryPreferenceStore();
        using var w = new BaseWorld(store);
        var mine = BuiltWoodMine(w);
        // A day is 24 x 16 = 384, added whole although the capacity is 48.
        mine.Rewind(86400);
        Assert.Equal(384f, mine.Stored, 2);
        Assert.True(mine.isFull);
        Assert.False(mine.HasMarker);
        w.Tick(60);
        Assert.Equal(384f, mine.Stored, 2);
        Assert.False(mine.HasMarker);

        w.Restart(3600);
        mine = w.Building<Mine>("WoodMine");
        w.Tick(60);
        Assert.Equal(384f, mine.Stored, 2);
        Assert.True(mine.isFull);
        Assert.False(mine.HasMarker, "a restart put up the collect marker");

        w.Give(ResourceType.Gold, 1000);
        mine.modifiers[StatType.MineCapacity].TryUpgrade(w.Wallet);
        w.Tick(60);
        Assert.Equal(384f, mine.Stored, 2);
        Assert.False(mine.HasMarker);
        // Collect hands over the whole excess, not just a capacity's worth, and leaves the mine
        // empty so that the clock can fill it again.
        Assert.Equal(384f, mine.Collect(), 2);

        // Filled again by the clock, it puts up its marker.
        w.Tick(30L * 86400);
        Assert.True(mine.isFull);
        Assert.True(mine.HasMarker);
    }

    [Fact]
    public void AMineWithoutIncomeIsNeverFullAndNeverSchedulesTheReminder()
    {
        using var w = new BaseWorld();
        var bronze = w.Building<Mine>("BronzeMine");
        bronze.FreeUpgrade();
        w.Tick();
        Assert.Equal(0f, bronze.Income);
        // With no income there is no time to full, so the largest int stands for it, and the mine
        // must not be chosen as the one that fills last.
        Assert.Equal(int.MaxValue, bronze.GetTimeToFull());
        w.Tick(30L * 86400);
        Assert.False(bronze.isFull);
        Assert.False(bronze.HasMarker);
        Assert.NotSame(bronze, Mine.largestMine);
    }

    [Fact]
    public void TheMineThatFillsLastSetsTheReminder()
    {
        using var w = new BaseWorld();
        var wood = BuiltWoodMine(w);
        var stone = w.Building<Mine>("StoneMine");
        // A head start of 40 makes the stone mine fill before the wood mine.
        stone.minedResources.Value = 40f;
        stone.FreeUpgrade();
        w.Tick();
        Assert.Same(wood, Mine.largestMine);
        // Collecting the stone mine makes it the slower one to fill.
        w.Tick(600);
        // The choice is checked with no tick in between, so Collect itself has to update it.
        stone.Collect();
        Assert.Same(stone, Mine.largestMine);
        // This minute gives the stone mine a small lead, so the wood mine, emptied after it, is
        // the last to fill.
        w.Tick(60);
        wood.Collect();
        Assert.Same(wood, Mine.largestMine);

        // Ten-second boundaries re-arm the reminder with the time until the wood mine is full.
        w.Scope.Manual.UtcNowSeconds += 10 - w.Scope.Manual.UtcNowSeconds % 10;
        w.World.Step();
        Assert.InRange(MineReminder.Delay, wood.GetTimeToFull(), wood.GetTimeToFull() + 11);
        var pool = Orv.Ecs.EcsWorld.Default.GetPool<Orv.Services.Notifications.PushNotificationComponent>();
        var reminders = new List<Orv.Services.Notifications.PushNotificationComponent>();
        foreach (var e in Orv.Ecs.EcsWorld.Default.Filter<Orv.Services.Notifications.PushNotificationComponent>().End()) reminders.Add(pool.Get(e));
        Assert.Equal(MineReminder.Delay, reminders.First(r => r.name == "Mine").time);
    }

    [Fact]
    public void TheMineWindowCollectsOnlyTheMineItShowsAndRewindsForItsPrice()
    {
        using var w = new BaseWorld();
        var wood = BuiltWoodMine(w);
        var stone = w.Building<Mine>("StoneMine");
        stone.FreeUpgrade();
        w.Tick(1800);
        var window = Orv.Core.Services.Service<MineWindow>.Get()!;

        // Opening the second mine replaces the first in the window, so the collect click must
        // leave the wood mine's 8 alone.
        window.Open(wood);
        window.Open(stone);
        window.collect!.Click();
        Assert.Equal(0f, stone.Stored);
        Assert.Equal(8f, wood.Stored, 2);
        Assert.Equal(2, window.views.Count);

        // The hour rewind costs 40 gold; short of it, the click does nothing.
        var hour = window.rewindByTimeHourButton!;
        w.Give(ResourceType.Gold, 30);
        w.World.Step();
        hour.OnClick();
        Assert.Equal(0f, stone.Stored);
        // This brings the gold to exactly 40, so the rewind leaves none and adds one hour's 16
        // stone.
        w.Give(ResourceType.Gold, 10);
        w.World.Step();
        hour.OnClick();
        Assert.Equal(16f, stone.Stored, 2);
        Assert.Equal(0f, w.Wallet[ResourceType.Gold]);
        Assert.Contains(w.Scope.Events("Replay"), e => e.Raw.Contains("MineRewind"));
    }
}
