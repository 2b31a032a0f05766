using System.Globalization;
using Orv.Core.Analytics;
using Orv.Core.Economy;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Ecs;
using Orv.Engine.UI;
using Orv.Features.Enemies;
using Orv.Services.ABTests;
using Orv.UI.Windows;

namespace Orv.Features.WarMachines;

// The next main stage: its number, its map's mode and the chest a win pays; Start seats the hero in the current
// machine on the stage's map. It owns the main stage counter, and while the war-machine mode is shown it is the stage
// number the other features read.
public sealed class StartLevelWindow : AWindow, IStageLevel
{
    public const string CurrentLevelKey = "WM_CURRENT_LEVEL";
    public const string CurrentMapKey = "WM_CURRENT_MAP";
    public const string DefaultMap = "survival_01";

    public TextLabel? levelText;
    public TextLabel? modeText;
    public TextLabel? rewardText;
    public Button? startButton;

    [NonSerialized] public SavableInt currentLevel = null!;
    [NonSerialized] public SavableString currentMap = null!;

    public int CurrentLevel => currentLevel.Value;

    protected override void OnCreated()
    {
        Service<StartLevelWindow>.Set(this);
        currentLevel = new SavableInt(CurrentLevelKey, 0);
        currentMap = new SavableString(CurrentMapKey, DefaultMap);
    }

    protected override void Start()
    {
        startButton?.OnClick.AddListener(() => StartLevel());
        // With the mode hidden nobody can play a stage, so nothing waits for stage numbers.
        if (ABTestingSystem.GetWarMachinesCohort()) Service<IStageLevel>.Set(this);
    }

    public override void Open()
    {
        Service<IStageLevel>.Set(this);
        RefreshView();
        base.Open();
    }

    public override void RefreshView()
    {
        var n = currentLevel.Value;
        if (levelText is not null) levelText.Text = "Stage " + (n + 1).ToString(CultureInfo.InvariantCulture);
        var controller = Service<LevelsMap>.Get()?.GetController(MapKey);
        if (modeText is not null) modeText.Text = controller is SurvivalLevelController ? "Survival: destroy the enemy bases" : "";
        var chest = Orv.Core.Formulas.WMBalance.GetChestRewards(n);
        if (rewardText is not null) rewardText.Text = "Win: " + chest.ToStringCost(false);
    }

    // A stored map the designers since removed falls back to the first map.
    private string MapKey
    {
        get
        {
            var maps = Service<LevelsMap>.Get();
            if (maps?.GetController(currentMap.Value) is not null) return currentMap.Value;
            return maps?.controllers.FirstOrDefault(c => c is not null)?.mapKey ?? currentMap.Value;
        }
    }

    public bool StartLevel()
    {
        var garage = Service<WMGarage>.Get();
        var machine = Service<TankController>.Get();
        var maps = Service<LevelsMap>.Get();
        if (garage is null || machine is null || maps is null) return false;
        if (Service<Orv.Features.Players.PlayerReplacer>.Get() is { IsSeated: true }) return false;
        if (garage.MakeView() is not { } view) return false;
        machine.SetView(view);
        if (!maps.PrepareLevel(MapKey, currentLevel, false)) return false;
        EcsWorld.Default.Post(new CloseAllWindowsComponent());
        Close();
        DrovaneAnalytics.Report(LevelController.EventName, new Dictionary<string, object?> { ["LevelStarted"] = currentLevel.Value.ToString(CultureInfo.InvariantCulture) });
        return true;
    }
}
