using System.Numerics;
using Orv.Core.Utils;
using Orv.Engine.Mathx;
using Orv.Features.StateMachine;

namespace Orv.Features.Enemies;

// For units that keep their distance: backs away when the player is too near, steps in to just inside its attack
// range otherwise, and attacks from there.
public sealed class Flee : EnemyState
{
    public override void Enter()
    {
        var player = Opponent;
        if (OpponentDead(player))
        {
            ChangeState(StateType.MoveToSpawner);
            return;
        }
        var flee = Unit.stats.fleeDistance;
        var position = Unit.Transform.Position;
        if (player!.Transform.Position.FastDistance(position) < flee * flee)
            Unit.SetDestination(position + flee * MathX.SafeNormalize(position - player.Transform.Position));
        else
            ChangeState(StateType.Attack);
    }

    public override void Exit() => Unit.ClearPath();

    public override void ProcessState(float deltaTime)
    {
        var leash = Unit.stats.chasingDistance;
        if (Unit.Transform.Position.FastDistance(Unit.chillingPosition) > leash * leash)
        {
            ChangeState(StateType.MoveToSpawner);
            return;
        }
        if (Unit.navMeshAgent is { } agent && (agent.pathPending || agent.remainingDistance > agent.stoppingDistance)) return;
        if (Opponent is not { } player) return;
        if (InAttackRange(player))
        {
            ChangeState(StateType.Attack);
            return;
        }
        Unit.SetDestination(StepTarget(Unit.Transform.Position, player.Transform.Position, Unit.stats.attackRadius));
    }

    // Where the unit heads from a position, for a player at another one.
    public static Vector3 StepTarget(Vector3 unit, Vector3 player, float attackRadius)
    {
        var s = MathF.Sqrt(unit.FastDistance(player)) - attackRadius + 0.5f;
        return unit + s * MathX.SafeNormalize(player - unit);
    }
}
