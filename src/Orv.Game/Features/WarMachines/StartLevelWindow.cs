using System.Globalization;
using Orv.Core.Analytics;
using Orv.Core.Economy;
using Orv.Core.Formulas;
using Orv.Core.Pools;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Core.Utils;
using Orv.Core.WarMachines;
using Orv.Ecs;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.UI;
using Orv.Features.Enemies;
using Orv.Features.Equipment;
using Orv.Features.Players;
using Orv.Services.ABTests;
using Orv.UI.Windows;

namespace Orv.Features.WarMachines;

// The next main stage: its number, its map's picture and mode, the fuel and what a win pays, a cell per resource;
// Start seats the hero in the current machine on the stage's map, "Start with a modifier" first rolls a stage bonus.
// It owns the main stage counter and draws the map and the module-parts plan of each new stage; while the
// war-machine mode is shown it is the stage number the other features read.
public sealed class StartLevelWindow : AWindow, IStageLevel, IUpdate
{
    public const long RefreshFrequency = 86400;
    public const int FirstRefill = 25;
    public const int PlanAttempts = 32;
    public const string CurrentLevelKey = "WM_CURRENT_LEVEL";
    public const string CurrentMapKey = "WM_CURRENT_MAP";
    public const string RestoreSource = "FuelRestore";

    public TextLabel? levelText;
    public TextLabel? modeText;
    public Image? modePreviewImage;
    public Transform? rewardsContainer;
    public LootableView? lootTemplate;
    public TextLabel? fuelText;
    public TextLabel? fuelRestoreTimerText;
    public TextLabel? fuelRestoreCostText;
    public Button? startButton;
    public Button? modifierButton;
    public Button? restoreButton;

    [NonSerialized] public SavableInt currentLevel = null!;
    [NonSerialized] public SavableInt currentFuel = null!;
    [NonSerialized] public SavableLong refreshTimer = null!;
    [NonSerialized] public SavableInt fuelRestoresCount = null!;
    [NonSerialized] public SavableInt lastPreparedLevel = null!;
    [NonSerialized] public SavableString currentMap = null!;
    [NonSerialized] public SavableInt rewardsIssuedPerDay = null!;
    [NonSerialized] public SavableString rewardsForCurrentStage = null!;
    [NonSerialized] public WMGarage? garage;
    [NonSerialized] public Random random = GameRandom.For("WarMachines");
    [NonSerialized] public Pool<LootableView>? pool;
    [NonSerialized] public List<LootableView> rewardViews = [];

    private long _shownSecond = -1;

    public int CurrentLevel => currentLevel.Value;

    protected override void OnCreated()
    {
        Service<StartLevelWindow>.Set(this);
        currentLevel = new SavableInt(CurrentLevelKey, 0);
        currentFuel = new SavableInt("WM_CURRENT_FUEL", 0);
        refreshTimer = new SavableLong("WM_FUEL_RTIMER", 0);
        fuelRestoresCount = new SavableInt("WM_FUEL_RESTORES_COUNT", 0);
        lastPreparedLevel = new SavableInt("WM_LAST_PREPARED_LEVEL", 0);
        currentMap = new SavableString(CurrentMapKey, "");
        rewardsIssuedPerDay = new SavableInt("WM_RIPD", 0);
        rewardsForCurrentStage = new SavableString("WM_RFCS", "");
        // Whoever waits on the stage number hears a win at once, whichever copy of the counter it reads.
        currentLevel.ValueChanged += v => Service<StageCounter>.Get(true)?.Raise(v);
        if (lootTemplate is null) return;
        lootTemplate.GameObject.SetActive(false);
        pool = new Pool<LootableView>(lootTemplate);
    }

    protected override void Start()
    {
        startButton?.OnClick.AddListener(() => StartLevel());
        modifierButton?.OnClick.AddListener(() => StartLevel(withModifier: true));
        restoreButton?.OnClick.AddListener(BuyRestore);
        // With the mode hidden nobody can play a stage, so nothing waits for stage numbers.
        ABTestingSystem.WhenReady(() =>
        {
            if (IsAlive && ABTestingSystem.GetWarMachinesCohort()) Service<IStageLevel>.Set(this);
        });
    }

    private WMLevelsConfig? Levels => (garage ??= Service<WMGarage>.Get())?.modeConfig?.levelsConfig;

    private int MaxFuel => garage?.modeConfig?.maxFuel ?? 3;

    public override void Open()
    {
        base.Open();
        garage ??= Service<WMGarage>.Get();
        var n = currentLevel.Value;
        if (n != 0)
        {
            if (lastPreparedLevel.Value < n) OnLevelChanged(n);
        }
        else
        {
            // The first stage always plans a part; bounded, for a garage where no module can take one.
            for (var i = 0; i < PlanAttempts && rewardsIssuedPerDay.Value == 0; i++) OnLevelChanged(0);
        }
        if (CurrentMap() is null) currentMap.Value = DrawMap(n)?.Key ?? "";
        RefreshView();
    }

    // A counter no group covers draws among every regular map.
    private WMLevelsConfig.WMMap? DrawMap(int value)
    {
        if (Levels is not { } levels) return null;
        return levels.GetMap(value, false, random) ?? levels.GetAnyMap(random);
    }

    public WMLevelsConfig.WMMap? CurrentMap() =>
        Levels is { } levels && currentMap.Value is { Length: > 0 } key && levels.mapsData.ContainsKey(key) ? levels.GetMap(key, false) : null;

