/*
 * Checks construction timers at two levels: the static price, duration and text rules with plain
 * numbers, then whole buildings in a booted world. The world tests share TimedWorld, which chooses
 * the timed cohort before the boot. Paying starts a timer that is measured against the manual
 * clock, so World.Step alone never brings completion nearer, while Tick and Restart do. Completion
 * is checked through IsBuilt and through the single "Building" event it logs.
 */
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Engine.Prefs;
using Orv.Features.Buildings;

namespace Orv.Game.Tests.Features.Buildings;

// Cohort 1 of "BuildingTimers": a paid building completes when its construction time has passed.
public sealed class BuildTimerTests
{
    /// <summary>
    /// The cohort has to be in the store before BaseWorld is constructed, because the constructor
    /// writes cohort 0 when the key is missing.
    /// </summary>
    private static BaseWorld TimedWorld()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(BaseWorld.TimersCohortKey, 1);
        return new BaseWorld(store);
    }

    /// <summary>
    /// The seconds are divided by 360 and rounded up, then raised to ten if lower: 3600 / 360 is
    /// exactly 10, and one second more starts an eleventh part.
    /// </summary>
    [Theory]
    [InlineData(0L, 10f)]
    [InlineData(30L, 10f)]
    [InlineData(3600L, 10f)]
    [InlineData(3601L, 11f)]
    [InlineData(21599L, 60f)]
    [InlineData(21600L, 60f)]
    [InlineData(21601L, 61f)]
    public void TheSkipCostsACrystalPerStartedSixMinutesAndAtLeastTen(long secondsLeft, float crystals) =>
        Assert.Equal(crystals, BuildingTimeWidget.SkipCost(secondsLeft)[ResourceType.Crystal]);

    /// <summary>
    /// The same rounding without the minimum: 360 s make 1 crystal and 361 s make 2.
    /// </summary>
    [Theory]
    [InlineData(299L, 1f)]
    [InlineData(360L, 1f)]
    [InlineData(361L, 2f)]
    [InlineData(21600L, 60f)]
    public void TheCrystalsForTheTimeLeftAreCountedBeforeTheMinimum(long secondsLeft, float crystals) =>
        Assert.Equal(crystals, BuildingTimeWidget.SkipCrystals(secondsLeft));

    /// <summary>
    /// A null name is accepted and gets six hours, the same as the gold mine.
    /// </summary>
    [Theory]
    [InlineData("Campfire", 0L)]
    [InlineData("WoodMine", 300L)]
    [InlineData("StoneMine", 3600L)]
    [InlineData("Bridge2", 300L)]
    [InlineData("GoldMine", 21600L)]
    [InlineData(null, 21600L)]
    public void ConstructionTimesByName(string? name, long seconds) => Assert.Equal(seconds, BuildingTimeWidget.TimeBuilding(name));

    /// <summary>
    /// Hours are not carried over into days, and a part that is zero is dropped, except that a zero
    /// duration still reads "00m".
    /// </summary>
    [Theory]
    [InlineData(0L, "00m")]
    [InlineData(59L * 60, "59m")]
    [InlineData(3600L, "01h")]
    [InlineData(6L * 3600 + 5 * 60, "06h 05m")]
    [InlineData(30L * 3600 + 60, "30h 01m")]
    public void DurationTexts(long seconds, string text) => Assert.Equal(text, BuildingTimeWindow.DurationText(TimeSpan.FromSeconds(seconds)));

    /// <summary>
    /// Even a zero timer needs the clock to move: the building is still under construction after
    /// thirty frames within the same second.
    /// </summary>
    [Fact]
    public void ACampfireWithAZeroSecondTimerCompletesOnTheFirstTickASecondLater()
    {
        using var w = TimedWorld();
        var campfire = w.Building<Campfire>("Campfire");
        Assert.True(campfire.buildingTimeWidget.isOnWidget.Value);
        w.Give(ResourceType.Gold, 10);
        var prompt = Service<BuildWindow>.Get()!;
        prompt.SetData(campfire);
        campfire.OpenWindow(Orv.UI.Windows.WindowType.Build);
        w.World.Step(30);
        prompt.buildButton!.Click();
        w.World.Step(30);

        Assert.Equal(0f, w.Wallet[ResourceType.Gold]);
        Assert.False(prompt.isVisible);
        // With no time to wait for, the timer window stays closed; the wood mine's five minutes do
        // open it after the same click.
        Assert.False(Service<BuildingTimeWindow>.Get()!.isShow);
        Assert.True(campfire.buildingTimeWidget.isBuilding.Value);
        Assert.False(campfire.IsBuilt);
        // While construction runs, buildTime holds the second at which it was paid for.
        Assert.Equal(w.Scope.Manual.UtcNowSeconds, campfire.buildTime.Value);

        w.Tick();
        Assert.True(campfire.IsBuilt);
        Assert.False(campfire.buildingTimeWidget.isBuilding.Value);
        Assert.Single(w.Scope.Events("Building"));
    }

    /// <summary>
    /// The event list belongs to the scope, which outlives Restart, so a completion logged again by
    /// a later boot would be counted here.
    /// </summary>
    [Fact]
    public void ATimerThatRanOutWhileTheGameWasClosedCompletesOnceOnTheFirstFrame()
    {
        using var w = TimedWorld();
        w.Give(ResourceType.Gold, 40);
        Assert.True(w.Building<Campfire>("Campfire").TryUpgrade());
        var mine = w.Building<Mine>("WoodMine");
        Assert.True(mine.buildingTimeWidget.StartBuild());
        // The start checks the wallet itself: a second start pays nothing.
        Assert.False(mine.buildingTimeWidget.StartBuild());
        // The campfire took 10 of the 40 gold and the mine the other 30.
        Assert.Equal(0f, w.Wallet[ResourceType.Gold]);
        Assert.False(mine.costObject!.ActiveSelf);
        w.Tick(100);
        Assert.True(mine.timerLabel!.GameObject.ActiveInHierarchy);
        // 200 s left: whole minutes, as the timer window counts them.
        Assert.Equal("03m", mine.timerLabel.Text);

        // 100 s before closing and 300 s closed make 400 s, past the mine's 300. The buildings are
        // looked up again because Restart replaces the world.
        w.Restart(300);
        mine = w.Building<Mine>("WoodMine");
        Assert.True(mine.IsBuilt);
        w.Tick(5);
        w.Restart(5);
        Assert.True(w.Building<Mine>("WoodMine").IsBuilt);
        Assert.Single(w.Scope.Events("Building"), e => e.Raw.Contains("WoodMine"));
    }

    // The label over the site and the open timer window round the time left the same way, whatever second it is.
    [Fact]
    public void TheSiteLabelAndTheTimerWindowShowTheSameTimeLeft()
    {
        using var w = TimedWorld();
        w.Give(ResourceType.Gold, 40);
        Assert.True(w.Building<Campfire>("Campfire").TryUpgrade());
        var mine = w.Building<Mine>("WoodMine");
        Assert.True(mine.buildingTimeWidget.StartBuild());
        var window = Service<BuildingTimeWindow>.Get()!;
        // StartBuild was called without the prompt, so the window is given its building and opened
        // by hand.
        window.InitWindow(mine);
        window.Open();
        var shown = new List<string>();
        // The steps leave 290, 250, 245, 185, 184, 84 and 14 seconds of the 300. Minutes are
        // rounded down, so 14 s read "00m".
        foreach (var step in new[] { 10, 40, 5, 60, 1, 100, 70 })
        {
            w.Tick(step);
            Assert.Equal(window.txtProgress!.Text, "TIME LEFT " + mine.timerLabel!.Text);
            shown.Add(mine.timerLabel.Text);
        }
        Assert.Equal(["04m", "04m", "04m", "03m", "03m", "01m", "00m"], shown);
    }

    [Fact]
    public void TheTimerWindowShowsTheTimeLeftAndTheSkipPaysOnlyWhenTheWalletCovers()
    {
        using var w = TimedWorld();
        w.Give(ResourceType.Gold, 40);
        Assert.True(w.Building<Campfire>("Campfire").TryUpgrade());
        var mine = w.Building<Mine>("WoodMine");
        var prompt = Service<BuildWindow>.Get()!;
        // This goes through the player's path: opening the site shows the prompt, and its button
        // starts the timer and brings up the timer window.
        mine.OnOpenBuilding();
        w.World.Step(30);
        Assert.True(prompt.isVisible);
        prompt.buildButton!.Click();
        w.World.Step(30);

        var window = Service<BuildingTimeWindow>.Get()!;
        Assert.True(window.isShow);
        Assert.Same(mine, window.aBuilding);
        w.Tick(60);
        Assert.Equal("TIME LEFT 04m", window.txtProgress!.Text);
        Assert.Equal("05m", window.txtMaxTime!.Text);
        // Four minutes left make one crystal; the price is raised to the minimum of ten.
        Assert.Equal(1f, mine.buildingTimeWidget.amountCost);
        Assert.Equal(10f, mine.buildingTimeWidget.costSkip[ResourceType.Crystal]);
        // The wallet holds no crystals yet, so the price of ten is out of reach.
        Assert.False(window.btnSkip!.interactable);
        // The ad button takes an hour off, or skips the rest in the last hour.
        Assert.True(window.btnAD!.GameObject.ActiveSelf);
        Assert.Equal("SKIP", window.txtonADBtn!.Text);

        // Short of crystals the skip does nothing, even when called past the disabled button.
        Assert.False(mine.buildingTimeWidget.Skip());
        Assert.False(mine.IsBuilt);

        // The tick lets the window notice the new crystals. The 239 s left still cost ten, so 12
        // leave 2.
        w.Give(ResourceType.Crystal, 12);
        w.Tick();
        Assert.True(window.btnSkip.interactable);
        window.btnSkip.Click();
        w.World.Step(30);
        Assert.True(mine.IsBuilt);
        Assert.Equal(2f, w.Wallet[ResourceType.Crystal]);
        Assert.False(window.isShow);
        Assert.Contains(w.Scope.Events("Replay"), e => e.Raw.Contains("SkipTimeBuilding"));
        // This moves past the moment the timer would have ended, to show that a skipped building
        // is not completed a second time.
        w.Tick(400);
        Assert.Single(w.Scope.Events("Building"), e => e.Raw.Contains("WoodMine"));
    }
}
