/*
 * Checks units whose attack is driven by the events of their animation clip. Each test spawns one
 * crossbow unit from a template whose controller carries those events, then either calls the
 * unit's event methods by hand, in clip order, or holds them back. The state the unit ends in
 * shows whether the attack fired, was ignored or was given up.
 */
using System.Numerics;
using Orv.Engine.Scenes;
using Orv.Features.Enemies;
using Orv.Features.StateMachine;

namespace Orv.Game.Tests.Features.Enemies;

public sealed class AttackHookTests
{
    private static readonly string[] ClipEvents = ["OnAttackStart", "OnPreform", "OnAttack", "OnAttackEnd"];

    [Fact]
    public void CrossbowUnitShootsOnItsClipsEventsAndLeavesTheAttackState()
    {
        using var world = new EnemyWorld();
        var arrowTemplate = new GameObject("Bolt");
        arrowTemplate.AddComponent<Arrow>();
        var state = new CrossbowShot { arrow = arrowTemplate.GetComponent<Arrow>(), arrowSpeed = 20f };
        var template = EnemyWorld.Template("Crossbowman", state, EnemyWorld.Controller(0.05f, ClipEvents));
        Assert.Empty(EnemyTemplateCheck.Problems(template));
        var zone = world.Zone(template, new Vector3(8, 0, 0), amount: 1, stats: EnemyWorld.Stats(damage: 7f), setup: z => z.enemyStats.attackRadius = 9f);
        var unit = EnemySpawnSystem.SpawnUnit(zone)!;
        // Pins the unit 8 from the origin, inside its attack radius of 9; the 64 passed to Tick
        // below is that distance squared.
        unit.Transform.Position = new Vector3(8, 0, 0);
        unit.enemyStateController.ChangeState(StateType.Attack);

        unit.OnAttackStart();
        EnemyBehaviourSystem.Tick(unit, 64f, 0.1f);
        unit.OnPreform();
        unit.OnAttack();
        // The template arrow lives in the scene as well, so it has to be left out or it would
        // count as a second shot.
        var shots = Object.FindAll<Arrow>().Where(a => a.GameObject != arrowTemplate).ToList();
        unit.OnAttackEnd();

        var shot = Assert.Single(shots);
        Assert.Equal(ArrowMode.Enemy, shot.arrowMode);
        Assert.Equal(7f, shot.damage);
        Assert.True(shot.direction.X < 0f, "the arrow flies toward the hero");
        Assert.Equal(StateType.MoveToPlayer, unit.CurrentState);
        Assert.True(unit.remainingTimeToAttack > unit.attackTime, "the shot starts the unit's cooldown");
    }

    [Fact]
    public void ClipEventsOutsideTheAttackStateDoNothing()
    {
        using var world = new EnemyWorld();
        var template = EnemyWorld.Template("Crossbowman", new CrossbowShot(), EnemyWorld.Controller(0.05f, ClipEvents));
        var unit = EnemySpawnSystem.SpawnUnit(world.Zone(template, new Vector3(8, 0, 0), amount: 1))!;

        // During an attack this event sends the unit on to MoveToPlayer, so staying in Idle shows
        // that it was ignored.
        unit.OnAttackEnd();

        Assert.Equal(StateType.Idle, unit.CurrentState);
    }

    [Fact]
    public void ClipDrivenAttackThatHearsNothingGivesUpAfterTheClip()
    {
        using var world = new EnemyWorld();
        var template = EnemyWorld.Template("Crossbowman", new CrossbowShot(), EnemyWorld.Controller(0.05f, ClipEvents));
        var unit = EnemySpawnSystem.SpawnUnit(world.Zone(template, new Vector3(8, 0, 0), amount: 1))!;
        unit.enemyStateController.ChangeState(StateType.Attack);
        // The test clip lasts 1 s at attack speed 1.
        Assert.Equal(1f, unit.attackClipTime, 3);

        // No events are raised here, only time passes. The unit still attacks at about 1.4 s, past
        // the clip's end at 1 s, and has given up by about 1.6 s.
        for (var t = 0f; t < 1.4f; t += 0.05f) unit.enemyStateController.ProcessState(0.05f);
        Assert.Equal(StateType.Attack, unit.CurrentState);
        for (var t = 0f; t < 0.2f; t += 0.05f) unit.enemyStateController.ProcessState(0.05f);

        Assert.Equal(StateType.MoveToPlayer, unit.CurrentState);
    }

    /// <summary>
    /// Searches the root objects of the loaded scenes and their children through the current
    /// runtime, so it works only while a test's world is alive.
    /// </summary>
    private static class Object
    {
        public static IEnumerable<T> FindAll<T>() where T : class =>
            Orv.Engine.Hosting.Runtime.Current.Scenes.LoadedScenes.SelectMany(s => s.RootObjects).SelectMany(o => o.GetComponentsInChildren<T>(true));
    }
}