    public void OnLevelChanged(int value)
    {
        if (value % WMBalance.PlaysPerDay() == 0) rewardsIssuedPerDay.Value = 0;
        currentMap.Value = DrawMap(value)?.Key ?? "";
        var f = WMStageRewards.PartsFor(value, IncomeHelper.gameScale, rewardsIssuedPerDay.Value, random);
        var machines = garage is null
            ? []
            : Enum.GetValues<WarMachineType>().Select(t => (t, (IReadOnlyList<WMItem>)garage.ItemsOf(t).Where(i => !i.IsCaptain).ToList()));
        var plan = WMStageRewards.Draw(f, machines, random);
        rewardsForCurrentStage.Value = plan.ToJson();
        rewardsIssuedPerDay.Value += f;
        lastPreparedLevel.Value = value;
    }

    public Cost PredictedReward()
    {
        var n = currentLevel.Value;
        var total = WMBalance.GetChestRewards(n);
        if (CurrentMap() is { } map && Service<LevelsMap>.Get()?.GetController(map) is { } controller) total += controller.GetLevelRewardPredict(n);
        return total;
    }

    public override void RefreshView()
    {
        var n = currentLevel.Value;
        if (levelText is not null) levelText.Text = "Stage " + (n + 1).ToString(CultureInfo.InvariantCulture);
        if (fuelText is not null) fuelText.Text = string.Format(CultureInfo.InvariantCulture, "Fuel {0}/{1}", currentFuel.Value, MaxFuel);
        if (fuelRestoreCostText is not null) fuelRestoreCostText.Text = WMBalance.GetFuelRestoreCost(fuelRestoresCount.Value).ToStringCost(false);
        var map = CurrentMap();
        if (modeText is not null) modeText.Text = map is null ? "" : map.Name + ": " + ModeLine(map.Mode);
        if (modePreviewImage is not null)
        {
            modePreviewImage.SpriteName = map?.Preview;
            modePreviewImage.Enabled = map is not null;
        }
        Clear();
        if (pool is null || rewardsContainer is null) return;
        // One cell per resource: its wallet icon and the amount, rounded half to even.
        foreach (var (type, amount) in PredictedReward().GetResources)
        {
            var cell = pool.Get(rewardsContainer);
            cell.SetResource(Wallet.IconName(type), MathF.Round(amount, MidpointRounding.ToEven));
            rewardViews.Add(cell);
        }
    }

    // The reward cells go back to the pool, the last first.
    public void Clear()
    {
        for (var i = rewardViews.Count - 1; i >= 0; i--) pool?.Reclaim(rewardViews[i]);
        rewardViews.Clear();
    }

    public static string ModeLine(string mode) => mode switch
    {
        "Survival" => "destroy the enemy bases",
        "GoldFever" => "grab bonuses before time runs out",
        "Collecting" => "collect every bonus",
        var other => other,
    };

    public void Update()
    {
        if (!isVisible) return;
        // The countdown's text is made once a second, not every frame.
        if (fuelRestoreTimerText is not null && Clock.UtcNowSeconds != _shownSecond)
        {
            _shownSecond = Clock.UtcNowSeconds;
            fuelRestoreTimerText.Text = "Refresh in " + refreshTimer.Value.CooldownString(RefreshFrequency, 3);
        }
        if (!refreshTimer.Value.NeedRefresh(RefreshFrequency)) return;
        RefillFuel();
    }

    // Once per UTC day: the very first refill grants a tank of 25; later ones top up to the maximum, never lowering.
    public void RefillFuel()
    {
        currentFuel.Value = Math.Max(currentFuel.Value, refreshTimer.Value == 0 ? FirstRefill : MaxFuel);
        fuelRestoresCount.Value = 0;
        refreshTimer.Value = Clock.UtcNowSeconds;
        RefreshView();
    }

    public void BuyRestore()
    {
        var cost = WMBalance.GetFuelRestoreCost(fuelRestoresCount.Value);
        if (Wallet.Current is not { } wallet || !(wallet >= cost)) return;
        fuelRestoresCount.Value += 1;
        wallet.Sub(cost, RestoreSource);
        currentFuel.Value = MaxFuel;
        RefreshView();
    }

    // Starting needs no fuel and spends none.
    public bool StartLevel(bool withModifier = false)
    {
        garage ??= Service<WMGarage>.Get();
        var machine = Service<TankController>.Get();
        var maps = Service<LevelsMap>.Get();
        if (garage is null || machine is null || maps is null || maps.IsBusy) return false;
        if (Service<PlayerReplacer>.Get() is { IsSeated: true }) return false;
        if (CurrentMap() is not { } map)
        {
            Log.Error($"War machines: no map for stage {currentLevel.Value + 1} ('{currentMap.Value}')");
            return false;
        }
        if (garage.MakeView() is not { } view) return false;
        machine.SetView(view);
        if (!maps.PrepareLevel(map, currentLevel, false, start: !withModifier)) return false;
        if (withModifier) Close();
        else EcsWorld.Default.Post(new CloseAllWindowsComponent());
        Close();
        DrovaneAnalytics.Report(LevelController.EventName, new Dictionary<string, object?> { ["LevelStarted"] = currentLevel.Value.ToString(CultureInfo.InvariantCulture) });
        if (withModifier) Service<LevelModifierWindow>.Get()?.Open();
        return true;
    }
}
