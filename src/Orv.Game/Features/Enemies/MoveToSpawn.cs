/*
 * Sends the unit to its chillingPosition on entry, then polls for arrival and changes to Idle.
 */
using Orv.Features.StateMachine;

namespace Orv.Features.Enemies;

// Walking back to the home point, bar hidden.
public sealed class MoveToSpawn : EnemyState
{
    public override void Enter()
    {
        DropChaseMarker();
        // Only a unit on the nav mesh is given a destination; otherwise Idle is requested at once.
        if (Unit.OnNavMesh) Unit.SetDestination(Unit.chillingPosition);
        else ChangeState(StateType.Idle);
        Unit.hpBar?.Hide();
    }

    public override void Exit()
    {
    }

    public override void ProcessState(float deltaTime)
    {
        if (Unit.Arrived()) ChangeState(StateType.Idle);
    }
}
