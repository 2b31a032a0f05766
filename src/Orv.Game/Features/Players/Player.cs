/*
 * Keeps the hero's stats, saved progress, active effects and current instrument together, and
 * publishes the hero through the service registry. Awake registers the services, creates the saved
 * values, subscribes to three stats and then equips the default instrument; Start looks up the
 * aggro ring, and OnDestroy drops the subscriptions. Later stat changes reach the navigation agent
 * and the ring through those handlers. Process advances income, attack modifiers and buffs, while
 * experience, healing and death come in through their own methods.
 */
using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Processing;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Core.Utils;
using Orv.Ecs;
using Orv.Engine.Animation;
using Orv.Engine.Mathx;
using Orv.Engine.Navigation;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Features.Attack;
using Orv.Features.StateMachine;

namespace Orv.Features.Players;

// The hero on foot. Its per-frame behaviour (movement, targets, attack timing, death, regeneration) is driven by
// PlayerSystem over these fields; the blow itself is resolved by the current instrument.
public sealed partial class Player : Behaviour, IPlayer, IProcessable, IHeroPosition, IWalletOwner
{
    /// <summary>
    /// Save keys: renaming one leaves the stored value behind, and the hero falls back to the
    /// defaults given in Awake.
    /// </summary>
    public const string LevelKey = "player_level";
    public const string ExpKey = "player_exp";
    public const string CurrentHealthKey = "player_current_health";

    public static readonly int AttackSpeedKey = Animator.StringToHash("AttackSpeed");
    public static readonly int AnimationStateKey = Animator.StringToHash("AnimationState");
    public static readonly int AttackKey = Animator.StringToHash("Attack");

    public NavMeshAgent? navMeshAgent;
    public Animator? animator;
    public float splashDistance = 1.5f;
    public PlayerStats playerStats = new();
    public FXConfig? fxConfig;
    public AInstrument? defaultInstrument;
    public MeshRenderer? skinnedMeshRenderer;
    // The skin looks on the hero's model; the skins shop shows the worn one.
    public Orv.Features.Skins.SkinController? skinController;
    public List<GameObject> resources = new();
    public bool canMove = true;
    public bool inDungeon;
    public bool immortality;
    public Color fullHpColor = new(0.18f, 0.9f, 0.18f);
    public Orv.Engine.Scenes.Transform? healthBar;

    [NonSerialized] public EcsPackedEntityWithWorld entity;
    [NonSerialized] public EcsPackedEntityWithWorld target;
    /// <summary>
    /// PlayerStateController reports everything except Idle as StateType.Death, so assigning Attack
    /// or Run here would make enemies take a living hero for dead.
    /// </summary>
    [NonSerialized] public PlayerState state;
    [NonSerialized] public TargetMode targetMode;
    [NonSerialized] public SavableInt level = null!;
    [NonSerialized] public SavableFloat exp = null!;
    [NonSerialized] public SavableFloat currentHealth = null!;
    [NonSerialized] public float needExp;
    [NonSerialized] public Vector3 direction;
    [NonSerialized] public List<IModifier> attackModifiers = new();
    [NonSerialized] public List<IModifier> buffs = new();
    [NonSerialized] public AInstrument? currentInstrument;
    [NonSerialized] public object? currentInstrumentItem;
    [NonSerialized] public PlayerAttackRadius? playerAttackRadius;
    [NonSerialized] public bool isInventoryInited;
    [NonSerialized] public IStateController stateController = null!;

    // The animator's own controller, put back by instruments that bring no animations.
    [NonSerialized] public RuntimeAnimatorController? baseController;

    // Installed by the player system for modifiers and skills.
    [NonSerialized] public Func<Player, List<int>> getEnemies = _ => new List<int>();
    /// <summary>
    /// Takes the length, the hop distance and the target to leave out, in the order of
    /// PlayerSystem.GetChain; the default finds nobody, so callers need no null check.
    /// </summary>
    [NonSerialized] public Func<int, float, int, List<int>> getChain = (_, _, _) => new List<int>();
    [NonSerialized] public Func<float, List<int>> getEnemiesInRadius = _ => new List<int>();

