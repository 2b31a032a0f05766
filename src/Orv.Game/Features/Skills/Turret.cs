/*
 * Turns elapsed time into shots. Process runs down the duration and destroys the turret at zero;
 * until then it either hands the held target to Attack or, when the packed entity no longer
 * unpacks, calls FindTarget. Attack clears the target once it is unfit, which sends the next
 * Process back to searching. Init only builds the enemy filter.
 */
using System.Numerics;
using Orv.Core.Processing;
using Orv.Core.Utils;
using Orv.Ecs;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Features.Attack;
using Orv.Features.Enemies;

namespace Orv.Features.Skills;

// The turret skill's emplacement: for its duration it shoots arrows at the nearest enemy within range. attackRange
// is compared with the squared horizontal distance, so it is a squared range.
public sealed class Turret : Behaviour, IProcessable
{
    public Arrow? arrow;
    public float attackRange = 25f;
    public float damage = 5f;
    public float projectileSpeed = 16f;
    public float attackRate = 0.8f;
    public float duration = 10f;

    /// <summary>
    /// Packed with its world, so a stored entity that has since been removed fails to unpack
    /// instead of being read. The default value means no target.
    /// </summary>
    [NonSerialized] public EcsPackedEntityWithWorld target;
    [NonSerialized] public EcsFilter? enemies;
    /// <summary>
    /// Seconds gathered toward the next shot; they only grow while a target is held.
    /// </summary>
    [NonSerialized] public float currentAttack;

    private bool _gone;

    public void Init()
    {
        if (!EcsWorld.HasDefault) return;
        enemies = EcsWorld.Default.Filter<AttackTargetComponent>().Inc<EnemyComponent>().End();
    }

    public void Process(float deltaTime)
    {
        if (_gone || IsDestroyed || GameObject.IsDestroyed) return;
        duration -= deltaTime;
        if (duration <= 0f)
        {
            _gone = true;
            GameObject.Destroy(GameObject);
            return;
        }
        // Init leaves the filter null if no default world existed yet, so it is tried again here.
        if (enemies is null) Init();
        if (target.Unpack(out var world, out var e)) Attack(world, e, deltaTime);
        else FindTarget();
    }

    private void Attack(EcsWorld world, int e, float deltaTime)
    {
        currentAttack += deltaTime;
        if (currentAttack < attackRate) return;
        // Subtracting keeps the overshoot, so the average rate holds at uneven frame times: with
        // 0.8 and steps of 0.5, the second step reaches 1.0, fires and leaves 0.2.
        currentAttack -= attackRate;
        var records = world.GetPool<AttackTargetComponent>();
        // Has must come before Get, as the entity may have lost its record since it was chosen.
        if (!records.Has(e) || records.Get(e).transform is not { } node || node.GameObject.IsDestroyed || Skipped(world, e))
        {
            target = default;
            return;
        }
        if (arrow is null || Orv.Engine.Hosting.Runtime.CurrentOrNull is null) return;
        var from = Transform.Position;
        var to = node.Position - from;
        var shot = GameObject.Instantiate(arrow, from, MathX.LookRotation(MathX.SafeNormalize(to), Vector3.UnitY));
        shot.GameObject.SetActive(true);
        shot.Init(ArrowMode.Player, projectileSpeed, damage, to);
    }

    // Dead, parked and switched-off enemies are not worth an arrow.
    private static bool Skipped(EcsWorld world, int e) =>
        world.GetPool<InPoolMarker>().Has(e) || world.GetPool<DisabledTargetMarker>().Has(e) ||
        (world.GetPool<EnemyComponent>().Has(e) && world.GetPool<EnemyComponent>().Get(e).enemy is Enemy { IsDead: true });

    private void FindTarget()
    {
        if (enemies is null || !EcsWorld.HasDefault) return;
        var world = EcsWorld.Default;
        var records = world.GetPool<AttackTargetComponent>();
        var best = -1;
        var bestDistance = float.MaxValue;
        var at = Transform.Position;
        foreach (var e in enemies)
        {
            if (Skipped(world, e)) continue;
            var node = records.Get(e).transform;
            if (node is null || node.GameObject.IsDestroyed) continue;
            var d = at.FastDistance(node.Position);
            if (d < bestDistance)
            {
                best = e;
                bestDistance = d;
            }
        }
        // With the default 25, an enemy 4 away (16) is taken and one 6 away (36) is not.
        target = best >= 0 && bestDistance <= attackRange ? world.PackEntityWithWorld(best) : default;
    }
}
