/*
 * Runs a drivable machine: its health, damage, regeneration, input, arrow and upgrades, with
 * aiming and firing in Shoot. SetView hands over the vehicle, then Activate places it, ties the
 * Speed stat to its mover and lets Update do its full work. Each frame Update regenerates health,
 * passes the joystick to the mover, turns the arrow and, until death, calls Shoot. ApplyDamage
 * sets the Death state that IsDead reads, which stops driving, healing and shooting; Deactivate
 * destroys the vehicle and undoes the subscription.
 */
using System.Numerics;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Core.Utils;
using Orv.Ecs;
using Orv.Engine.Animation;
using Orv.Engine.Effects;
using Orv.Engine.Inputs;
using Orv.Engine.Mathx;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.UI;
using Orv.Features.Attack;
using Orv.Features.Enemies;
using Orv.Features.Players;
using Orv.Features.StateMachine;

namespace Orv.Features.WarMachines;

// The war machine as the rest of the game sees it: while seated it holds the player's place, so enemies fight it as
// they fight the hero; it has its own stats, health with regeneration, a health bar, an arrow and a turret that
// shoots the nearest enemies in volleys from its guns. The vehicle it follows is the current view.
public sealed partial class TankController : Behaviour, IPlayerMachine, IUpdate
{
    public const float SplashRadius = 4.5f;
    /// <summary>
    /// Divided by the AttackSpeed stat to give the seconds between volleys: at the base 250 that is
    /// 120 / 250 = 0.48. The guns' shots are spread over the first half of that time, so two guns
    /// fire 0.12 seconds apart.
    /// </summary>
    public const float VolleyTime = 120f;
    public static readonly Color HealthyColor = new(0.2f, 0.9f, 0.2f, 1f);

    [NonSerialized] public WarMachineView? vehicleView;
    public RadiusDrawer? drawer;
    public Image? healthImage;
    public TextLabel? healthText;
    public ParticleEmitter? healParticle;
    public ParticleEmitter? rangeSplashParticle;
    public Transform? navArrow;
    public MeshRenderer? skinnedMeshRenderer;
    public Animator? animator;

    [NonSerialized] public TankStats stats = new();
    /// <summary>
    /// Seconds left to the next volley. It starts at 0, so the first target found is fired on in
    /// the same frame.
    /// </summary>
    [NonSerialized] public float currentCooldown;
    [NonSerialized] public EcsPackedEntityWithWorld? currentTarget;
    [NonSerialized] public float currentHealth;
    [NonSerialized] public int reboundCount;
    [NonSerialized] public float reboundDamageMultiplier;
    [NonSerialized] public bool isActive;
    [NonSerialized] public TankStateController stateController = new();
    [NonSerialized] public List<IModifier> buffs = [];
    /// <summary>
    /// Holds at least one gun: it starts with one and RemoveShootSource refuses to take the last.
    /// FireVolley fires one shot for each entry and scales the damage by its multiplier.
    /// </summary>
    [NonSerialized] public List<ShootSource> shootSources = [new ShootSource(1f)];

    // The position constraint: while on, the controller follows the view.
    [NonSerialized] public bool followView;
    [NonSerialized] public Transform? arrowTarget;
    [NonSerialized] public Random random = GameRandom.For("WarMachines");

    /// <summary>
    /// Kept in a field so that Deactivate removes the very delegate Activate added.
    /// </summary>
    private Action<float>? _speedListener;

    // One gun of the turret.
    public sealed class ShootSource(float damageMultiplier)
    {
        public float damageMultiplier = damageMultiplier;
    }

    protected override void Awake()
    {
        Service<TankController>.Set(this);
        currentHealth = stats.Value(StatType.Health);
    }

    protected override void Start()
    {
        // The machine's ring is the hero's, which rides along and is drawn back to the hero's radius on leaving.
        drawer ??= Service<PlayerAttackRadius>.Get()?.radiusDrawer;
        navArrow?.GameObject.SetActive(false);
        UpdateHealthView();
    }

    public IDamagable Damagable => this;

    MeshRenderer? IBuffable.SkinnedMeshRenderer => skinnedMeshRenderer;