    public event Action OnExpChanged = delegate { };
    public event Action OnLevelUp = delegate { };
    public event Action OnDeath = delegate { };

    // Every random roll of the hero and its instruments; tests replace it.
    [NonSerialized] public Random random = GameRandom.For("Players");

    private bool _deathRaised;

    public IDamagable Damagable => this;
    MeshRenderer? IBuffable.SkinnedMeshRenderer => skinnedMeshRenderer;
    Animator? IBuffable.Animator => animator;
    public IStateController StateController => stateController;
    public IReadOnlyDictionary<StatType, Stat> Stats => playerStats.Stats;
    public Vector3 HeroPosition => Transform.Position;

    public List<IModifier> Buffs
    {
        get => buffs;
        set => buffs = value ?? new List<IModifier>();
    }

    /// <summary>
    /// A stat missing from the table reads as 0 instead of throwing.
    /// </summary>
    public float StatValue(StatType type) => playerStats.Stats.TryGetValue(type, out var stat) ? stat.Value : 0f;

    public float StatPercent(StatType type) => playerStats.Stats.TryGetValue(type, out var stat) ? stat.GetPercentValue() : 0f;

    public float Health => StatValue(StatType.Health);

    protected override void Awake()
    {
        navMeshAgent ??= GetComponent<NavMeshAgent>();
        animator ??= GetComponent<Animator>();
        baseController = animator?.controller;

        Service<Player>.Set(this);
        Service<IWalletOwner>.Set(this);
        Service<Orv.Features.Equipment.ItemHelper>.Get()?.Attach(this);
        // This slot can change hands: PlayerReplacer gives it to the war machine and later back,
        // while Service<Player> keeps pointing at the hero.
        Service<IPlayer>.Set(this);
        Service<IHeroPosition>.Set(this);
        if (fxConfig is not null) Service<FXConfig>.Set(fxConfig);
        RegisterForItemsAndLoot();

        stateController = new PlayerStateController(this);
        level = new SavableInt(LevelKey, 1);
        exp = new SavableFloat(ExpKey, 0f);
        // The default is half the maximum, so with the table's base of 100 a hero without a saved
        // value begins at 50.
        currentHealth = new SavableFloat(CurrentHealthKey, Health * 0.5f);
        // The threshold is not saved; it is worked out from the level here and again at each
        // level-up.
        needExp = Orv.Core.Formulas.Player.GetExp(level.Value);

        var stats = playerStats.Stats;
        // The indexer throws on a missing stat, so the table must carry these three. OnDestroy
        // unsubscribes through playerStats again, so that object must not be swapped in between.
        stats[StatType.Speed].OnValueUpdate += OnSpeedChanged;
        stats[StatType.AttackSpeed].OnValueUpdate += OnAttackSpeedChanged;
        stats[StatType.EnemyAggroRadius].OnValueUpdate += OnAggroRadiusChanged;
        // The handlers hear only later changes, so the starting speed is copied by hand: 400 in
        // the table becomes 4 for the agent.
        if (navMeshAgent is not null) navMeshAgent.speed = StatValue(StatType.Speed) / 100f;

        foreach (var carried in resources)
            carried?.SetActive(false);

        // Comes after baseController is captured and stateController and the saved values exist,
        // because the instrument's Init receives this hero.
        SetInstrument(defaultInstrument, null);
        UpdateHealthView();
        AwakeEquipment();
    }

    protected override void Start()
    {
        // The ring registers itself in its own Awake, so the lookup waits until Start; until then
        // OnAggroRadiusChanged does nothing.
        playerAttackRadius = Service<PlayerAttackRadius>.Get();
        playerAttackRadius?.SetRadius(StatValue(StatType.EnemyAggroRadius));
        if (inDungeon) Orv.Services.Sound.SoundManager.EnterDungeon();
        else Orv.Services.Sound.SoundManager.ExitDungeon();
    }

