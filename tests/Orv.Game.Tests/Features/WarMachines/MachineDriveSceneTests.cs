/*
 * Plays one continuous ride in the real game: key events go into the input queue, the world is
 * stepped, and the outcome is read from the services and the machine's view. The phases build on
 * each other: board, drive north, wait for the turret's kill, get bitten with the guns silenced,
 * then get out. Readings taken frame by frame, such as the lowest health and the cooldowns, carry
 * over from the loops to the asserts after them, so moving a phase changes what those asserts
 * mean.
 */
using System.Numerics;
using Orv.Core.Game;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Inputs;
using Orv.Features.Attack;
using Orv.Features.Enemies;
using Orv.Features.Players;
using Orv.Features.WarMachines;
using Orv.Game.Tests.Features.Buildings;

namespace Orv.Game.Tests.Features.WarMachines;

// The hero gets into the Runabout by its key in the real game, drives it by the joystick keys to the wolves of the
// old road, the turret kills one on its own, and the hero gets out where the machine stands.
public sealed class MachineDriveSceneTests
{
    private static void Tap(BaseWorld w, Key key)
    {
        // The key is down for one step and up for the next, so the game has handled both edges
        // when the caller goes on to assert.
        var queue = InputSystem.For(w.World.Runtime).Queue;
        queue.KeyDown(key);
        w.World.Step();
        queue.KeyUp(key);
        w.World.Step();
    }

    /// <summary>
    /// The keys Steer has pressed and not yet released; it lets Steer queue only changes and not
    /// repeat a press each frame.
    /// </summary>
    private readonly HashSet<Key> _held = [];

    // The joystick keys toward a direction on the ground, eight ways; none for the zero vector.
    private void Steer(InputEventQueue queue, Vector3 toward)
    {
        // Each axis has a dead band of 1, which keeps the keys from flickering near a straight
        // line: (5, 0, 0.5) gives D alone, (5, 0, -3) gives D and S.
        var want = new HashSet<Key>();
        if (toward.X > 1f) want.Add(Key.D);
        if (toward.X < -1f) want.Add(Key.A);
        if (toward.Z > 1f) want.Add(Key.W);
        if (toward.Z < -1f) want.Add(Key.S);
        // ToList takes a snapshot, since the body removes from the set that the query reads.
        foreach (var key in _held.Except(want).ToList())
        {
            queue.KeyUp(key);
            _held.Remove(key);
        }
        foreach (var key in want.Except(_held).ToList())
        {
            queue.KeyDown(key);
            _held.Add(key);
        }
    }

    [Fact]
    public void TheHeroDrivesToTheWolvesTheTurretKillsOneAndTheHeroGetsOutBesideTheMachine()
    {
        using var w = new BaseWorld();
        var hero = w.Hero;
        var machine = Service<TankController>.Get()!;
        var replacer = Service<PlayerReplacer>.Get()!;
        var kills = Service<GameData>.Get()!.killedWolfs;
        // Kills are judged against the count at the start, so a counter that is not zero does no
        // harm.
        var killsBefore = kills.Value;
        // The turret at the plain machine's rate: a volley every 120 / 250 = 0.48 s.
        machine.stats[StatType.AttackSpeed].RemoveAllModifiers();
        // The kill must be the turret's: the pets stay home.
        foreach (var mate in w.World.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<Orv.Features.Mates.Mate>(includeInactive: true)).ToList())
            Orv.Engine.Scenes.GameObject.Destroy(mate.GameObject);

        var heroHealth = hero.currentHealth.Value;
        Tap(w, Key.J);
        Assert.True(replacer.IsSeated);
        // Boarding swaps the player service from the hero to the machine; getting out must swap it
        // back.
        Assert.Same(machine, Service<IPlayer>.Get());
        var view = machine.vehicleView!;
        Assert.NotNull(view);
        Assert.Equal("Machine", view.GameObject.Tag);
        Assert.Equal(13f, view.mover!.MaxSpeed, 3);
        Assert.Equal(1350f, machine.CurrentHealth);
        var start = view.Transform.Position;

