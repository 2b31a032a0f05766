using System.Numerics;
using Orv.Core.Pools;
using Orv.Core.Utils;
using Orv.Engine.Effects;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;

namespace Orv.Features.Attack;

// The firing end of a gun: one pooled homing bullet per call from its barrels in turn. A target outside the cone in
// front of the barrel is refused. The caller's callback decides what a hit does. A barrel's flare and shell effects
// come on with its shot and go off again once `flashTime` has passed and their particles have died out.
public sealed class Weapon : Behaviour, IUpdate
{
    public const float MaxAimAngle = 35f;
    public const float SpreadAngle = 5f;
    public const float MaxSpreadAngle = 50f;

    public Bullet? bullet;
    public List<BulletLocator> bulletLocators = new();
    public int sound;
    public float bulletSpeed = 30f;
    public float flashTime = 0.08f;

    [NonSerialized] public Pool<Bullet>? bulletsPool;
    [NonSerialized] public int currentLocator;
    [NonSerialized] public Random random = GameRandom.For("Attack");

    // The effects that are on, with the time left before they may go off.
    private readonly List<(GameObject effect, float left)> _lit = [];

    public bool IsLit(GameObject effect)
    {
        foreach (var (e, _) in _lit)
            if (ReferenceEquals(e, effect)) return true;
        return false;
    }

    // Raised at every shot with the barrel index; the sound and the muzzle effects hang on it.
    public event Action<int> Fired = delegate { };

    protected override void Awake()
    {
        if (bullet is not null) bulletsPool = new Pool<Bullet>(bullet);
    }

    public bool Attack(Transform target, float damage, Action<GameObject, float>? attackCallback, int reboundCount, float reboundDamageMult)
    {
        if (bulletLocators.Count == 0 || target is null || target.GameObject.IsDestroyed) return false;
        currentLocator = (currentLocator + 1) % bulletLocators.Count;
        var locator = bulletLocators[currentLocator];
        var muzzle = locator.spawnLocator ?? Transform;

        var muzzlePosition = muzzle.Position;
        var forward = muzzle.Forward;
        var aim = target.Position with { Y = muzzlePosition.Y };
        var origin = muzzlePosition - forward;
        var direction = aim - origin;
        if (VectorMath.Angle(forward, direction) > MaxAimAngle) return false;

        Light(locator.muzzleFlare);
        Light(locator.shells);
        Fired(currentLocator);
        Orv.Services.Sound.SoundManager.Play((Orv.Services.Sound.SoundsConstants)sound, muzzlePosition);

        var velocity = MathX.SafeNormalize(direction) * bulletSpeed;
        velocity = RandomizeDirection(velocity, SpreadAngle, random);
        if (bulletsPool is null)
        {
            Orv.Engine.Diagnostics.Log.Warning($"Weapon on '{GameObject.Path}' has no bullet template; nothing is fired");
            return false;
        }
        var flight = MathX.SafeNormalize(velocity);
        var shot = bulletsPool.Get(muzzlePosition, MathX.LookRotation(flight == Vector3.Zero ? forward : flight));
        shot.Init(bulletsPool, target, damage, velocity, attackCallback, reboundCount, reboundDamageMult);
        return true;
    }

    public void Update() => Dim(Orv.Engine.Timing.Time.DeltaTime);

    // Counts the lit effects down and switches off each whose time is up and whose particles are gone.
    public void Dim(float deltaTime)
    {
        for (var i = _lit.Count - 1; i >= 0; i--)
        {
            var (effect, left) = _lit[i];
            left -= deltaTime;
            if (effect.IsDestroyed)
            {
                _lit.RemoveAt(i);
                continue;
            }
            if (left > 0f || effect.GetComponent<ParticleEmitter>() is { } e && (e.IsPlaying || e.ParticleCount > 0))
            {
                _lit[i] = (effect, left);
                continue;
            }
            effect.SetActive(false);
            _lit.RemoveAt(i);
        }
    }

    private void Light(GameObject? effect)
    {
        if (effect is null || effect.IsDestroyed) return;
        effect.SetActive(true);
        // A second shot before the first flash is out starts it over rather than stacking a second timer.
        if (effect.GetComponent<ParticleEmitter>() is { } emitter)
        {
            emitter.Stop(true, true);
            emitter.Play();
        }
        for (var i = 0; i < _lit.Count; i++)
        {
            if (!ReferenceEquals(_lit[i].effect, effect)) continue;
            _lit[i] = (effect, flashTime);
            return;
        }
        _lit.Add((effect, flashTime));
    }

    // The direction tilted by a random angle up to maxAngle (clamped to 0..50 degrees), its length kept.
    public static Vector3 RandomizeDirection(Vector3 direction, float maxAngle, Random random)
    {
        var length = direction.Length();
        if (length < MathX.Epsilon) return direction;
        var angle = (float)random.NextDouble() * Math.Clamp(maxAngle, 0f, MaxSpreadAngle);
        var perpendicular = direction.GetPerpendicular(random);
        if (perpendicular.LengthSquared() < MathX.Epsilon) return direction;
        perpendicular = Vector3.Normalize(perpendicular);
        var tilted = direction + perpendicular * (length * MathF.Tan(angle * MathX.Deg2Rad));
        return MathX.SafeNormalize(tilted) * length;
    }
}
