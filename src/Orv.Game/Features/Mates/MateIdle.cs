/*
 * Stands the pet still until the hero has a live target, which it takes over, or has moved too far
 * off.
 */
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Features.Players;
using Orv.Features.StateMachine;

namespace Orv.Features.Mates;

public sealed class MateIdle : MateState
{
    public override void Enter()
    {
        // Without this the agent would run on toward its last destination.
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
        // The distance is compared squared, so the limit of 9 means 3 units.
        if (Service<Player>.Get() is { } hero && statable.Transform.Position.FastDistance(hero.Transform.Position) > MateTargets.FollowSqrDistance)
            ChangeState(StateType.MoveToSpawner);
    }
}
