/*
 * Keeps the pet turned toward its target while the attack clip plays. The tick deals no damage: it
 * turns the pet and checks the range, asking for Idle when the target is lost and for MoveToPlayer
 * when it is out of reach. The blow comes from the pet's onAttack event, which Init subscribes to.
 */
using System.Numerics;
using Orv.Core.Utils;
using Orv.Engine.Mathx;
using Orv.Features.Attack;
using Orv.Features.StateMachine;

namespace Orv.Features.Mates;

// Bites its target on each attack event of its clip; the blow goes to the enemy, never to the hero.
public sealed class MateAttackTargetState : MateState
{
    public override void Init(Orv.Features.StateMachine.IStateController<Mate> stateController, Mate statable)
    {
        base.Init(stateController, statable);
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
        var look = (node.Position - statable.Transform.Position) with { Y = 0f };
        // A zero vector cannot be normalised, so a pet level with its target in X and Z keeps its
        // rotation.
        if (look.LengthSquared() > MathX.Epsilon)
        {
            var want = MathX.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
            // Each tick covers a share of the turn that is left: 0.2 of it at 0.02 s, all of it
            // from 0.1 s on.
            statable.Transform.Rotation = Quaternion.Slerp(statable.Transform.Rotation, want, MathX.Clamp01(deltaTime * 10f));
        }
        var r = statable.stats.attackRadius;
        if (statable.Transform.Position.FastDistance(node.Position) > r * r) ChangeState(StateType.MoveToPlayer);
    }

    public void OnAttack()
    {
        // Tested again here, because the enemy may have died since the last tick.
        if (!MateTargets.LiveEnemy(statable.target, out var node)) return;
        node.GameObject.GetComponent<IDamagable>()?.ApplyDamage(statable.stats.damage, DamageType.Normal, null);
    }
}