        var queue = InputSystem.For(w.World.Runtime).Queue;
        queue.KeyDown(Key.W);
        // 150 frames are 2.5 s, at most 32.5 units at speed 13, so asking for more than 20 leaves
        // room for picking up speed.
        w.World.Step(150);
        queue.KeyUp(Key.W);
        Assert.True(view.Transform.Position.Z - start.Z > 20f, $"the machine went only to {view.Transform.Position}");
        // The controller and its view have separate transforms, and the hero has a third; all of
        // them must travel together.
        Assert.True(Vector3.Distance(machine.Transform.Position, view.Transform.Position) < 0.01f);
        Assert.True(Vector3.Distance(hero.Transform.Position, view.Transform.Position) < 0.5f, "the hero does not ride along");
        Assert.False(hero.skinnedMeshRenderer!.GameObject.ActiveSelf);

        var shots = 0;
        view.weapon!.Fired += _ => shots++;
        var volleys = new List<float>();
        var previous = machine.currentCooldown;
        var lowest = machine.CurrentHealth;
        // Gives the turret up to 1800 frames, 30 s, and stops at the first kill.
        for (var i = 0; i < 1800 && kills.Value == killsBefore; i++)
        {
            w.World.Step();
            // The cooldown runs down between volleys, so a jump of more than 0.1 marks a new one,
            // and the value just after the jump is the full interval.
            if (machine.currentCooldown > previous + 0.1f) volleys.Add(machine.currentCooldown);
            lowest = MathF.Min(lowest, machine.CurrentHealth);
            previous = machine.currentCooldown;
        }
        Assert.True(kills.Value > killsBefore, "the turret killed nothing");
        Assert.NotEmpty(volleys);
        Assert.True(shots > 0);

        // With its guns silenced, driven up to the next wolf of the pack: the wolf bites the machine, not the hidden hero.
        machine.stats[StatType.Attack].RemoveAllModifiers();
        // With the modifiers gone and the base at zero the volleys do no harm, so the wolf chosen
        // next lives long enough to bite.
        machine.stats[StatType.Attack].baseValue = 0f;
        machine.stats[StatType.Attack].Refresh();
        var wolf = w.World.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<Enemy>())
            .Where(e => !e.IsDead).MinBy(e => Vector3.Distance(e.Transform.Position, machine.Transform.Position))!;
        // Skipped altogether if the pack already bit the machine during the first loop, because
        // lowest is then below 1350.
        for (var i = 0; i < 1800 && lowest >= 1350f; i++)
        {
            var to = wolf.Transform.Position - machine.Transform.Position;
            // Within 3 units the zero vector releases the keys and the machine waits for the bite.
            Steer(queue, to.Length() > 3f ? to : Vector3.Zero);
            w.World.Step();
            lowest = MathF.Min(lowest, machine.CurrentHealth);
        }
        Steer(queue, Vector3.Zero);
        Assert.True(lowest < 1350f, $"nothing bit the machine; the wolf is {wolf.CurrentState} {Vector3.Distance(wolf.Transform.Position, machine.Transform.Position):0.0} away");
        // At least the old health, not exactly it, so that healing during the ride does not fail
        // the check.
        Assert.True(hero.currentHealth.Value >= heroHealth, "the hidden hero was hurt");
        Assert.All(volleys, v => Assert.Equal(0.48f, v, 3));

        // Read now because getting out destroys the view.
        var parked = view.Transform.Position;
        Tap(w, Key.J);
        Assert.False(replacer.IsSeated);
        Assert.Same(hero, Service<IPlayer>.Get());
        Assert.True(view.IsDestroyed);
        Assert.True(hero.skinnedMeshRenderer.GameObject.ActiveSelf);
        w.World.Step(5);
        // Heights are set to zero on both sides, so only the distance on the ground counts.
        Assert.True(Vector3.Distance(hero.Transform.Position with { Y = 0f }, parked with { Y = 0f }) < 3f,
            $"the hero got out at {hero.Transform.Position}, the machine stood at {parked}");
    }
}
