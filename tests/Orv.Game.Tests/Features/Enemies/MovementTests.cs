/*
 * Checks where enemy states send a unit, mostly by reading the chosen destination instead of
 * waiting for it to walk there. KitingUnit prepares a unit on a navigation surface whose
 * MoveToPlayer state is Flee; the hero stands at the origin, so a unit's z is also its distance.
 * States are driven by hand through ChangeState and ProcessState, which keeps other systems out of
 * the result.
 */
using System.Numerics;
using Orv.Engine.Navigation;
using Orv.Engine.Scenes;
using Orv.Features.Enemies;
using Orv.Features.StateMachine;

namespace Orv.Game.Tests.Features.Enemies;

public sealed class MovementTests
{
    private static Enemy KitingUnit(EnemyWorld world, Vector3 at, float fleeDistance, float attackRadius)
    {
        new GameObject("Ground").AddComponent<NavSurface>().size = new Vector3(100f, 0f, 100f);
        var template = EnemyWorld.Template("Skirmisher");
        template.GameObject.AddComponent<NavMeshAgent>();
        // Flee takes the place of the usual chase on the template, before the zone and its unit
        // are made from it.
        template.GetComponent<EnemyStateController>()!.enemyStates[StateType.MoveToPlayer] = new Flee();
        var stats = EnemyWorld.Stats();
        stats.fleeDistance = fleeDistance;
        stats.attackRadius = attackRadius;
        // Wider than the 9 units at which the farthest test starts, so the player stays within
        // chasing range.
        stats.chasingDistance = 30f;
        var zone = world.Zone(template, at, amount: 1, stats: stats);
        world.Step();
        var unit = EnemySpawnSystem.SpawnUnit(zone)!;
        // Zones spread their units over an area, so the unit is moved to the exact spot and its
        // resting point set to match; the distances below rely on this.
        unit.navMeshAgent!.Warp(at);
        unit.chillingPosition = at;
        world.Step();
        return unit;
    }

    [Fact]
    public void KitingUnitTooNearThePlayerRunsItsFleeDistanceStraightAway()
    {
        using var world = new EnemyWorld();
        var unit = KitingUnit(world, new Vector3(0, 0, 3), fleeDistance: 5f, attackRadius: 4f);
        var from = unit.Transform.Position;

        unit.enemyStateController.ChangeState(StateType.MoveToPlayer);

        Assert.Equal(StateType.MoveToPlayer, unit.CurrentState);
        var destination = unit.navMeshAgent!.destination;
        Assert.Equal(0f, destination.X, 1);
        // Entering the state is enough to set the destination: from z = 3 with the hero at 0, five
        // units straight away is z = 8.
        Assert.Equal(from.Z + 5f, destination.Z, 1);
    }

    [Fact]
    public void KitingUnitFarFromThePlayerStepsInToJustInsideItsRange()
    {
        using var world = new EnemyWorld();
        var unit = KitingUnit(world, new Vector3(0, 0, 9), fleeDistance: 5f, attackRadius: 4f);
        unit.enemyStateController.ChangeState(StateType.MoveToPlayer);
        var from = unit.Transform.Position;

        unit.enemyStateController.ProcessState(0.01f);

        // Half a unit inside a range of 4: from 9 units away that is 5.5 units in.
        var destination = unit.navMeshAgent!.destination;
        Assert.Equal(3.5f, destination.Z, 2);
        // Read before the state step, this confirms that the unit really began far out and was not
        // already near 3.5.
        Assert.True(from.Z > 8.5f);
    }

    [Fact]
    public void WanderAreaTurnsWithItsZone()
    {
        using var world = new EnemyWorld();
        var zone = world.Zone(EnemyWorld.Template(), new Vector3(20, 0, 20), setup: z =>
        {
            z.isWalkAreaSeparated = true;
            z.separatedWalkArea = new Vector3(4f, 1f, 2f);
        });
        zone.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // A fixed seed gives the same 200 points on each run, so a failure can be repeated.
        var random = new Random(3);

        for (var i = 0; i < 200; i++)
        {
            var p = WalkState.GetRandomPointInSpawner(zone, random);
            // The 4-wide side now runs along z.
            Assert.InRange(p.X, 19f - 1e-3f, 21f + 1e-3f);
            Assert.InRange(p.Z, 18f - 1e-3f, 22f + 1e-3f);
        }
    }

    [Fact]
    public void PatrolUnitLeavesIdleOnItsNextStep()
    {
        using var world = new EnemyWorld();
        var stats = EnemyWorld.Stats();
        stats.isPatrol = true;
        var unit = EnemySpawnSystem.SpawnUnit(world.Zone(EnemyWorld.Template(), new Vector3(60, 0, 0), amount: 1, stats: stats))!;
        unit.enemyStateController.ChangeState(StateType.Idle);

        // One step of 0.01 s is enough, so a patrolling unit does not sit out any idle wait first.
        unit.enemyStateController.ProcessState(0.01f);

        Assert.Equal(StateType.Walk, unit.CurrentState);
    }
}
