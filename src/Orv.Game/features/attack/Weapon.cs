using System.Numerics;
using Orv.Core.Pools;
using Orv.Core.Utils;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;

namespace Orv.Features.Attack;

// The firing end of a gun: one pooled homing bullet per call from its barrels in turn. A target outside the cone in
// front of the barrel is refused. The caller's callback decides what a hit does.
public sealed class Weapon : Behaviour
{
    public const float MaxAimAngle = 35f;
    public const float SpreadAngle = 5f;
    public const float MaxSpreadAngle = 50f;

    public Bullet? bullet;
    public List<BulletLocator> bulletLocators = new();
    public int sound;
    public float bulletSpeed = 30f;

    [NonSerialized] public Pool<Bullet>? bulletsPool;
    [NonSerialized] public int currentLocator;
    [NonSerialized] public Random random = Random.Shared;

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

        locator.muzzleFlare?.SetActive(true);
        locator.shells?.SetActive(true);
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
