using Orv.Core.Economy;
using Orv.Core.Processing;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Engine.Timing;
using Orv.Features.Players;
using Orv.Services.ABTests;
using Orv.UI.Markers;

namespace Orv.Features.Buildings;

// The construction timer of one building, ticked by the wall clock: in cohort 1 of "BuildingTimers" a paid building
// completes when its time has passed, also while the game is closed, or at once for crystals.
public sealed class BuildingTimeWidget : IDiffProcessable
{
    public const string SkipSource = "SkipTimeBuilding";
    public const int MinimumSkipCrystals = 10;

    public int entity;
    public long timeBuilding;
    public SavableLong timeStartedBuild;
    public SavableBool isBuilding;
    public ABuilding building;
    public Player? player;
    public BuildingTimeWindow? buildingTimeWindow;
    public Cost costSkip;
    public SavableBool isOnWidget;
    public float amountCost;

    public BuildingTimeWidget(ABuilding building)
    {
        costSkip = new Cost { [ResourceType.Crystal] = 1 };
        isOnWidget = new SavableBool("IsOnWidget", false);
        if (ABTestingSystem.isReady) ActiveABTest(ABTestingSystem.GetBuildingTimersCohort());
        else ABTestingSystem.OnTestsReadyToUse += () => ActiveABTest(ABTestingSystem.GetBuildingTimersCohort());

        this.building = building;
        entity = DiffProcessSystem.Register(this);
        player = Service<Player>.Get();

        isBuilding = new SavableBool("BuildWidget" + building.BuildingName, false);
        timeStartedBuild = new SavableLong("StartBuildTime" + building.BuildingName, 0);
        timeBuilding = TimeBuilding(building.BuildingName);
        buildingTimeWindow = Service<BuildingTimeWindow>.Get();

        OffViewBuilding();
    }

    public bool IsRunning => isBuilding.Value && !building.IsBuilt;

    public static long TimeBuilding(string? name) => name switch
    {
        "Bridge1" or "Campfire" or "TrainingBase" => 0,
        "Bridge2" or "WoodMine" or "ToolShop" => 300,
        "Bridge3" => 600,
        "Smith" => 900,
        "Bridge4" or "Merge" => 1200,
        "Bridge5" or "SkinsShop" => 1800,
        "Bridge6" or "StoneMine" => 3600,
        "Bridge7" or "BronzeMine" => 7200,
        "Bridge8" => 10800,
        "Bridge9" or "Medals" => 14400,
        "Bridge10" => 18000,
        _ => 21600,
    };

    public void ActiveABTest(bool cohort) => isOnWidget.Value = cohort;

    // The wallet is checked here too: a caller that skipped CanUpgrade pays nothing and starts nothing.
    public bool StartBuild()
    {
        if (building.IsBuilt || isBuilding.Value || !building.CanUpgrade()) return false;
        building.Wallet!.Sub(building.cost, ABuilding.BuildingSourcePrefix + building.BuildingName);
        var now = Clock.UtcNowSeconds;
        timeStartedBuild.Value = now;
        isBuilding.Value = true;
        OffViewBuilding();
        if (building is Campfire campfire) campfire.buildTime.Value = now;
        return true;
    }

    public void Process(long now)
    {
        if (!isBuilding.Value) return;
        if (building.IsBuilt)
        {
            // Completed some other way (the debug unlock); a stale flag must not complete it again later.
            isBuilding.Value = false;
            return;
        }
        var window = buildingTimeWindow ??= Service<BuildingTimeWindow>.Get();
        var started = StartedAt(now);
        if (now - started > timeBuilding)
        {
            Build();
            if (window is not null && window.isShow && ReferenceEquals(window.buildingTimeWidget, this)) window.Close();
            return;
        }
        ShowTimeLeft(started + timeBuilding - now);
        if (window is { isShow: true })
        {
            amountCost = SkipCrystals(started + timeBuilding - now);
            costSkip = new Cost { [ResourceType.Crystal] = MathF.Max(amountCost, MinimumSkipCrystals) };
            if (ReferenceEquals(window.buildingTimeWidget, this)) window.UpdateBuildingTime(now);
        }
    }

    // The second a running build counts from: a stored start that cannot be right (unreadable, missing, negative,
    // too old) restarts the build from now, and one ahead of the clock counts from now (see StoredStamp), so neither
    // a damaged save nor a clock finishes a paid build for free or freezes it.
    public long StartedAt(long now) => IsRunning ? StoredStamp.Read(timeStartedBuild, now, zeroMeansNever: false) : timeStartedBuild.Value;

    // The seconds a running build has left, never more than its construction time.
    public long SecondsLeft(long now) => Math.Clamp(StartedAt(now) + timeBuilding - now, 0, timeBuilding);

    // One crystal per started six minutes left, before the minimum.
    public static float SkipCrystals(long secondsLeft) => MathF.Ceiling((float)(secondsLeft * 10) / 3600f);

    // What finishing at once costs: the crystals for the time left, at least ten.
    public static Cost SkipCost(long secondsLeft) =>
        new() { [ResourceType.Crystal] = MathF.Max(SkipCrystals(secondsLeft), MinimumSkipCrystals) };

    // Completes the building now. Clearing the flag first makes a second call (the skip after the timer ran out in
    // the same frame, or a read-back after a restart) do nothing.
    public void Build()
    {
        if (!isBuilding.Value || building.IsBuilt)
        {
            isBuilding.Value = false;
            return;
        }
        isBuilding.Value = false;
        building.ShowTimer(false);
        building.FirstBuildForWidget();
        if (player is not null)
            foreach (var carried in player.resources) carried?.SetActive(false);
    }

    // The crystal skip: pays only when the wallet covers the price at the moment of the click.
    public bool Skip()
    {
        if (!IsRunning || building.Wallet is not { } wallet || !(wallet >= costSkip)) return false;
        wallet.Sub(costSkip, SkipSource);
        Build();
        return true;
    }

    private void ShowTimeLeft(long secondsLeft)
    {
        if (building.timerLabel is not { } label) return;
        building.ShowTimer(true);
        // The timer window's own rounding, so both read the same minute.
        label.Text = BuildingTimeWindow.DurationText(TimeSpan.FromSeconds(Math.Max(0, secondsLeft)));
    }

    public void SkipTime(long seconds) => timeStartedBuild.Value -= seconds;

    public void OpenWindow()
    {
        var window = buildingTimeWindow ??= Service<BuildingTimeWindow>.Get();
        if (window is null) return;
        window.InitWindow(building);
        window.Open();
    }

    private void OffViewBuilding()
    {
        if (!isBuilding.Value || !isOnWidget.Value || building.IsBuilt) return;
        building.costObject?.SetActive(false);
        building.CreateMarker(MarkerType.Build, OpenWindow);
    }
}
