using System.Numerics;
using Orv.Features.StateMachine;

namespace Orv.Features.Enemies;

// Wandering at half speed to a random point of the zone's area; the home point follows the unit.
public sealed class WalkState : EnemyState
{
    public override void Enter()
    {
        Unit.SetAgentSpeed(Unit.stats.speed * 0.5f);
        if (!Unit.OnNavMesh)
        {
            // Overwritten by the change in progress: the unit stays here and leaves from its next step.
            ChangeState(StateType.Idle);
            return;
        }
        if (Unit.spawner is { } zone) Unit.SetDestination(GetRandomPointInSpawner(zone, Unit.random));
    }

    public override void Exit()
    {
        Unit.ClearPath();
        Unit.SetAgentSpeed(Unit.stats.speed);
    }

    public override void ProcessState(float deltaTime)
    {
        Unit.chillingPosition = Unit.Transform.Position;
        ProcessWalk();
    }

    public void ProcessWalk()
    {
        if (Unit.Arrived()) ChangeState(StateType.Idle);
    }

    // A point of the wander area in the zone's own space, so the area turns and scales with the zone.
    public static Vector3 GetRandomPointInSpawner(EnemySpawner zone, Random random)
    {
        var size = zone.isWalkAreaSeparated ? zone.separatedWalkArea : zone.spawnerSize;
        var local = new Vector3(((float)random.NextDouble() - 0.5f) * size.X, 0f, ((float)random.NextDouble() - 0.5f) * size.Z);
        return zone.Transform.TransformPoint(local);
    }
}