    protected override void OnDestroy()
    {
        var stats = playerStats.Stats;
        stats[StatType.Speed].OnValueUpdate -= OnSpeedChanged;
        stats[StatType.AttackSpeed].OnValueUpdate -= OnAttackSpeedChanged;
        stats[StatType.EnemyAggroRadius].OnValueUpdate -= OnAggroRadiusChanged;
        DestroyEquipment();
    }

    public void Process(float deltaTime)
    {
        ProcessIncome(deltaTime);
        // Indexing lets a modifier change the list while it runs, where a foreach would throw.
        for (var i = 0; i < attackModifiers.Count; i++) attackModifiers[i].Process(deltaTime);
        ProcessBuffs(deltaTime);
    }

    public void ApplyBuff(IModifier buffable) => buffable.Apply(this);

    // The length is read again at every step: an effect that removes itself makes the next one wait a frame.
    public void ProcessBuffs(float deltaTime)
    {
        for (var i = 0; i < buffs.Count; i++) buffs[i].Process(deltaTime);
    }

    // At most one level per call; a surplus past the next threshold waits for the next gain.
    public void GiveExp(float amount)
    {
        exp.Value += amount;
        if (exp.Value >= needExp)
        {
            // Pays the old threshold before the next one is computed. With 90 held, 100 needed and
            // 250 gained, 340 becomes 240 and the level rises by one. OnLevelUp then sees the new
            // level and threshold.
            exp.Value -= needExp;
            level.Value += 1;
            needExp = Orv.Core.Formulas.Player.GetExp(level.Value);
            Orv.Engine.Diagnostics.Log.Info($"Hero: level {level.Value} reached");
            OnLevelUp();
        }
        OnExpChanged();
    }

    public void AddHitPoints(float value)
    {
        // Only the top is capped: 95 plus 10 gives 100 when the maximum is 100, but a negative
        // value is subtracted without a floor.
        currentHealth.Value = MathF.Min(currentHealth.Value + value, Health);
    }

    // One carried model per collected resource.
    public void AddResource()
    {
        foreach (var carried in resources)
        {
            // Takes the first hidden model in list order; once all are showing, further resources
            // change nothing here.
            if (carried is null || carried.ActiveSelf) continue;
            carried.SetActive(true);
            return;
        }
    }

    // Raised once per death, whether the death comes from the player system or the death clip's event.
    internal void RaiseDeath()
    {
        if (_deathRaised) return;
        // Set before the event, so a handler that raises death again is ignored.
        _deathRaised = true;
        Orv.Engine.Diagnostics.Log.Info($"Hero: died at level {level.Value}");
        OnDeath();
    }

    /// <summary>
    /// Must run before the hero can die again, or RaiseDeath stays silent.
    /// </summary>
    internal void ClearDeath() => _deathRaised = false;

    // Animation events of the hero's clips.
    public void Death() => RaiseDeath();

    public void TrailStart() => SetTrail(true);

    public void TrailEnd() => SetTrail(false);

    public void Empty()
    {
    }

    private void OnSpeedChanged(float value)
    {
        if (navMeshAgent is not null) navMeshAgent.speed = value / 100f;
    }

    private void OnAggroRadiusChanged(float value) => playerAttackRadius?.SetRadius(value);

    internal void SetInstrument(AInstrument? instrument, object? item)
    {
        // Both fields are set before Init, so the instrument can already read them from the hero.
        currentInstrument = instrument;
        currentInstrumentItem = item;
        instrument?.Init(this);
        // Swapping instruments does not change the stat, so its current value is applied by hand.
        OnAttackSpeedChanged(StatValue(StatType.AttackSpeed));
    }
}
