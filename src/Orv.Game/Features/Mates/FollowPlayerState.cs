/*
 * Keeps the pet running to a moving point ahead of the hero, and asks for Idle once it gets there.
 * A live target of the hero comes first: it is taken over and the pet asks for MoveToPlayer
 * instead.
 */
using System.Numerics;
using Orv.Core.Services;
using Orv.Features.Players;
using Orv.Features.StateMachine;

namespace Orv.Features.Mates;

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
        // Arrival counts only with no path pending, since until then the remaining distance need
        // not belong to the destination just set.
        if (!agent.pathPending && agent.remainingDistance <= agent.stoppingDistance) ChangeState(StateType.Idle);
    }
}
