/*
 * Holds the pet's behaviour: four states built around one test of whether an enemy can still be
 * fought. The idle and following states take over the hero's target and ask for MoveToPlayer; the
 * chase asks for Attack within reach, and the attack asks for MoveToPlayer when the enemy gets
 * away. What they share is the pet's target field, which TakeHeroTarget writes. Chase and attack
 * test it anew on each tick, since the enemy can die or go back to its pool meanwhile, and fall
 * back to Idle when it fails.
 */
using System.Numerics;
using Orv.Core.Processing;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Ecs;
using Orv.Engine.Mathx;
using Orv.Features.Attack;
using Orv.Features.Enemies;
using Orv.Features.Players;
using Orv.Features.StateMachine;

namespace Orv.Features.Mates;

// Shared look-ups of the pet states: the hero's target when it is a live enemy, and the pet's own target.
public static class MateTargets
{
    /// <summary>
    /// A squared distance: 9 stands for 3 units.
    /// </summary>
    public const float FollowSqrDistance = 9f;

    /// <summary>
    /// Succeeds only for an entity that still exists, is both an attack target and an enemy,
    /// carries neither the pooled nor the disabled marker, is not dead and has a transform whose
    /// object still stands. On false the node is null, so use it only after true.
    /// </summary>
    public static bool LiveEnemy(EcsPackedEntityWithWorld target, out Orv.Engine.Scenes.Transform node)
    {
        node = null!;
        // The handle can outlive its entity, so it is unpacked before its index is used on the
        // pools.
        if (!target.Unpack(out var world, out var e)) return false;
        var records = world.GetPool<AttackTargetComponent>();
        var enemies = world.GetPool<EnemyComponent>();
        if (!records.Has(e) || !enemies.Has(e) || world.GetPool<InPoolMarker>().Has(e) || world.GetPool<DisabledTargetMarker>().Has(e)) return false;
        // A dead enemy is refused here even while it is not pooled yet; an empty enemy field
        // passes this test.
        if (enemies.Get(e).enemy is Enemy { IsDead: true }) return false;
        if (records.Get(e).transform is not { } t || t.GameObject.IsDestroyed) return false;
        node = t;
        return true;
    }

    // Takes the hero's target when it is a live enemy.
    public static bool TakeHeroTarget(Mate mate)
    {
        // When this fails the pet keeps the target it had.
        if (Service<Player>.Get() is not { } hero || !LiveEnemy(hero.target, out _)) return false;
        mate.target = hero.target;
        return true;
    }
}

public sealed class MateIdle : MateState
{
    public override void Enter()
    {
        statable.navMeshAgent?.ResetPath();
        statable.animator?.SetTrigger("Idle");
    }

    public override void Exit()
    {
    }

    public override void ProcessState(float deltaTime)
    {
        if (MateTargets.TakeHeroTarget(statable))
        {
            ChangeState(StateType.MoveToPlayer);
            return;
        }
        // At exactly 3 units the pet stays; at 3.1 the squared distance is 9.61 and it sets off.
        if (Service<Player>.Get() is { } hero && statable.Transform.Position.FastDistance(hero.Transform.Position) > MateTargets.FollowSqrDistance)
            ChangeState(StateType.MoveToSpawner);
    }
}

public sealed class FollowPlayerState : MateState
{
    public override void Enter() => statable.animator?.SetTrigger("Run");

    public override void Exit()
    {
    }

    // Three units ahead of the hero along its movement, plus one along its facing.
    public static Vector3 Destination(Player hero) => hero.Transform.Position + 3f * hero.direction + hero.Transform.Forward;

    public override void ProcessState(float deltaTime)
    {
        if (MateTargets.TakeHeroTarget(statable))
        {
            ChangeState(StateType.MoveToPlayer);
            return;
        }
        if (Service<Player>.Get() is not { } hero || statable.navMeshAgent is not { } agent) return;
        agent.SetDestination(Destination(hero));
        // The destination was set just above, so the remaining distance is trusted only when no
        // path is pending.
        if (!agent.pathPending && agent.remainingDistance <= agent.stoppingDistance) ChangeState(StateType.Idle);
    }
}

public sealed class MateMoveToTarget : MateState
{
    public override void Enter()
    {
        if (MateTargets.LiveEnemy(statable.target, out var node)) statable.navMeshAgent?.SetDestination(node.Position);
        statable.animator?.SetTrigger("Run");
    }

    public override void Exit()
    {
    }

    public override void ProcessState(float deltaTime)
    {
        if (!MateTargets.LiveEnemy(statable.target, out var node))
        {
            ChangeState(StateType.Idle);
            return;
        }
        var agent = statable.navMeshAgent;
        if (agent is null) return;
        // With a path pending the remaining distance cannot be relied on, so the reach test waits
        // for a later tick.
        if (agent.pathPending)
        {
            agent.SetDestination(node.Position);
            return;
        }
        // The second test lets the pet attack when the path left is short enough, even if the
        // straight distance, which includes height, is still above the radius.
        if (statable.Transform.Position.FastDistance(node.Position) <= statable.stats.attackRadius * statable.stats.attackRadius ||
            agent.remainingDistance <= statable.stats.attackRadius)
        {
            ChangeState(StateType.Attack);
            return;
        }
        agent.SetDestination(node.Position);
    }
}

// Bites its target on each attack event of its clip; the blow goes to the enemy, never to the hero.
public sealed class MateAttackTargetState : MateState
{
    public override void Init(Orv.Features.StateMachine.IStateController<Mate> stateController, Mate statable)
    {
        base.Init(stateController, statable);
        // The clip times the bite: its animation event calls Mate.OnAttack, which raises this
        // event.
        statable.onAttack += OnAttack;
    }

    public override void Enter()
    {
        if (!MateTargets.LiveEnemy(statable.target, out var node))
        {
            ChangeState(StateType.Idle);
            return;
        }
        statable.navMeshAgent?.SetDestination(node.Position);
        statable.animator?.SetTrigger("Attack");
    }

    public override void Exit()
    {
    }

    public override void ProcessState(float deltaTime)
    {
        if (!MateTargets.LiveEnemy(statable.target, out var node))
        {
            ChangeState(StateType.Idle);
            return;
        }
        // Height is dropped so that the pet turns about the vertical axis only and does not tilt
        // toward a higher or lower enemy.
        var look = (node.Position - statable.Transform.Position) with { Y = 0f };
        if (look.LengthSquared() > MathX.Epsilon)
        {
            var want = MathX.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
            // At 0.05 s a tick closes half of the turn left; the clamp keeps a long frame from
            // turning past the target.
            statable.Transform.Rotation = Quaternion.Slerp(statable.Transform.Rotation, want, MathX.Clamp01(deltaTime * 10f));
        }
        var r = statable.stats.attackRadius;
        // The radius is squared to match FastDistance: 1.2 becomes 1.44.
        if (statable.Transform.Position.FastDistance(node.Position) > r * r) ChangeState(StateType.MoveToPlayer);
    }

    public void OnAttack()
    {
        // The event arrives apart from the tick, so the target must pass the test again before it
        // is hit.
        if (!MateTargets.LiveEnemy(statable.target, out var node)) return;
        // An enemy object without an IDamagable component takes no damage.
        node.GameObject.GetComponent<IDamagable>()?.ApplyDamage(statable.stats.damage, DamageType.Normal, null);
    }
}
