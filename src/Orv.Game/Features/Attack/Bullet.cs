/*
 * Flies a pooled projectile to its target and reports the hit through a callback. Init must run
 * before the first Process, since it sets the target and resets what the last flight left behind.
 * Process then moves the bullet once per call until it is close enough for Contact, which either
 * aims it at a new target or gives it back to the pool. A target that is destroyed, inactive or
 * too far away ends the flight without a hit.
 */
using System.Numerics;
using Orv.Core.Pools;
using Orv.Core.Processing;
using Orv.Core.Utils;
using Orv.Ecs;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;

namespace Orv.Features.Attack;

// A pooled homing bullet. It keeps its launch direction at first and turns harder toward the target the more it has
// flown relative to the distance left; on contact it calls its caller back and may rebound to another target.
public class Bullet : APoolable, IProcessable
{
    /// <summary>
    /// Compared with a squared distance, so the bullet gives up at about 22.4 units from its
    /// target.
    /// </summary>
    public const float LoseDistanceSquared = 500f;
    public const float ReboundRadius = 5f;

    public GameObject? impact;

    [NonSerialized] public Pool<Bullet>? pool;
    [NonSerialized] public Transform? target;
    [NonSerialized] public float damage;
    [NonSerialized] public float speed;
    /// <summary>
    /// Sum of the squared steps flown since launch or the last rebound; it only feeds the steering
    /// weight in Process.
    /// </summary>
    [NonSerialized] public float coveredDistance;
    /// <summary>
    /// Full launch velocity after Init or a rebound, but only the last frame's displacement after a
    /// move. Process uses just its direction, and the pace is kept in speed.
    /// </summary>
    [NonSerialized] public Vector3 velocity;
    [NonSerialized] public int reboundCount;
    [NonSerialized] public float reboundDamageMultiplier;
    [NonSerialized] public Action<GameObject, float>? attackCallback;
    [NonSerialized] public Random random = GameRandom.For("Attack");

    public virtual void Init(Pool<Bullet> pool, Transform target, float damage, Vector3 velocity, Action<GameObject, float>? attackCallback,
        int reboundCount, float reboundDamageMultiplier)
    {
        this.pool = pool;
        this.target = target;
        this.attackCallback = attackCallback;
        this.damage = damage;
        this.velocity = velocity;
        this.reboundCount = reboundCount;
        this.reboundDamageMultiplier = reboundDamageMultiplier;
        coveredDistance = 0f;
        speed = velocity.Length();
    }

    public virtual void Process(float deltaTime)
    {
        if (!TargetAlive(target))
        {
            ReturnToPool();
            return;
        }
        var position = Transform.Position;
        var targetPosition = target!.Position;
        var d = position.FastDistance(targetPosition);
        if (d > LoseDistanceSquared)
        {
            target = null;
            ReturnToPool();
            return;
        }
        var step = speed * deltaTime;
        // Both sides are squared. At speed 20 and a frame of 0.02 s the step is 0.4, so contact
        // comes at a squared distance of 0.16 or less, before the move could overshoot.
        if (d <= step * step)
        {
            Contact();
            return;
        }

        var toTarget = MathX.SafeNormalize(VectorMath.Horizontal(targetPosition - position));
        var flight = MathX.SafeNormalize(velocity);
        // With no horizontal offset left there is no direction to turn to, so the bullet keeps its
        // heading.
        if (toTarget == Vector3.Zero) toTarget = flight;
        // Weight of the old heading: 1 at launch, then falling. With 30 left and 10 covered it is
        // 0.75, so a quarter of the turn is made in this frame.
        var t = d + coveredDistance > 0f ? d / (d + coveredDistance) : 1f;
        var dir = MathX.SafeNormalize(VectorMath.Slerp(toTarget, flight, t));
        velocity = dir * step;
        Transform.Position = position + velocity;
        if (velocity != Vector3.Zero) Transform.Rotation = MathX.LookRotation(dir);
        coveredDistance += step * step;
    }

    public virtual void Contact()
    {
        // The callback runs before the rebound is chosen, so the choice sees whatever the hit has
        // changed.
        var hit = target;
        if (hit is not null && TargetAlive(hit)) attackCallback?.Invoke(hit.GameObject, damage);

        if (impact is not null)
        {
            var back = -MathX.SafeNormalize(velocity);
            var rotation = back == Vector3.Zero ? Quaternion.Identity : MathX.LookRotation(back);
            GameObject.Instantiate(impact, Transform.Position, rotation);
        }

        if (reboundCount > 0 && TryPickRebound(out var next))
        {
            // The same object flies on with one rebound fewer and scaled damage: 10 with a
            // multiplier of 0.5 hits for 10, then 5, then 2.5.
            target = next;
            coveredDistance = 0f;
            velocity = MathX.SafeNormalize(next.Position - Transform.Position) * speed;
            reboundCount -= 1;
            damage *= reboundDamageMultiplier;
            return;
        }

        target = null;
        ReturnToPool();
    }

    // Attack targets within the rebound radius, nearest first; the nearest (normally the one just hit) is never drawn.
    private bool TryPickRebound(out Transform next)
    {
        next = null!;
        if (!EcsWorld.HasDefault) return false;
        var world = EcsWorld.Default;
        var filter = world.Filter<AttackTargetComponent>().Exc<InPoolMarker>().Exc<DisabledTargetMarker>().End();
        var targets = world.GetPool<AttackTargetComponent>();
        var position = Transform.Position;
        var near = new List<(float Distance, Transform Node)>();
        foreach (var entity in filter)
        {
            ref var candidate = ref targets.Get(entity);
            if (!TargetAlive(candidate.transform)) continue;
            var d = position.FastDistance(candidate.transform.Position);
            if (d <= ReboundRadius * ReboundRadius) near.Add((d, candidate.transform));
        }
        // Index 0 is skipped below, so at least two candidates are needed; with exactly two, the
        // farther one is taken.
        if (near.Count < 2) return false;
        near.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        next = near[random.Next(1, near.Count)].Node;
        return true;
    }

    private static bool TargetAlive(Transform? node) => node is not null && !node.GameObject.IsDestroyed && node.GameObject.ActiveInHierarchy;

    private void ReturnToPool()
    {
        // A bullet without a pool is only switched off, not destroyed.
        if (pool is not null) pool.Reclaim(this);
        else GameObject.SetActive(false);
    }
}
