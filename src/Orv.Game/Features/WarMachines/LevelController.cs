using System.Globalization;
using Orv.Core.Analytics;
using Orv.Core.Economy;
using Orv.Core.Formulas;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Features.Equipment;
using Orv.Features.Players;

namespace Orv.Features.WarMachines;

// One stage map's controller: starts the stage, checks its mode's lose and win tests each frame, ends it once a test
// has held for a quarter of a second in all (the frames need not follow each other), pays a win and, when the result
// window is confirmed, puts the hero back where it stood.
public abstract class LevelController : Behaviour, IUpdate
{
    public const float EndDelay = 0.25f;
    public const string ChestSource = "WarMachines level completed";
    public const string EventName = "WarMachines";
    public const string PlayTimeKey = "WM_PLAYTIME";

    public string mapKey = "";
    public LevelEntity? levelEntity;
    public string detailsIcon = "";

    [NonSerialized] public PlayerReplacer? replacer;
    [NonSerialized] public TankController? machine;
    [NonSerialized] public SavableBool isPrepared = null!;
    [NonSerialized] public SavableBool isStarted = null!;
    [NonSerialized] public float delayTimer;
    [NonSerialized] public bool isStopped;
    [NonSerialized] public bool isBonus;
    [NonSerialized] public SavableInt? level;
    [NonSerialized] public RewardInfo reward1 = new(new Cost(), 0);
    [NonSerialized] public RewardInfo reward2 = new(new Cost(), 0);
    [NonSerialized] public bool? lastResult;

    // Play-time minutes of the mode, shared by every controller of a run.
    private static PlayTime Clock => HostState.Current.Local<PlayTime>();

    public abstract string Details { get; }

    public abstract string Value { get; }

    public bool IsPlaying => isStarted.Value && !isStopped;

    public int LevelNumber => level?.Value ?? 0;

    public LevelEntity? LevelEntity => levelEntity;

    public TankController? Machine => machine;

    public string DetailsIcon => detailsIcon;

    public abstract bool WinCondition();

    public abstract bool LoseCondition();

    public abstract void Process();

    public abstract void Setup();

    public abstract void Destroy();

    // What the start window shows a stage of this map pays: its enemies' loot and its currency bonuses.
    public virtual Cost GetLevelRewardPredict(int stage)
    {
        if (levelEntity is null) return new Cost();
        return levelEntity.GetLevelPredictableReward(stage) + levelEntity.GetBonusesPredictableReward(stage);
    }

    protected override void Awake()
    {
        isPrepared = new SavableBool("WM_LEVEL_CONTROLLER_ISPREPARED_" + GameObject.Name, false);
        isStarted = new SavableBool("WM_LEVEL_CONTROLLER_ISSTARTED_" + GameObject.Name, false);
    }

    protected override void Start()
    {
        replacer = Service<PlayerReplacer>.Get();
        machine = Service<TankController>.Get();
        Clock.minutes ??= new SavableFloat(PlayTimeKey, 0f);
        // The app was left during a stage: it ends without a result, and the hero stands where it stood before.
        if (isPrepared.Value || isStarted.Value) EndLevel();
    }

    public void Set(SavableInt counter, bool bonus)
    {
        Service<LevelController>.Set(this);
        level = counter;
        isBonus = bonus;
        isPrepared.Value = true;
    }

    public void Init()
    {
        lastResult = null;
        machine ??= Service<TankController>.Get();
        var l = LevelNumber;
        if (levelEntity is { } entity)
        {
            entity.Set();
            entity.ApplySpawnersMultiplier(WMBalance.GetStageDifficultyMultiplier(l), WMBalance.GetStageMultiplier(l, isBonus));
            entity.StartBonusesControl();
            entity.ClearSpawners();
            entity.PlaceSpawners(l);
        }
        Setup();
        isStarted.Value = true;
        isStopped = false;
        delayTimer = 0f;
    }

    public void InitializeRewards(Cost bases, Cost bonuses)
    {
        reward1 = new RewardInfo(bases, 0);
        reward2 = new RewardInfo(bonuses, 0);
    }

    public void IncreaseReward1() => reward1 = reward1 with { count = reward1.count + 1 };

    public void IncreaseReward2() => reward2 = reward2 with { count = reward2.count + 1 };

    public void Update()
    {
        if (!isStarted.Value || isStopped) return;
        var dt = Time.DeltaTime;
        CountPlayTime(dt);
        if (LoseCondition())
        {
            if (delayTimer >= EndDelay)
            {
                Stop();
                PayDisrespect();
            }
            delayTimer += dt;
        }
        else if (WinCondition())
        {
            if (delayTimer >= EndDelay)
            {
                Stop();
                PayRespect();
            }
            delayTimer += dt;
        }
        else Process();
    }

    // Every whole minute of stage play reports the minutes played before it, then counts it.
    private static void CountPlayTime(float dt)
    {
        var clock = Clock;
        clock.minutes ??= new SavableFloat(PlayTimeKey, 0f);
        clock.timer += dt;
        if (clock.timer < 60f) return;
        clock.timer = 0f;
        DrovaneAnalytics.Report(EventName, new Dictionary<string, object?> { ["PlayTimeMinutes"] = clock.minutes.Value.ToString(CultureInfo.InvariantCulture) });
        clock.minutes.Value += 1f;
    }

    public void Stop()
    {
        if (level is not null)
        {
            Destroy();
            levelEntity?.StopSpawners();
            levelEntity?.ClearSpawners();
            levelEntity?.StopBonusesControl();
        }
        isStopped = true;
    }

    private void PayRespect()
    {
        lastResult = true;
        var l = LevelNumber;
        var chest = isBonus ? new RewardInfo(new Cost(), 0) : new RewardInfo(WMBalance.GetChestRewards(l), 1);
        OpenResult(true, chest);
        if (!isBonus) Wallet.Current?.Add(WMBalance.GetChestRewards(l), ChestSource);
        DrovaneAnalytics.Report(EventName, new Dictionary<string, object?> { ["LevelPassed"] = l.ToString(CultureInfo.InvariantCulture) });
        if (level is not null) level.Value += 1;
    }

    private void PayDisrespect()
    {
        lastResult = false;
        OpenResult(false, new RewardInfo(new Cost(), 0));
        DrovaneAnalytics.Report(EventName, new Dictionary<string, object?> { ["LevelFailed"] = LevelNumber.ToString(CultureInfo.InvariantCulture) });
    }

    private void OpenResult(bool win, RewardInfo chest)
    {
        if (Service<FinishLevelWindow>.Get() is { } window) window.Setup(win, reward1, reward2, chest, EndLevel);
        else
        {
            Log.Warning("War machines: no result window; the stage ends at once");
            EndLevel();
        }
    }

    // The stage is given up (the machine's Leave button): no result and no payment.
    public void Abandon()
    {
        if (!isStopped && isStarted.Value) Stop();
        EndLevel();
    }

    // The result window's confirm: the hero gets out and stands where it stood before the stage.
    public void EndLevel()
    {
        replacer ??= Service<PlayerReplacer>.Get();
        if (replacer is { IsSeated: true }) replacer.ToGarage();
        isStarted.Value = false;
        isPrepared.Value = false;
        if (Service<LevelHudHandler>.Get() is { } hud) hud.Hide();
    }

    private sealed class PlayTime
    {
        public float timer;
        public SavableFloat? minutes;
    }
}
