using System.Numerics;
using Orv.Core.Pools;
using Orv.Core.Services;
using Orv.Engine.Dynamics;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.Tweening;
using Orv.Features.Attack;

namespace Orv.Features.Enemies;

// A strike from above: a shrinking marker on the ground and a falling body; on landing it hurts the target only when
// a collider with the target tag is inside the blast, then goes back to its pool 1.5 s later (unscaled).
public sealed class Rocket : APoolable, IUpdate
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public const float RecycleDelay = 1.5f;

    public GameObject? hitZone;
    public GameObject? rocket;
    public GameObject? hitEffect;
    public Vector3 hitZoneStartSize = Vector3.One;
    public float rocketStartHeight = 100f;
    public int explodeSound = SoundKeys.DeathMechanism;

    [NonSerialized] public bool isInitialized;
    [NonSerialized] public float timer;
    [NonSerialized] public Pool<Rocket>? pool;
    [NonSerialized] public IDamagable? target;
    [NonSerialized] public string targetTag = "";
    [NonSerialized] public float damage;
    [NonSerialized] public float time;
    [NonSerialized] public float radius;

    // One pool per rocket template and runtime; parked rockets of an unloaded scene are dropped by the pool itself.
    public static Pool<Rocket> PoolFor(Rocket template)
    {
        var runtime = Runtime.Current;
        if (S.Pools.TryGetValue(template, out var entry) && entry.Runtime == runtime) return entry.Pool;
        var pool = new Pool<Rocket>(template);
        S.Pools[template] = (runtime, pool);
        return pool;
    }

    // 1.5 times slower at stage 0, normal from stage 10.
    public static float FallTime(float time, int? stage)
    {
        if (stage is not { } level) return time;
        var t = Math.Clamp(level / 10f, 0f, 1f);
        return time * (1.5f + (1f - 1.5f) * t);
    }

    public void Init(Pool<Rocket> pool, IDamagable target, string targetTag, float damage, float time, float radius)
    {
        this.pool = pool;
        this.target = target;
        this.targetTag = targetTag;
        this.damage = damage;
        this.radius = radius;
        this.time = FallTime(time, Service<IStageLevel>.Get()?.CurrentLevel);
        if (hitZone is not null) hitZone.Transform.LocalScale = hitZoneStartSize;
        if (rocket is not null) rocket.Transform.LocalPosition = new Vector3(0f, rocketStartHeight, 0f);
        if (hitEffect is not null)
        {
            hitEffect.Transform.LocalScale = new Vector3(radius);
            hitEffect.SetActive(false);
        }
        rocket?.SetActive(true);
        hitZone?.SetActive(true);
        timer = 0f;
        isInitialized = true;
    }

    public void Update() => Step(Time.DeltaTime);

    public void Step(float deltaTime)
    {
        if (!isInitialized || timer >= time) return;
        timer += deltaTime;
        var k = time > 0f ? Math.Clamp(timer / time, 0f, 1f) : 1f;
        if (hitZone is not null) hitZone.Transform.LocalScale = hitZoneStartSize * (1f - k);
        if (rocket is not null) rocket.Transform.LocalPosition = new Vector3(0f, rocketStartHeight * (1f - k), 0f);
        if (timer < time) return;
        Explode();
    }

    private void Explode()
    {
        hitEffect?.SetActive(true);
        rocket?.SetActive(false);
        hitZone?.SetActive(false);
        Service<IEnemyFeedback>.Get()?.PlaySound(explodeSound, Transform.Position);
        if (target is not null && Physics.CheckSphere(Transform.Position, radius, tag: targetTag))
            target.ApplyDamage(damage, DamageType.Bomb, null);
        var owner = pool;
        Tweens.DelayedCall(RecycleDelay, () =>
        {
            if (IsAlive && owner is not null) owner.Reclaim(this);
        }, ignoreTimeScale: true);
    }

    protected override void OnDisable() => isInitialized = false;

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public Dictionary<Rocket, (Runtime Runtime, Pool<Rocket> Pool)> Pools = new(ReferenceEqualityComparer.Instance);
    }
}
