using System.Numerics;
using Orv.Core.Pools;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Core.Utils;
using Orv.Ecs;
using Orv.Engine.Animation;
using Orv.Engine.Dynamics;
using Orv.Engine.Hosting;
using Orv.Engine.Mathx;
using Orv.Engine.Navigation;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Features.Attack;
using Orv.Features.Looting;
using Orv.Features.Players;
using Orv.Features.StateMachine;

namespace Orv.Features.Enemies;

// A pooled enemy unit: its own copy of the zone's record, attack and forced-aggression timers, damage intake with
// floating numbers and a health bar, timed effects, and the loot it drops when it dies.
public sealed partial class Enemy : APoolable, IDamagable, IBuffable, IDefendable, Orv.UI.Markers.IMarkable
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public const float DefaultDeathTime = 2.5f;
    public const float FarRegenSqrDistance = 200f;
    public static readonly int AttackSpeedKey = Animator.StringToHash("AttackSpeed");
    public static readonly int SpeedKey = Animator.StringToHash("Speed");

    public Vector3 baseScale = Vector3.One;
    public NavMeshAgent? navMeshAgent;
    public Animator? animator;
    public GameObject? onAttackParticles;
    public Transform? shootingPoint;
    public MeshRenderer? skinnedMeshRenderer;
    public GameObject? sightLine;
    public GameObject? bashEffect;
    public AutoTargetProjectile? autoProjectile;
    public Weapon? weapon;
    public Transform? tower;
    public Collider? collider;
    public bool isIgnoreHpBarScale;
    public int deathSound = SoundKeys.DeathMan;
    public int attackSound = SoundKeys.AttackKnife;
    public float deathTime = DefaultDeathTime;

    [NonSerialized] public int zoneId;
    [NonSerialized] public EcsPackedEntityWithWorld entity;
    [NonSerialized] public EnemyStats stats = new();
    [NonSerialized] public IHealthBar? hpBar;
    [NonSerialized] public float idleTime;
    [NonSerialized] public EnemyStateController enemyStateController = null!;
    [NonSerialized] public Vector3 chillingPosition;
    [NonSerialized] public bool isInitialized;
    [NonSerialized] public List<IModifier> buffs = new();
    [NonSerialized] public EnemySpawner? spawner;
    [NonSerialized] public float remainingTimeToAttack;
    [NonSerialized] public float remainingAggressionTime;
    [NonSerialized] public float softSpeed;
    [NonSerialized] public float attackTime;
    [NonSerialized] public float cooldown = 1f;
    [NonSerialized] public float attackClipTime = 1f;
    [NonSerialized] public Vector3 localScale = Vector3.One;
    [NonSerialized] public bool isBashed;
    [NonSerialized] public int attackPriority;
    [NonSerialized] public bool isCrowdMember;
    [NonSerialized] public bool dropItems = true;
    [NonSerialized] public Enemy? parentEnemy;
    [NonSerialized] public Random random = GameRandom.For("Enemies");

    // True from the kill's booking until the next spawn: a kill is booked once per life.
    [NonSerialized] public bool killBooked;
    [NonSerialized] public bool lootDropped;

    // True once the death of this life has been announced (and the unit handed back to its pool); a second exit from
    // Death, such as the switch to Idle when the pool hands the unit out again, announces nothing.
    [NonSerialized] public bool deathAnnounced;

    private Action<Enemy>? _deathHandler;
    private Vector3 _hpBarScale = Vector3.One;
    private Stat? _goldDropStat;
    private readonly Action<float> _goldDropChanged;

    public Enemy() => _goldDropChanged = _ => UpdateLoot();

    public static event Action<float> OnGoldCollected
    {
        add => S.OnGoldCollected += value;
        remove => S.OnGoldCollected -= value;
    }

    public event Action<Enemy> onEnemyDeathEntered = delegate { };

    [NonSerialized] private string? _damageText;
    public event Action<Enemy> onEnemyKilled = delegate { };
    public event Action<Enemy, float> onEnemyDamaged = delegate { };

    public IDamagable Damagable => this;
    Transform IBuffable.Transform => Transform;
    MeshRenderer? IBuffable.SkinnedMeshRenderer => skinnedMeshRenderer;
    Animator? IBuffable.Animator => animator;
    public IStateController StateController => enemyStateController;

    // Enemies keep no stat table.
    public IReadOnlyDictionary<StatType, Stat> Stats { get; } = new Dictionary<StatType, Stat>();

    public List<IModifier> Buffs
    {
        get => buffs;
        set => buffs = value ?? new List<IModifier>();
    }

    public StateType CurrentState => enemyStateController.CurrentState;

    public bool IsDead => stats.currentHealth <= 0f;

    public float SqrAttackRadius => stats.attackRadius * stats.attackRadius;
    public float SqrAggressionRadius => stats.aggressionRadius * stats.aggressionRadius;
    public float SqrAggressionAttackRadius => stats.aggressionAttackRadius * stats.aggressionAttackRadius;

    // Attacks per second as used for timing; a record with none (or nonsense) attacks once a second.
    public float AttackSpeed => float.IsFinite(stats.attackSpeed) && stats.attackSpeed > 0.01f ? stats.attackSpeed : 1f;

    public Vector3 NumberPosition => hpBar?.Position ?? Transform.Position + new Vector3(0f, 2f, 0f);

    protected override void Awake()
    {
        navMeshAgent ??= GetComponent<NavMeshAgent>();
        // The template's own scale; a zone's unit scale multiplies it.
        baseScale = Transform.LocalScale;
        enemyStateController = GetComponent<EnemyStateController>()!;
        animator ??= GetComponent<Animator>();
        collider ??= GetComponent<Collider>();
        shootingPoint ??= Transform;
        hpBar = GetComponentInChildren<IHealthBar>(true);
        if (hpBar is Component bar) _hpBarScale = bar.Transform.LocalScale;
        if (animator is not null) animator.keepStateOnDisable = true;
    }

    protected override void OnEnable()
    {
        if (collider is not null) collider.Enabled = true;
        animator?.SetFloat(AttackSpeedKey, AttackSpeed);
        enemyStateController?.Init();
        if (animator?.controller is not null) animator.CrossFade("Idle", 0f, 0);
    }

    protected override void OnDestroy() => UnsubscribeGoldDrop();

    public override void OnGet()
    {
        SetMarker<Orv.Core.Processing.InPoolMarker>(false);
        GameObject.SetActive(true);
    }

    public override void OnReclaim()
    {
        SetMarker<Orv.Core.Processing.InPoolMarker>(true);
        GameObject.SetActive(false);
    }

    // First set-up. Called again (the arena gives every wave its own record), it replaces the death handler and the
    // stat subscription instead of adding more.
    public void Initialize(EnemyStats stats, Action<Enemy>? onDeath, bool isCrowdMember, bool dropItems, int attackPriority, float deathTime)
    {
        this.stats = stats.Copy();
        UnsubscribeGoldDrop();
        if (Service<Player>.Get() is { } hero && hero.playerStats.Stats.TryGetValue(StatType.GoldDrop, out var goldDrop))
        {
            _goldDropStat = goldDrop;
            goldDrop.OnValueUpdate += _goldDropChanged;
        }
        UpdateLoot();
        this.stats.currentHealth = this.stats.maxHealth;
        if (navMeshAgent is not null) navMeshAgent.speed = this.stats.speed;
        UpdateHealthView(false, 0f);

        if (_deathHandler is not null) onEnemyKilled -= _deathHandler;
        _deathHandler = onDeath;
        if (onDeath is not null) onEnemyKilled += onDeath;

        animator?.SetFloat(AttackSpeedKey, AttackSpeed);
        cooldown = 1f / AttackSpeed;
        attackTime = AttackEventTime(animator) / AttackSpeed;
        attackClipTime = AttackClipLength(animator) / AttackSpeed;
        this.deathTime = deathTime;
        this.attackPriority = attackPriority;
        this.isCrowdMember = isCrowdMember;
        this.dropItems = dropItems;
        remainingTimeToAttack = cooldown;
        remainingAggressionTime = 0f;
        localScale = Transform.LocalScale;
        killBooked = false;
        lootDropped = false;
        deathAnnounced = false;
        isInitialized = true;
    }

    // Re-use of a pooled unit: the record, scale, zone and home point stay as they were.
    public void Initialize()
    {
        stats.currentHealth = stats.maxHealth;
        animator?.SetFloat(AttackSpeedKey, AttackSpeed);
        if (navMeshAgent is not null) navMeshAgent.speed = stats.speed;
        UpdateHealthView(false, 0f);
        remainingAggressionTime = 0f;
        isBashed = false;
        killBooked = false;
        lootDropped = false;
        deathAnnounced = false;
    }

    public void Process(float deltaTime)
    {
        remainingTimeToAttack -= deltaTime;
        if (CurrentState != StateType.Attack && remainingTimeToAttack < attackTime) remainingTimeToAttack = attackTime;
        remainingAggressionTime -= deltaTime;

        var v = navMeshAgent?.velocity.Length() ?? 0f;
        var scale = MathF.Abs(localScale.X) > MathX.Epsilon ? localScale.X : 1f;
        softSpeed = v < 0.1f ? 0f : softSpeed * 0.9f + v / scale * 0.1f;
        animator?.SetFloat(SpeedKey, softSpeed);
    }

    // The drop list takes every resource of the zone's table times the hero's gold-drop share; the bar's label shows
    // exactly that list.
    public void UpdateLoot()
    {
        var factor = GoldDropFactor();
        var table = spawner?.lootResources;
        var loot = new List<ResourcesLoot>();
        var label = new LootResources();
        if (table is not null)
        {
            foreach (var (type, amount) in table)
            {
                var scaled = amount * factor;
                loot.Add(new ResourcesLoot { resourceType = type, amount = scaled });
                label[type] = scaled;
            }
        }
        stats.loot = loot;
        hpBar?.UpdateCost(label);
    }

    public static float GoldDropFactor()
    {
        if (Service<Player>.Get() is not { } hero) return 1f;
        return hero.playerStats.Stats.TryGetValue(StatType.GoldDrop, out var stat) ? stat.Value * 0.01f : 1f;
    }

    public void UpdateHealthView(bool isRegen, float newMaxHp)
    {
        var max = stats.maxHealth;
        hpBar?.UpdateValue(max > 0f ? stats.currentHealth / max : 0f, isRegen, newMaxHp);
    }

    public void ApplyDamage(float damage, DamageType damageType, IDamagable? source)
    {
        if (!float.IsFinite(damage) || damage <= 0f) return;
        if (parentEnemy is not null)
        {
            parentEnemy.ApplyDamage(damage, damageType, source);
            return;
        }
        if (Service<Player>.Get() is { } hero && entity.Unpack(out _, out var id)) hero.ProcessDefenders(id);
        else AlertDefenders(Player.DefendAggressionTime);

        if (damageType == DamageType.Normal && onAttackParticles is not null && skinnedMeshRenderer is not null)
        {
            var center = skinnedMeshRenderer.Transform.TransformPoint(skinnedMeshRenderer.center);
            GameObject.Instantiate(onAttackParticles, center, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
        }

        var dealt = MathF.Min(stats.currentHealth, damage);
        stats.currentHealth = MathF.Max(stats.currentHealth - damage, 0f);
        var (size, life) = DamageNumberStyle(damageType);
        // The hero's blows mostly land for the same amount, so the last text is kept and used again while it reads so.
        _damageText = damage.FormatReusing(_damageText);
        var number = new FloatingNumberRequest(_damageText, NumberPosition, DamageColors.Of(damageType), size, life);
        if (Service<IEnemyFeedback>.Get() is { } feedback) feedback.ShowNumber(number);
        else Orv.Features.Enemies.FloatingNumberBridge.Post(number.Text, number.Position, number.Color, number.Size, number.TimeAlive);
        UpdateHealthView(false, 0f);
        onEnemyDamaged(this, dealt);
    }

    // The bar keeps its own size whatever the unit's scale, unless the template says otherwise.
    public void FitHealthBar()
    {
        if (isIgnoreHpBarScale || hpBar is not Component bar) return;
        var s = Transform.LocalScale;
        static float Inverse(float v) => MathF.Abs(v) > MathX.Epsilon ? 1f / v : 1f;
        bar.Transform.LocalScale = _hpBarScale * new Vector3(Inverse(s.X), Inverse(s.Y), Inverse(s.Z));
    }

    public static (float Size, float Lifetime) DamageNumberStyle(DamageType type) => type switch
    {
        DamageType.Poison => (2.2f, 1.0f),
        DamageType.Fire => (1.7f, 0.5f),
        DamageType.Shock => (4.2f, 1.6f),
        _ => (2.8f, 1.2f),
    };

    // This unit and every unit of the zones that defend its zone turn on the hero for a while.
    public void AlertDefenders(float aggressionTime)
    {
        remainingAggressionTime = aggressionTime;
        if (spawner is null) return;
        foreach (var zone in spawner.Defenders)
        {
            if (zone is null || zone.IsDestroyed) continue;
            foreach (var unit in zone.LiveUnits()) unit.remainingAggressionTime = aggressionTime;
        }
    }

    public void ApplyBuff(IModifier buffable) => buffable.Apply(this);

    // The length is read again at each step: an effect that removes itself shortens the walk.
    public void ProcessBuffs(float deltaTime)
    {
        for (var i = 0; i < buffs.Count; i++) buffs[i].Process(deltaTime);
    }

    public void RemoveDebuffs()
    {
        var n = buffs.Count;
        for (var i = 0; i < n && buffs.Count > 0; i++)
        {
            var first = buffs[0];
            first.Remove(this);
            // An effect that does not take itself off would otherwise be removed again and again.
            if (buffs.Count > 0 && ReferenceEquals(buffs[0], first)) buffs.RemoveAt(0);
        }
    }

    public void OnDeath()
    {
        if (deathAnnounced) return;
        deathAnnounced = true;
        onEnemyKilled(this);
    }

    internal void RaiseDeathEntered() => onEnemyDeathEntered(this);

    public void SetParentEnemy(Enemy parent)
    {
        parentEnemy = parent;
        parent.onEnemyKilled += OnParentDeath;
    }

    public void OnParentDeath(Enemy parent)
    {
        parent.onEnemyKilled -= OnParentDeath;
        if (parentEnemy == parent) parentEnemy = null;
        // A unit that is dying already, or lies in its pool, dies no second time: re-entering Death would hand it
        // back again and leave it in its fall when the pool hands it out.
        if (killBooked || CurrentState == StateType.Death || !GameObject.ActiveInHierarchy) return;
        enemyStateController.ChangeState(StateType.Death);
    }

    public void SetMarker<T>(bool on) where T : struct
    {
        if (!entity.Unpack(out var world, out var id)) return;
        var pool = world.GetPool<T>();
        if (on) pool.GetOrAdd(id);
        else if (pool.Has(id)) pool.Del(id);
    }

    public static Vector3 RandomOnUnitCircle(float radius, Random random)
    {
        var a = random.NextDouble() * Math.PI * 2.0;
        return new Vector3((float)Math.Sin(a) * radius, 0f, (float)Math.Cos(a) * radius);
    }

    // The wind-up: the time of the first event of the controller's "Attack" clip (0 when there is none).
    public static float AttackEventTime(Animator? animator)
    {
        var clip = animator?.controller?.FindClip("Attack");
        if (clip is null || clip.events.Count == 0) return 0f;
        var first = float.MaxValue;
        foreach (var e in clip.events) first = MathF.Min(first, e.time);
        return first;
    }

    public static float AttackClipLength(Animator? animator) => animator?.controller?.FindClip("Attack")?.length ?? 1f;

    private void UnsubscribeGoldDrop()
    {
        if (_goldDropStat is not null) _goldDropStat.OnValueUpdate -= _goldDropChanged;
        _goldDropStat = null;
    }

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public Action<float>? OnGoldCollected = delegate { };
        // The last kill's collector, handed to the next kill of the same hero.
        public HeroLootCollector? Collector;
    }
}
