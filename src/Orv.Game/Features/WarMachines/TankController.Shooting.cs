using System.Numerics;
using Orv.Core.Processing;
using Orv.Core.Stats;
using Orv.Ecs;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Features.Attack;
using Orv.Features.Enemies;

namespace Orv.Features.WarMachines;

public sealed partial class TankController
{
    [NonSerialized] private List<int> _candidates = [];

    // The turret: a target is chosen among the attackable things in reach and kept until the volley goes; the
    // cooldown runs only while there is a target.
    public void Shoot(float deltaTime)
    {
        if (!EcsWorld.HasDefault) return;
        var world = EcsWorld.Default;
        _candidates = EnemiesFindUtil.GetTargetsPrioritySortedList(world, Transform.Position, stats.Value(StatType.AttackRadius));

        // A kept target that died or went back to its pool is chosen afresh.
        if (currentTarget is { } kept && TargetNode(kept) is null) currentTarget = null;
        if (currentTarget is null)
        {
            if (_candidates.Count == 0) return;
            currentTarget = world.PackEntityWithWorld(_candidates[0]);
        }
        var targetNode = TargetNode(currentTarget.Value);
        if (targetNode is null) return;

        var turret = vehicleView?.weapon;
        if (turret is not null)
        {
            var to = targetNode.Position - turret.Transform.Position;
            to.Y = 0f;
            if (to.LengthSquared() > 1e-6f) turret.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(to));
        }

        currentCooldown -= deltaTime;
        if (currentCooldown > 0f) return;
        FireVolley(world, currentTarget.Value);
        currentTarget = null;
    }

    private void FireVolley(EcsWorld world, EcsPackedEntityWithWorld first)
    {
        var attackSpeed = stats.Value(StatType.AttackSpeed);
        currentCooldown = attackSpeed > 0f ? VolleyTime / attackSpeed : float.PositiveInfinity;
        var n = shootSources.Count;
        var picks = VolleyTargets(n, _candidates.Count, -1);
        for (var i = 0; i < n; i++)
        {
            var target = picks[i] < 0 ? first : world.PackEntityWithWorld(_candidates[picks[i]]);
            var damage = stats.Value(StatType.Attack) * shootSources[i].damageMultiplier;
            if (random.NextSingle() <= stats.Percent(StatType.Crit)) damage *= stats.Percent(StatType.CritMult);
            var delay = i * (currentCooldown * 0.5f / n);
            var shotTarget = target;
            if (delay <= 0f) FireShot(shotTarget, damage);
            else Tweens.DelayedCall(delay, () => FireShot(shotTarget, damage), ignoreTimeScale: true);
        }
    }

    // A delayed shot whose turret went with the stage's end, or whose target is gone, is not fired.
    private void FireShot(EcsPackedEntityWithWorld target, float damage)
    {
        if (!IsAlive || vehicleView is not { IsDestroyed: false } view || view.weapon is not { IsDestroyed: false } weapon) return;
        if (TargetNode(target) is not { } node) return;
        weapon.Attack(node, damage, OnHit, reboundCount, reboundDamageMultiplier);
    }

    // The volley's targets for n guns as candidate indices, gun 0 taking the chosen target: gun i below the number of
    // candidates takes candidate i mod (c - 1), a gun beyond them the target of the gun before.
    public static int[] VolleyTargets(int guns, int candidateCount, int chosen)
    {
        var result = new int[guns];
        var target = chosen;
        for (var i = 0; i < guns; i++)
        {
            if (i >= 1 && i < candidateCount) target = i % (candidateCount - 1);
            result[i] = target;
        }
        return result;
    }

    private void OnHit(GameObject hit, float damage)
    {
        var enemy = hit.GetComponent<Enemy>() ?? hit.GetComponentInParent<Enemy>();
        if (enemy is null) return;
        enemy.ApplyDamage(damage, DamageType.Normal, null);
        if (stats.Value(StatType.Splash) > 0f) ApplySplash(enemy, damage, SplashRadius);
    }

    // A share of the hit for everything around it, and the enemies there pushed away from it for a moment.
    public void ApplySplash(Enemy target, float damage, float radius)
    {
        var center = target.Transform.Position;
        if (rangeSplashParticle is not null)
        {
            var fx = GameObject.Instantiate(rangeSplashParticle.GameObject, center, Quaternion.Identity);
            fx.SetActive(true);
            fx.GetComponent<Orv.Engine.Effects.ParticleEmitter>()?.Play();
            Tweens.DelayedCall(2f, () => GameObject.Destroy(fx), ignoreTimeScale: false);
        }
        if (!EcsWorld.HasDefault) return;
        var world = EcsWorld.Default;
        var targets = world.GetPool<AttackTargetComponent>();
        var enemies = world.GetPool<EnemyComponent>();
        var share = stats.Percent(StatType.Splash) * damage;
        var pushed = new List<Enemy>();
        target.entity.Unpack(out _, out var targetEntity);
        foreach (var e in EnemiesFindUtil.GetTargetsPrioritySortedList(world, center, radius))
        {
            if (target.entity.Unpack(out _, out _) && e == targetEntity) continue;
            var node = targets.Get(e).gameObject;
            if (enemies.Has(e) && enemies.Get(e).enemy is Enemy unit)
            {
                unit.ApplyDamage(share, DamageType.Normal, null);
                pushed.Add(unit);
            }
            else if (node?.GetComponent<IDamagable>() is { } other)
            {
                other.ApplyDamage(share, DamageType.Normal, null);
            }
        }
        pushed.Add(target);
        foreach (var unit in pushed) Push(unit, center);
    }

    private static void Push(Enemy unit, Vector3 from)
    {
        if (unit.navMeshAgent is not { } agent || agent.speed < 0.5f || unit.IsDestroyed) return;
        var away = unit.Transform.Position - from;
        away.Y = 0f;
        agent.velocity = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) * 3f : Vector3.Zero;
        var held = unit.Transform.Rotation;
        var time = agent.acceleration > 0f ? 3f / agent.acceleration : 0f;
        if (time <= 0f) return;
        Tweens.Float(0f, 1f, time, _ =>
        {
            if (!unit.IsDestroyed) unit.Transform.Rotation = held;
        });
    }

    // The target's node while it can still be shot: alive, not pooled, not switched off and, for an enemy, not dead.
    private static Transform? TargetNode(EcsPackedEntityWithWorld packed)
    {
        if (!packed.Unpack(out var world, out var e)) return null;
        if (world.GetPool<InPoolMarker>().Has(e) || world.GetPool<DisabledTargetMarker>().Has(e)) return null;
        var targets = world.GetPool<AttackTargetComponent>();
        if (!targets.Has(e)) return null;
        var node = targets.Get(e).transform;
        if (node is null || node.GameObject.IsDestroyed) return null;
        var enemies = world.GetPool<EnemyComponent>();
        if (enemies.Has(e) && enemies.Get(e).enemy is Enemy { IsDead: true }) return null;
        return node;
    }
}
