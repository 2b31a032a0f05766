using System.Globalization;
using Orv.Core.Analytics;
using Orv.Core.Economy;
using Orv.Core.Formulas;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Features.Looting;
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

    public string mapKey = "";
    public LevelEntity? levelEntity;

    [NonSerialized] public PlayerReplacer? replacer;
    [NonSerialized] public TankController? machine;
    [NonSerialized] public SavableBool isPrepared = null!;
    [NonSerialized] public SavableBool isStarted = null!;
    [NonSerialized] public float delayTimer;
    [NonSerialized] public bool isStopped;
    [NonSerialized] public bool isBonus;
    [NonSerialized] public SavableInt? level;
    [NonSerialized] public bool? lastResult;

    public abstract string Details { get; }

    public abstract string Value { get; }

    public bool IsPlaying => isStarted.Value && !isStopped;

    public int LevelNumber => level?.Value ?? 0;

    public LevelEntity? LevelEntity => levelEntity;

    public TankController? Machine => machine;

    public abstract bool WinCondition();

    public abstract bool LoseCondition();

    public abstract void Process();

    public abstract void Setup();

    public abstract void Destroy();

    protected override void Awake()
    {
        isPrepared = new SavableBool("WM_LEVEL_CONTROLLER_ISPREPARED_" + GameObject.Name, false);
        isStarted = new SavableBool("WM_LEVEL_CONTROLLER_ISSTARTED_" + GameObject.Name, false);
    }

    protected override void Start()
    {
        replacer = Service<PlayerReplacer>.Get();
        machine = Service<TankController>.Get();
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
        levelEntity?.Set();
        Setup();
        isStarted.Value = true;
        isStopped = false;
        delayTimer = 0f;
    }

    public void Update()
    {
        if (!isStarted.Value || isStopped) return;
        var dt = Time.DeltaTime;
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

    public void Stop()
    {
        if (level is not null) Destroy();
        isStopped = true;
    }

    private void PayRespect()
    {
        lastResult = true;
        var l = LevelNumber;
        var chest = isBonus ? new Cost() : WMBalance.GetChestRewards(l);
        OpenResult(true, chest);
        if (!isBonus && Service<ILootCollector>.Get()?.Wallet is { } wallet) wallet.Add(WMBalance.GetChestRewards(l), ChestSource);
        DrovaneAnalytics.Report(EventName, new Dictionary<string, object?> { ["LevelPassed"] = l.ToString(CultureInfo.InvariantCulture) });
        if (level is not null) level.Value += 1;
    }

    private void PayDisrespect()
    {
        lastResult = false;
        OpenResult(false, new Cost());
        DrovaneAnalytics.Report(EventName, new Dictionary<string, object?> { ["LevelFailed"] = LevelNumber.ToString(CultureInfo.InvariantCulture) });
    }

    private void OpenResult(bool win, Cost chest)
    {
        if (Service<FinishLevelWindow>.Get() is { } window) window.Setup(win, chest, EndLevel);
        else EndLevel();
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
}
