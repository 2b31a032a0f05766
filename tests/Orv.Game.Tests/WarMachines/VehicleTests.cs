/*
 * Drives an ArcadeVehicleController over a flat baked ground and checks its inputs, its motion and
 * its effect on enemies. The vehicle has two rigid bodies: the root's carries the speed, while the
 * child body's gives the heading and takes the steering torque. SetInput turns a stick direction
 * into verticalInput and horizontalInput at once, and stepping the world turns those into
 * movement. Tests therefore check the inputs right after the call but the motion only after some
 * steps.
 */
using System.Numerics;
using Orv.Engine.Dynamics;
using Orv.Engine.Mathx;
using Orv.Engine.Navigation;
using Orv.Engine.Scenes;
using Orv.Features.WarMachines;

namespace Orv.Game.Tests.WarMachines;

// The vehicle on a flat walkable ground: the stick in the body's frame, the steering torque, the ground's edge and
// what it does to an enemy it runs into.
public sealed class VehicleTests : IDisposable
{
    private readonly GameScope scope = new();
    private readonly TestWorld world = new();
    private readonly ArcadeVehicleController car;

    public VehicleTests()
    {
        var ground = new GameObject("Ground").AddComponent<NavSurface>();
        // A side of 40 around the origin puts the edges at 20 on each axis, the limit that the
        // driving test checks.
        ground.size = new Vector3(40f, 0f, 40f);
        ground.Bake();
        var root = new GameObject("Vehicle") { Tag = "Machine" };
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform, false);
        car = root.AddComponent<ArcadeVehicleController>();
        car.rb = root.AddComponent<Rigidbody>();
        car.rb.drag = 1.5f;
        car.carBody = body.AddComponent<Rigidbody>();
        car.carBody.mass = 20f;
        car.carBody.angularDrag = 3f;
        car.MaxSpeed = 10f;
        car.accelaration = 20f;
        car.turn = 1f;
        world.Step();
    }

    public void Dispose()
    {
        world.Dispose();
        scope.Dispose();
    }

    /// <summary>
    /// Turns the child body, not the root, because the stick is measured against the body's
    /// heading.
    /// </summary>
    private void Face(float degrees) => car.carBody!.Transform.Rotation = MathX.Euler(0f, degrees, 0f);

    /// <summary>
    /// Angles run clockwise from up: 0 gives (0, 1) and 90 gives (1, 0).
    /// </summary>
    private static Vector2 Stick(float degreesFromUp) =>
        new(MathF.Sin(degreesFromUp * MathX.Deg2Rad), MathF.Cos(degreesFromUp * MathX.Deg2Rad));

    // The stick's angle from the heading: up to 140 degrees off the vehicle drives forward (turning), beyond it reverses.
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, 180f, -1f, 0f)]
    [InlineData(0f, 120f, 1f, 0.866f)]
    [InlineData(0f, 90f, 1f, 1f)]
    [InlineData(0f, -150f, -0.866f, -0.5f)]
    [InlineData(90f, 90f, 1f, 0f)]
    [InlineData(90f, 0f, 1f, -1f)]
    [InlineData(90f, -90f, -1f, 0f)]
    public void TheStickDrivesTowardItsWayAndReversesOnlyFarBehind(float heading, float stick, float vertical, float horizontal)
    {
        Face(heading);
        // What counts is the stick's angle less the heading. At 120 the vertical input is a full 1
        // and the horizontal sin 120 = 0.866. At -150 the vehicle reverses with cos = -0.866 and
        // sin = -0.5. Heading 90 with stick 0 is -90, a full left turn.
        car.SetInput(Stick(stick));
        Assert.Equal(vertical, car.verticalInput, 3);
        Assert.Equal(horizontal, car.horizontalInput, 3);
        Assert.False(car.rollFrozen);
    }

    [Fact]
    public void ReleasingTheStickZeroesBothInputsAndAStandingVehicleGetsNoTorque()
    {
        // A push comes first, so the zeros below show that the release clears inputs already set.
        car.SetInput(Stick(60f));
        car.SetInput(Vector2.Zero);
        Assert.Equal(0f, car.verticalInput);
        Assert.Equal(0f, car.horizontalInput);
        Assert.True(car.rollFrozen);
        world.Step(30);
        Assert.Equal(0f, car.carBody!.angularVelocity.Y);
        Assert.Equal(Vector3.Zero, car.rb!.velocity);
    }

    [Fact]
    public void ItDrivesAtItsTopSpeedTurnsTowardTheStickAndStopsAtTheGroundsEdge()
    {
        car.SetInput(Stick(0f));
        world.Step(120);
        Assert.InRange(car.ForwardSpeed, 9f, 10.01f);
        Assert.True(car.Transform.Position.Z > 8f);

        // Stick to the right: the body turns clockwise seen from above and the vehicle heads off to +x.
        for (var i = 0; i < 120; i++)
        {
            // The inputs are worked out from the heading at the moment of the call, so the stick
            // is sent again each frame while the body turns.
            car.SetInput(Stick(90f));
            world.Step();
        }
        Assert.True(car.carBody!.Transform.Forward.X > 0.8f, $"still heading {car.carBody.Transform.Forward}");

        // Held on, it runs into the ground's east edge and stays on the walkable ground.
        for (var i = 0; i < 300; i++)
        {
            car.SetInput(Stick(90f));
            world.Step();
        }
        // The small excess over 20 leaves room for rounding at the edge; the lower bound proves
        // that the vehicle got near it.
        Assert.InRange(car.Transform.Position.X, 15f, 20.01f);
        Assert.True(NavMesh.SamplePosition(car.Transform.Position, out var hit, 0.3f) && hit.hit);
    }

    [Fact]
    public void AnEnemyOnTheRightLandsTwoToThreeUnitsRightShiftedAlongTheWay()
    {
        for (var i = 0; i < 8; i++)
        {
            var enemy = new GameObject("Wolf") { Tag = "Enemy" };
            var agent = enemy.AddComponent<NavMeshAgent>();
            // Even rounds put the enemy ahead to the right, odd ones straight ahead; both must
            // land on the right.
            enemy.Transform.Position = new Vector3(i % 2 == 0 ? 0.6f : 0f, 0f, 0.4f);
            world.Step();
            // Set after the step, which could have moved the car with speed left over from the
            // round before.
            car.Transform.Position = Vector3.Zero;
            car.rb!.velocity = new Vector3(0f, 0f, 8f);
            var from = car.Transform.Position;
            // Called directly, so no collision is needed. The speed along +z makes +x the right
            // side, and the landing spot must be 2 to 3 units off on both axes.
            car.ThrowAside(enemy);
            world.Step(30);
            var at = enemy.Transform.Position;
            Assert.True(at.X - from.X >= 2f && at.X - from.X <= 3.01f && at.Z - from.Z >= 2f && at.Z - from.Z <= 3.01f, $"landed at {at} from {from} (throw {i})");
            // Once the enemy has landed, its agent must be in charge of its position again.
            Assert.True(agent.updatePosition);
            GameObject.Destroy(enemy);
        }
    }
}
