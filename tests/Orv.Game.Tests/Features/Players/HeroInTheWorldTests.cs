/*
 * Runs the game from its real data to check walking, the saved position and the recovery from a
 * bad one. Boot starts the game and fetches the hero from the service registry. A
 * MemoryPreferenceStore created outside the GameScope carries the save from one run to the next,
 * so each scope and world must be disposed before the next pair starts.
 */
using System.Numerics;
using Orv.Core.Services;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Features.Attack;
using Orv.Features.Players;

namespace Orv.Game.Tests.Features.Players;

// The game's own scenes, headless: the hero walks by the joystick keys and comes back where it was saved.
public sealed class HeroInTheWorldTests
{
    /// <summary>
    /// Steps five frames after booting, before the hero is looked up and handed to the test.
    /// </summary>
    private static Player Boot(TestWorld world)
    {
        world.BootRealGame();
        world.Step(5);
        return Service<Player>.Get()!;
    }

    [Fact]
    public void HeroWalksByTheJoystickRunsAndStartsNextTimeWhereItWasSaved()
    {
        var store = new MemoryPreferenceStore();
        Vector3 walkedTo;
        using (var scope = new GameScope(store))
        using (var world = new TestWorld(TestWorld.RealDataRoot))
        {
            var hero = Boot(world);
            Assert.Same(hero, Service<IPlayer>.Get());
            var start = hero.Transform.Position;
            Assert.InRange(Vector3.Distance(start with { Y = 0f }, new Vector3(0f, 0f, 1f)), 0f, 0.3f);
            var queue = InputSystem.For(world.Runtime).Queue;

            // The key is held for 60 frames in all, with the animation checked halfway while the
            // hero is surely running. The 90 frames after release let the hero stop and the camera
            // catch up before positions are read.
            queue.KeyDown(Key.D);
            world.Step(30);
            Assert.Equal("Run", hero.animator!.CurrentStateName);
            Assert.Equal(1, hero.animator.GetInteger("AnimationState"));
            world.Step(30);
            queue.KeyUp(Key.D);
            world.Step(90);

            walkedTo = hero.Transform.Position;
            Assert.InRange(walkedTo.X - start.X, 3.3f, 4.7f);
            Assert.InRange(MathF.Abs(walkedTo.Z - start.Z), 0f, 0.3f);
            Assert.Equal("Idle", hero.animator.CurrentStateName);
            // The hero turned to face its way.
            Assert.True(hero.Transform.Forward.X > 0.9f);
            // The camera came along, and the ring lies under the hero at the aggro radius.
            Assert.True(Orv.Ecs.EcsWorld.Default.Filter<CameraComponent>().End().TryGetFirst(out var camera));
            Assert.True(Orv.Ecs.EcsWorld.Default.GetPool<CameraComponent>().Get(camera).transform.Position.X > 2f);
            var ring = hero.GetComponentInChildren<RadiusDrawer>()!;
            // The ring's picture is filled off the main thread and taken over in a later frame.
            for (var i = 0; i < 400 && ring.layout.Width != 4; i++)
            {
                HeroWorld.AwaitRingFill(ring);
                world.Step();
            }
            // The scale is a diameter: an aggro radius of 2 gives 4.
            Assert.Equal(new Vector3(4f), ring.Transform.LocalScale);
        }

        using (new GameScope(store))
        using (var world = new TestWorld(TestWorld.RealDataRoot))
        {
            var hero = Boot(world);
            // Height is dropped on both sides, so only the place on the ground is compared.
            Assert.InRange(Vector3.Distance(hero.Transform.Position with { Y = 0f }, walkedTo with { Y = 0f }), 0f, 0.3f);
        }
    }

    /// <summary>
    /// One row is far off in two directions, the other mainly along x and also 40 up.
    /// </summary>
    [Theory]
    [InlineData(100_000f, 0f, 100_000f)]
    [InlineData(-5_000f, 40f, 12f)]
    public void ASavedPositionFarOffTheMapPutsTheHeroOnTheNearestWalkablePoint(float x, float y, float z)
    {
        var store = new MemoryPreferenceStore();
        // The save is written as raw JSON before the game boots, so the hero meets it as it would
        // a save from an earlier run.
        store.SetString(PlayerProvider.LastPositionKey, $"{{\"x\":{x},\"y\":{y},\"z\":{z}}}");
        using var scope = new GameScope(store);
        using var world = new TestWorld(TestWorld.RealDataRoot);

        var hero = Boot(world);
        world.Step(30);

        var at = hero.Transform.Position;
        Assert.True(Orv.Engine.Navigation.NavMesh.SamplePosition(at, out var hit, 0.5f) && hit.hit, $"the hero stands at {at}, off the walkable ground");
        Assert.True(Vector3.Distance(at, new Vector3(x, y, z)) > 100f);
        // Read back through a new savable on the same key: the corrected position must replace the
        // bad one in the save too, or the next start would meet it again.
        var saved = new Orv.Core.Savables.SavableVector3(PlayerProvider.LastPositionKey).Value;
        Assert.True(Vector3.Distance(saved, at) < 1f, $"the save still says {saved}");
    }
}
