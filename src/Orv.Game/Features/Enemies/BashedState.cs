/*
 * Counts a stun up to bashDuration, with the unit's path cleared and its effect shown, then hands
 * over to the chase.
 */
using Orv.Engine.Animation;
using Orv.Features.StateMachine;

namespace Orv.Features.Enemies;

// Stunned for bashDuration, then back to the chase.
public sealed class BashedState : EnemyState
{
    public static readonly int BashKey = Animator.StringToHash("Bash");

    public float bashDuration = 2f;

    [NonSerialized] public float duration;

    public override void Enter()
    {
        // The count carries over from an earlier stun, so without this reset the next would end
        // early.
        duration = 0f;
        SetTrigger(BashKey);
        Unit.bashEffect?.SetActive(true);
        Unit.ClearPath();
    }

    public override void Exit() => Unit.bashEffect?.SetActive(false);

    public override void ProcessState(float deltaTime)
    {
        duration += deltaTime;
        if (bashDuration <= duration) ChangeState(StateType.MoveToPlayer);
    }
}
