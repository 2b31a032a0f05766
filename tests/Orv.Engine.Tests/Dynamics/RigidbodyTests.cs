/*
 * Checks how a Rigidbody turns velocity, forces, drag and limits into motion, and how it changes
 * the colliders below it. Each test opens its own world, sets the body up, runs a fixed number of
 * steps and only then reads the state back. Expected speeds are worked out from TestWorld.Dt or
 * assume its value, so changing that step length means revisiting the numbers here.
 */
using System.Numerics;
using Orv.Engine.Dynamics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Dynamics;

public sealed class RigidbodyTests
{
    [Fact]
    public void BodyMovesByItsVelocityAndDragSlowsIt()
    {
        using var rt = PhysicsScene.NewRuntime();
        var body = new GameObject("Ball").AddComponent<Rigidbody>();
        body.velocity = new Vector3(6, 0, 0);
        body.drag = 1f;

        rt.Step(60);

        // Drag divides the speed by (1 + Dt) once per step. With a Dt of 1/60 that leaves about
        // 2.23 of the initial 6 after 60 steps, and the distance covered comes to about 3.77
        // instead of 6.
        var expectedSpeed = 6f * MathF.Pow(1f / (1f + TestWorld.Dt), 60);
        Assert.Equal(expectedSpeed, body.velocity.X, 3);
        Assert.InRange(body.Transform.Position.X, 3.5f, 4f);
    }

    [Fact]
    public void KinematicBodyIgnoresForcesAndTakesMovePosition()
    {
        using var rt = PhysicsScene.NewRuntime();
        var body = new GameObject("Car").AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = true;
        // Gravity, an impulse and a target position are all given at once, so the asserts show
        // that only MovePosition has an effect and that it leaves no velocity behind.
        body.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        body.MovePosition(new Vector3(1, 2, 3));

        rt.Step(5);

        Assert.Equal(new Vector3(1, 2, 3), body.Transform.Position);
        Assert.Equal(Vector3.Zero, body.velocity);
    }

    /// <summary>
    /// The push is 60 on a mass of 2. Force gives 60 / 2 * Dt = 0.5, Acceleration skips the mass
    /// and gives 60 * Dt = 1, Impulse skips the step and gives 60 / 2 = 30, and VelocityChange
    /// skips both and gives 60.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.5f)]
    [InlineData(ForceMode.Acceleration, 1f)]
    [InlineData(ForceMode.Impulse, 30f)]
    [InlineData(ForceMode.VelocityChange, 60f)]
    public void ForceModesScaleByMassAndStep(ForceMode mode, float expectedSpeed)
    {
        using var rt = PhysicsScene.NewRuntime();
        var body = new GameObject("Crate").AddComponent<Rigidbody>();
        body.mass = 2f;
        body.AddForce(new Vector3(60, 0, 0), mode);

        rt.Step();

        Assert.Equal(expectedSpeed, body.velocity.X, 3);
    }

    [Fact]
    public void ZeroMassAndNonFiniteInputNeverGiveNaN()
    {
        using var rt = PhysicsScene.NewRuntime();
        var body = new GameObject("Odd").AddComponent<Rigidbody>();
        // A plain division by this mass would give infinity or NaN, and one such value would then
        // spread through every later step.
        body.mass = 0f;
        body.drag = float.NaN;
        body.AddForce(new Vector3(float.NaN, 1, 0));
        body.AddTorque(new Vector3(0, 1, 0));
        body.velocity = new Vector3(float.PositiveInfinity, 0, 0);

        rt.Step(3);

        var p = body.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        Assert.True(float.IsFinite(body.Transform.Rotation.W));
    }

    [Fact]
    public void TurningSpeedIsCappedByTheWorldDefault()
    {
        using var rt = PhysicsScene.NewRuntime();
        // The default is changed before the body exists, so this does not cover changing it for a
        // body already created.
        PhysicsWorld.Current.DefaultMaxAngularSpeed = 100f;
        var body = new GameObject("Wheel").AddComponent<Rigidbody>();
        // Without angular drag the cap alone has to bring 500 down to exactly 100.
        body.angularDrag = 0f;
        body.angularVelocity = new Vector3(0, 500, 0);

        rt.Step();

        Assert.Equal(100f, body.angularVelocity.Length(), 3);
    }

    [Fact]
    public void ColliderUnderABodyCountsAsMovingAndReportsToTheBodysObject()
    {
        using var rt = PhysicsScene.NewRuntime();
        var zone = PhysicsScene.Sphere("Zone", Vector3.Zero, 2f, trigger: true);
        zone.isStatic = true;
        var car = new GameObject("Car");
        car.AddComponent<Rigidbody>().isKinematic = true;
        var carLog = car.AddComponent<TriggerRecorder>();
        var wheel = PhysicsScene.Sphere("Wheel", Vector3.Zero, 0.5f);
        // Both colliders are marked static, a pair that would otherwise report nothing. The
        // contact appears because the wheel hangs under the car's rigidbody, and the recorder on
        // the car, not one on the wheel, receives it.
        wheel.isStatic = true;
        wheel.Transform.SetParent(car.Transform);

        rt.Step();

        Assert.Same(car.GetComponent<Rigidbody>(), wheel.attachedRigidbody);
        Assert.Equal(["enter:Zone"], carLog.Events);
    }
}
