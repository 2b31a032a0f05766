/*
 * Chases the pet's own target and asks for Attack once it is within reach, or for Idle when the
 * target is lost. The destination is renewed on each tick because the enemy moves.
 */
using Orv.Core.Utils;
using Orv.Features.StateMachine;

namespace Orv.Features.Mates;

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
        if (agent.pathPending)
        {
            agent.SetDestination(node.Position);
            return;
        }
        // Either the straight distance, compared squared, or the path left, compared plain, is
        // enough: a radius of 1.2 gives limits of 1.44 and 1.2.
        if (statable.Transform.Position.FastDistance(node.Position) <= statable.stats.attackRadius * statable.stats.attackRadius ||
            agent.remainingDistance <= statable.stats.attackRadius)
        {
            ChangeState(StateType.Attack);
            return;
        }
        agent.SetDestination(node.Position);
    }
}
