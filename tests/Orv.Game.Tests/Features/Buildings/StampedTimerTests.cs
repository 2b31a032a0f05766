using Orv.Core.Time;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;
using Orv.Features.Buildings;

namespace Orv.Game.Tests.Features.Buildings;

// The base's timers (a build, the crystal skip, the campfire, a mine) against damaged stamps and clocks set back or
// run ahead: no save and no clock pays out, takes away or freezes a timer.
public sealed class StampedTimerTests
{
    private const long Year = 365L * 86400;

    // A save with the campfire lit and the wood mine being built in cohort 1 of "BuildingTimers"; the latest time
    // the game trusted is `mark` (0: none).
    private static MemoryPreferenceStore Building(string? started, long mark)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(BaseWorld.TimersCohortKey, 1);
        store.SetString("CampfireisBuilded", "True");
        store.SetString("CampfirebuildTime", GameScope.Start.ToString());
        store.SetString("BuildWidgetWoodMine", "True");
        if (started is not null) store.SetString("StartBuildTimeWoodMine", started);
        if (mark > 0) store.SetString(DeviceClock.HighWaterKey, mark.ToString());
        return store;
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("-5")]
    [InlineData("99999999999999999999")]
    [InlineData("1000")]
    [InlineData(null)]
    public void ADamagedBuildStartRestartsTheBuildFromNowInsteadOfFinishingItFree(string? started)
    {
        var store = Building(started, GameScope.Start);
        using var w = new BaseWorld(store);
        var mine = w.Building<Mine>("WoodMine");
        w.Tick();

        Assert.False(mine.IsBuilt, "a damaged stamp finished the build at once");
        Assert.Equal(GameScope.Start.ToString(), store.GetString("StartBuildTimeWoodMine"));
        Assert.True(w.Scope.Logged(LogLevel.Warning, "'StartBuildTimeWoodMine'"));
        w.Tick(299);
        Assert.False(mine.IsBuilt);
        w.Tick(2);
        Assert.True(mine.IsBuilt);
    }

    // Written by a clock a year ahead, read by one that is not behind the latest time trusted: counted from now.
    [Fact]
    public void ABuildStampedByAClockThatRanAheadFinishesAfterItsTimeFromNow()
    {
        var store = Building((GameScope.Start + Year).ToString(), GameScope.Start);
        using var w = new BaseWorld(store);
        var mine = w.Building<Mine>("WoodMine");
        w.Tick(301);

        Assert.True(mine.IsBuilt, "the build stayed frozen for as long as the clock was ahead");
    }

    // The build started a minute before the latest trusted time; the clock is then an hour back. The stamp is kept,
    // the build shows no more than its own time and its skip costs no more than a whole build's; with the clock
    // right again the build ends when it would have.
    [Fact]
    public void AClockSetBackNeitherMovesTheBuildStampNorRaisesItsWaitOrItsSkip()
    {
        var mark = GameScope.Start + 3660;
        var started = mark - 60;
        var store = Building(started.ToString(), mark);
        using var w = new BaseWorld(store);
        var mine = w.Building<Mine>("WoodMine");
        var widget = mine.buildingTimeWidget;
        widget.OpenWindow();
        w.Tick();

        Assert.False(mine.IsBuilt);
        Assert.Equal(started.ToString(), store.GetString("StartBuildTimeWoodMine"));
        var window = Orv.Core.Services.Service<BuildingTimeWindow>.Get()!;
        Assert.Equal("TIME LEFT 05m", window.txtProgress!.Text);
        Assert.Equal(BuildingTimeWidget.SkipCost(300), widget.costSkip);

        w.Restart(started + 120 - w.Scope.Manual.UtcNowSeconds);
        mine = w.Building<Mine>("WoodMine");
        w.Tick();
        Assert.False(mine.IsBuilt);
        Assert.Equal(started.ToString(), store.GetString("StartBuildTimeWoodMine"));
        w.Tick(180);
        Assert.True(mine.IsBuilt);
    }

    // stored stamp of the lit campfire, whether it still burns a second later, and 1800 s after the start
    [Theory]
    [InlineData("abc")]
    [InlineData("-5")]
    [InlineData("0")]
    public void ADamagedCampfireStampBurnsFromNowInsteadOfGoingOutAtOnce(string stamp)
    {
        var store = Building(null, GameScope.Start);
        store.DeleteKey("BuildWidgetWoodMine");
        store.SetString("CampfirebuildTime", stamp);
        using var w = new BaseWorld(store);
        var campfire = w.Building<Campfire>("Campfire");
        w.Tick();
        Assert.True(campfire.IsBuilt, "the paid campfire burnt out at once");
        w.Tick((long)campfire.burnTime);
        Assert.False(campfire.IsBuilt);
    }

    [Fact]
    public void ACampfireStampedByAClockThatRanAheadBurnsOutOnTime()
    {
        var store = Building(null, GameScope.Start);
        store.DeleteKey("BuildWidgetWoodMine");
        store.SetString("CampfirebuildTime", (GameScope.Start + Year).ToString());
        using var w = new BaseWorld(store);
        var campfire = w.Building<Campfire>("Campfire");
        w.Tick();
        Assert.True(campfire.IsBuilt);
        w.Tick((long)campfire.burnTime);
        Assert.False(campfire.IsBuilt, "the campfire burnt on for as long as the clock was ahead");
    }

    // A run under a clock a year ahead (which a date server judged wrong, so the mark stayed) left the mine's stamp a
    // year ahead; the normal run brings it back and the mine produces again. A negative amount is no amount.
    [Fact]
    public void AMineStampedAYearAheadProducesAgainFromNow()
    {
        var store = new MemoryPreferenceStore();
        store.SetString("CampfireisBuilded", "True");
        store.SetString("CampfirebuildTime", GameScope.Start.ToString());
        store.SetString("WoodMineisBuilded", "True");
        store.SetString("WoodMinelastRefresh", (GameScope.Start + Year).ToString());
        store.SetString(DeviceClock.HighWaterKey, GameScope.Start.ToString());
        using var w = new BaseWorld(store);
        var mine = w.Building<Mine>("WoodMine");
        w.Tick();
        Assert.Equal((GameScope.Start + 1).ToString(), store.GetString("WoodMinelastRefresh"));

        w.Tick(3600);
        Assert.Equal(16f, mine.Stored, 1);
    }
}