    Animator? IBuffable.Animator => animator;

    public IStateController StateController => stateController;

    public IReadOnlyDictionary<StatType, Stat> Stats => stats.stats;

    public List<IModifier> Buffs
    {
        get => buffs;
        set => buffs = value ?? [];
    }

    public void ApplyBuff(IModifier buffable)
    {
    }

    public void ProcessBuffs(float deltaTime)
    {
    }

    public bool IsActive
    {
        get => isActive;
        // Both directions refill health and return the state to Idle, so a machine that died
        // starts its next ride whole. Switching off also destroys the vehicle, so a new one must
        // come through SetView before the next ride. The speed subscription, ring and following
        // are handled by Activate and Deactivate, not here.
        set
        {
            if (vehicleView is not null && !vehicleView.IsDestroyed)
            {
                if (value) vehicleView.mover?.SetInput(Vector2.Zero);
                else
                {
                    GameObject.Destroy(vehicleView.GameObject);
                    vehicleView = null;
                }
            }
            currentHealth = stats.Value(StatType.Health);
            stateController.CurrentState = StateType.Idle;
            UpdateHealthView();
            isActive = value;
        }
    }

    public float CurrentHealth => currentHealth;

    public Transform? NavigationTarget
    {
        get => arrowTarget;
        set => arrowTarget = value;
    }

    public bool ArrowEnabled
    {
        get => navArrow is not null && navArrow.GameObject.ActiveSelf;
        set => navArrow?.GameObject.SetActive(value);
    }

    public bool IsDead => stateController.CurrentState == StateType.Death;

    // Keeps the new view and destroys the one before.
    public void SetView(WarMachineView view)
    {
        // The reference check lets the same view be set twice without destroying the one in use.
        if (vehicleView is not null && !vehicleView.IsDestroyed && !ReferenceEquals(vehicleView, view)) GameObject.Destroy(vehicleView.GameObject);
        vehicleView = view;
    }

    public void Activate()
    {
        if (isActive) return;
        if (vehicleView is not null && !vehicleView.IsDestroyed)
        {
            // The vehicle is brought to the controller before following starts; otherwise the next
            // Update would pull the controller to wherever the vehicle was created.
            vehicleView.Transform.Position = Transform.Position;
            followView = true;
        }
        _speedListener ??= UpdateSpeed;
        stats[StatType.Speed].OnValueUpdate += _speedListener;
        // Gives the mover the stat's present value at once, without waiting for a change to raise
        // the event.
        UpdateSpeed(stats.Value(StatType.Speed));
        drawer?.ApplyRadius(stats.Value(StatType.AttackRadius));
        IsActive = true;
    }

    public void Deactivate()
    {
        // A second call returns here, as a repeated Activate does, so the speed listener is added
        // and removed in pairs.
        if (!isActive) return;
        IsActive = false;
        currentTarget = null;
        if (_speedListener is not null) stats[StatType.Speed].OnValueUpdate -= _speedListener;
        drawer?.ApplyRadius(0f);
        followView = false;
    }

    public void UpdateSpeed(float value)
    {
        // The stat is a hundred times the mover's speed: the base 1000 gives 10.
        if (vehicleView?.mover is { } mover) mover.MaxSpeed = value / 100f;
    }

    public void AddShootSource(float damageMultiplier) => shootSources.Add(new ShootSource(damageMultiplier));

    // The last gun stays.
    public void RemoveShootSource(float damageMultiplier)
    {
        if (shootSources.Count <= 1) return;
        // Guns are matched by multiplier within a small tolerance, since floats may differ
        // slightly. With several equal guns one is removed, and with no match the list stays as it
        // is.
        var i = shootSources.FindIndex(s => MathF.Abs(s.damageMultiplier - damageMultiplier) < 1e-4f);
        if (i >= 0) shootSources.RemoveAt(i);
    }

    public void AddBulletRebound(int count, float damageMultiplier)
    {
        // Counts from several calls add up, while the multiplier of the latest call replaces the
        // one before.
        reboundCount += count;
        reboundDamageMultiplier = damageMultiplier;
    }

