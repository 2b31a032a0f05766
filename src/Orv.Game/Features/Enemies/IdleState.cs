/*
 * Holds the unit in place by counting Unit.idleTime down from the wait that Enter sets, then
 * changes to Walk.
 */
using Orv.Features.StateMachine;

namespace Orv.Features.Enemies;

// Standing for 3 to 6 s (not at all for patrols), then wandering. Paused while stunned.
public sealed class IdleState : EnemyState
{
    public float minIdleTime = 3f;
    public float maxIdleTime = 6f;

    public override void Enter()
    {
        // A draw of 0.5 gives 3 + 0.5 * 3 = 4.5 s. A patrol's 0 ends on its first step that isn't
        // stunned.
        Unit.idleTime = Unit.stats.isPatrol ? 0f : minIdleTime + (float)Unit.random.NextDouble() * (maxIdleTime - minIdleTime);
    }

    public override void Exit()
    {
    }

    public override void ProcessState(float deltaTime)
    {
        if (Unit.isBashed) return;
        ProcessIdle(deltaTime);
    }

    public void ProcessIdle(float deltaTime)
    {
        Unit.idleTime -= deltaTime;
        if (Unit.idleTime <= 0f) ChangeState(StateType.Walk);
    }
}
