/*
 * Steps a small enemy world frame by frame and reads the damage a machine has taken at chosen
 * moments, to pin when a rocket unit's strikes land. The machine is registered as the player
 * service, and one unit spawned from a zone is put straight into its attack state. The variable t
 * adds up the stepped time and ties each check to a moment in a rocket's fall.
 */
using System.Numerics;
using Orv.Core.Services;
using Orv.Engine.Dynamics;
using Orv.Engine.Scenes;
using Orv.Features.Attack;
using Orv.Features.Enemies;
using Orv.Features.StateMachine;

namespace Orv.Game.Tests.Features.Enemies;

public sealed class RocketUnitTests
{
    private static Rocket RocketTemplate()
    {
        var go = new GameObject("Rocket");
        go.SetActive(false);
        return go.AddComponent<Rocket>();
    }

    [Fact]
    public void RocketUnitCallsStrikesOnTheMachineWhileItStaysInRange()
    {
        using var world = new EnemyWorld();
        var machine = new KillRoadTests.Machine();
        machine.Transform.GameObject.AddComponent<SphereCollider>().radius = 1f;
        machine.Transform.Position = new Vector3(30, 0, 0);
        Service<IPlayer>.Set(machine);
        var state = new RocketShotState { rocket = RocketTemplate() };
        var stats = EnemyWorld.Stats(damage: 10f);
        stats.attackRadius = 20f;
        var zone = world.Zone(EnemyWorld.Template("Rocket Tower", state), new Vector3(40, 0, 0), amount: 1, stats: stats);
        var unit = EnemySpawnSystem.SpawnUnit(zone)!;
        unit.Transform.Position = new Vector3(40, 0, 0);
        unit.enemyStateController.ChangeState(StateType.Attack);
        // With no wait left, the first rocket is called at once and the times below count from
        // here.
        unit.remainingTimeToAttack = 0f;

        // At stage-less fall time 1.25 s: the first strike lands, the next follows a cooldown later.
        var t = 0f;
        while (t < 1.2f) { world.Step(); t += EnemyWorld.Dt; }
        Assert.Equal(0f, machine.Taken);
        while (t < 1.4f) { world.Step(); t += EnemyWorld.Dt; }
        Assert.Equal(10f, machine.Taken);
        Assert.Equal(StateType.Attack, unit.CurrentState);

        // The machine drives off after the next call: that strike lands where it stood and misses.
        while (t < 2.1f) { world.Step(); t += EnemyWorld.Dt; }
        // The new spot is about 12.8 from the unit, still within its attack radius of 20, so
        // losing range cannot explain the unchanged total.
        machine.Transform.Position = new Vector3(30, 0, 8);
        while (t < 3.6f) { world.Step(); t += EnemyWorld.Dt; }
        Assert.Equal(10f, machine.Taken);
    }
}