    public void RemoveBulletRebound(int count) => reboundCount = Math.Max(reboundCount - count, 0);

    public void UpdateHealthView()
    {
        var max = stats.Value(StatType.Health);
        // A maximum of zero or less gives an empty bar instead of a division by zero. The bar
        // turns red at a quarter or below, such as 150 of 600.
        var share = max > 0f ? currentHealth / max : 0f;
        if (healthImage is not null)
        {
            healthImage.FillAmount = Math.Clamp(share, 0f, 1f);
            healthImage.color = share <= 0.25f ? Color.Red : HealthyColor;
        }
        if (healthText is not null) healthText.Text = currentHealth.Format();
    }

    /// <summary>
    /// Negative damage heals and skips defence and return damage: -30 at 500 health gives 530,
    /// capped at the Health stat. Otherwise defence takes its share first, and the attacker gets
    /// back a share of what remains: with shares of 0.2 and 0.1, a hit of 50 costs 40 and returns
    /// 4.
    /// </summary>
    public void ApplyDamage(float damage, DamageType damageType, IDamagable? source)
    {
        // NaN or infinity would spoil the health for good, so such a hit is dropped whole.
        if (!float.IsFinite(damage)) return;
        var amount = damage;
        if (amount < 0f)
        {
            healParticle?.Play();
        }
        else
        {
            amount -= stats.Percent(StatType.Defense) * amount;
            // The returned hit carries no source, so a target that also returns damage has nobody
            // to send it back to.
            if (source is not null && !ReferenceEquals(source, this))
                source.ApplyDamage(amount * stats.Percent(StatType.ReturnDamage), DamageType.Normal, null);
        }
        currentHealth = Math.Clamp(currentHealth - amount, 0f, stats.Value(StatType.Health));
        if (damageType == DamageType.Bomb)
            FloatingNumberBridge.Post(amount.Format(), HealthBarPosition, DamageColors.Of(DamageType.Bomb), 5f, 1.5f);
        UpdateHealthView();
        if (currentHealth <= 0f) stateController.CurrentState = StateType.Death;
    }

    private Vector3 HealthBarPosition => Transform.Position + new Vector3(0f, 2.5f, 0f);

    public void Update()
    {
        // Following comes before the activity check and goes on after death, so the controller
        // stays on its vehicle; aiming and the arrow then use this frame's position.
        if (followView && vehicleView is { IsDestroyed: false } view) Transform.Position = view.Transform.Position;
        if (!isActive) return;
        Regenerate(Time.DeltaTime);
        var joystick = InputSystem.CurrentOrNull?.Joystick;
        vehicleView?.mover?.SetInput(IsDead ? Vector2.Zero : joystick?.Direction ?? Vector2.Zero);
        TurnArrow();
        if (!IsDead) Shoot(Time.DeltaTime);
    }

    // Regen is a rate per frame at 60 frames a second: by game time, so a held world heals nothing.
    public void Regenerate(float deltaTime)
    {
        // Written as a negation so that a NaN time is refused along with zero and negative ones.
        if (IsDead || !(deltaTime > 0f)) return;
        var regen = stats.Value(StatType.Regen);
        if (regen == 0f) return;
        // A regen of 0.1 over half a second heals 0.1 * 60 * 0.5 = 3.
        currentHealth = MathF.Min(currentHealth + regen * 60f * deltaTime, stats.Value(StatType.Health));
    }

    private void TurnArrow()
    {
        if (arrowTarget is null || navArrow is null || arrowTarget.GameObject.IsDestroyed) return;
        var to = arrowTarget.Position - Transform.Position;
        to.Y = 0f;
        // With the target straight above, below or at the machine there is no flat direction to
        // normalise, so the arrow keeps its heading.
        if (to.LengthSquared() < 1e-6f) return;
        // Each call closes a quarter of the remaining angle, so 90 degrees become 67.5 and then
        // about 50.6.
        navArrow.Rotation = Quaternion.Slerp(navArrow.Rotation, MathX.LookRotation(Vector3.Normalize(to)), 0.25f);
    }
}
