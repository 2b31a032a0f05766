/*
 * Steers an ArcadeVehicleController over a baked 40 by 40 ground and reads back its inputs, speed
 * and position. The constructor builds two rigid bodies: the root's carries the vehicle's
 * velocity, and the child's carries the heading and the turning. Tests set a heading or a stick
 * direction and step the world, and the controller turns the stick into forward and steering
 * inputs relative to the child body. The last test calls the throw directly, without a collision.
 */
using System.Numerics;
using Orv.Engine.Dynamics;
using Orv.Engine.Mathx;
using Orv.Engine.Navigation;
using Orv.Engine.Scenes;
using Orv.Features.WarMachines;

namespace Orv.Game.Tests.Features.WarMachines;

// The vehicle on a flat walkable ground: the stick in the body's frame, the steering torque, the ground's edge and
// what it does to an enemy it runs into.
public sealed class VehicleTests : IDisposable
{
    private readonly GameScope _scope = new();
    private readonly TestWorld _world = new();
    private readonly ArcadeVehicleController _car;

    public VehicleTests()
    {
        var ground = new GameObject("Ground").AddComponent<NavSurface>();
        ground.size = new Vector3(40f, 0f, 40f);
        // The ground is sized before it is baked and baked before the vehicle exists, so the
        // vehicle has a walkable surface from its first step.
        ground.Bake();
        var root = new GameObject("Vehicle") { Tag = "Machine" };
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform, false);
        _car = root.AddComponent<ArcadeVehicleController>();
        _car.rb = root.AddComponent<Rigidbody>();
        _car.rb.drag = 1.5f;
        _car.carBody = body.AddComponent<Rigidbody>();
        _car.carBody.mass = 20f;
        _car.carBody.angularDrag = 3f;
        _car.MaxSpeed = 10f;
        _car.accelaration = 20f;
        _car.turn = 1f;
        _world.Step();
    }

    public void Dispose()
    {
        _world.Dispose();
        _scope.Dispose();
    }

    /// <summary>
    /// Turns the child body only. The stick is measured against this body, so rotating the root
    /// instead would not be the same setup.
    /// </summary>
    private void Face(float degrees) => _car.carBody!.Transform.Rotation = MathX.Euler(0f, degrees, 0f);

    /// <summary>
    /// Builds a unit stick vector from an angle clockwise from up: 0 gives (0, 1) and 90 gives (1,
    /// 0).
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
        // What counts is stick minus heading. At 120 degrees the vehicle still drives fully
        // forward with a steer of sin 120 = 0.866. At -150 it is past the limit, so the forward
        // input becomes cos 150 = -0.866 and the steer -0.5. Heading 90 with stick 0 gives -90, a
        // full left turn.
        _car.SetInput(Stick(stick));
        Assert.Equal(vertical, _car.verticalInput, 3);
        Assert.Equal(horizontal, _car.horizontalInput, 3);
        Assert.False(_car.rollFrozen);
    }

    [Fact]
    public void ReleasingTheStickZeroesBothInputsAndAStandingVehicleGetsNoTorque()
    {
        // Inputs are made nonzero first, so the zeros below come from the release and not from the
        // starting state.
        _car.SetInput(Stick(60f));
        _car.SetInput(Vector2.Zero);
        Assert.Equal(0f, _car.verticalInput);
        Assert.Equal(0f, _car.horizontalInput);
        Assert.True(_car.rollFrozen);
        _world.Step(30);
        Assert.Equal(0f, _car.carBody!.angularVelocity.Y);
        Assert.Equal(Vector3.Zero, _car.rb!.velocity);
    }

    [Fact]
    public void ItDrivesAtItsTopSpeedTurnsTowardTheStickAndStopsAtTheGroundsEdge()
    {
        _car.SetInput(Stick(0f));
        _world.Step(120);
        // The small excess over MaxSpeed of 10 is only room for rounding.
        Assert.InRange(_car.ForwardSpeed, 9f, 10.01f);
        Assert.True(_car.Transform.Position.Z > 8f);

        // Stick to the right: the body turns clockwise seen from above and the vehicle heads off to +x.
        for (var i = 0; i < 120; i++)
        {
            // The stick is set again before each step because the inputs depend on the heading at
            // that moment. Set once, the steer would not ease off as the body comes round to the
            // stick.
            _car.SetInput(Stick(90f));
            _world.Step();
        }
        Assert.True(_car.carBody!.Transform.Forward.X > 0.8f, $"still heading {_car.carBody.Transform.Forward}");

        // Held on, it runs into the ground's east edge and stays on the walkable ground.
        for (var i = 0; i < 300; i++)
        {
            _car.SetInput(Stick(90f));
            _world.Step();
        }
        // The ground is centred on the origin, so its east edge lies at x = 20.
        Assert.InRange(_car.Transform.Position.X, 15f, 20.01f);
        Assert.True(NavMesh.SamplePosition(_car.Transform.Position, out var hit, 0.3f) && hit.hit);
    }

    [Fact]
    public void AnEnemyOnTheRightLandsTwoToThreeUnitsRightShiftedAlongTheWay()
    {
        // Repeated throws cover the spread of landing points. Even passes put the enemy at x = 0.6
        // and odd ones straight ahead at x = 0, and both must land to the right.
        for (var i = 0; i < 8; i++)
        {
            var enemy = new GameObject("Wolf") { Tag = "Enemy" };
            var agent = enemy.AddComponent<NavMeshAgent>();
            enemy.Transform.Position = new Vector3(i % 2 == 0 ? 0.6f : 0f, 0f, 0.4f);
            _world.Step();
            // The vehicle is put back at the origin and given its velocity again, since the steps
            // of the previous pass moved it.
            _car.Transform.Position = Vector3.Zero;
            _car.rb!.velocity = new Vector3(0f, 0f, 8f);
            var from = _car.Transform.Position;
            _car.ThrowAside(enemy);
            _world.Step(30);
            var at = enemy.Transform.Position;
            Assert.True(at.X - from.X >= 2f && at.X - from.X <= 3.01f && at.Z - from.Z >= 2f && at.Z - from.Z <= 3.01f, $"landed at {at} from {from} (throw {i})");
            // After the flight the agent must steer its own position again, or the enemy would
            // stay where it was thrown.
            Assert.True(agent.updatePosition);
            GameObject.Destroy(enemy);
        }
    }
}
