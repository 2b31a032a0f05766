using System.Numerics;
using Orv.Engine.Animation;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Animation;

public sealed class AimConstraintTests : IDisposable
{
    private readonly TestWorld _rt = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _rt.Dispose();
    }

    // Degrees the part's forward is turned about the up axis from the root's forward (+z), positive toward +x.
    private static float Yaw(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
    }

    private static (Animator Animator, Transform Body, Transform Arm, AimConstraint Aim) Rig(AnimatorController controller, string part)
    {
        var (animator, _, arm) = AnimatorFixture.Model(controller);
        var aim = animator.GameObject.AddComponent<AimConstraint>();
        aim.part = part;
        return (animator, arm.Parent!, arm, aim);
    }

    [Theory]
    // aim point, weight, limit, expected turn of the body in degrees
    [InlineData(5f, 0f, 1f, 90f, 90f)]     // to the right, full weight
    [InlineData(5f, 0f, 0.5f, 90f, 45f)]   // half the blend, half the way
    [InlineData(-5f, 0f, 1f, 90f, -90f)]   // to the left
    [InlineData(-5f, -5f, 1f, 90f, -90f)]  // behind on the left: held at the limit
    [InlineData(5f, 5f, 1f, 30f, 30f)]     // ahead on the right, past a small limit
    [InlineData(5f, 0f, 0f, 90f, 0f)]      // no weight leaves the pose
    public void ThePartTurnsTowardTheAimPointByTheBlendAndStaysThere(float x, float z, float weight, float limit, float expected)
    {
        var (_, body, _, aim) = Rig(AnimatorFixture.LoadController(_rt), "Body");
        aim.aimPoint = new Vector3(x, 1f, z);
        aim.weight = weight;
        aim.maxAngle = limit;

        _rt.Step();
        Assert.Equal(expected, Yaw(body), 2);

        // A part no clip moves does not pile turn on turn frame after frame.
        _rt.Step(30);
        Assert.Equal(expected, Yaw(body), 2);
    }

    [Fact]
    public void ClipsKeepPosingAPartTheAimTurnsAndTheirOtherPartsAreUntouched()
    {
        var controller = AnimatorFixture.LoadController(_rt);
        var (animator, _, arm, aim) = Rig(controller, "Body/ArmR");
        var (twin, _, twinArm) = AnimatorFixture.Model(controller);
        aim.aimPoint = new Vector3(5f, 0f, 0f);
        aim.weight = 1f;
        animator.SetInteger("AnimationState", 2);
        twin.SetInteger("AnimationState", 2);

        for (var i = 0; i < 40; i++)
        {
            _rt.Step();
            // The aimed arm is the clip's pose turned about the up axis: its rest (hanging) axis keeps its tilt.
            var posed = twinArm.Rotation;
            var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f) * posed;
            Assert.True(MathF.Abs(Quaternion.Dot(turned, arm.Rotation)) > 0.9999f, $"frame {i}: {arm.Rotation} vs {turned}");
        }

        aim.Enabled = false;
        Assert.Equal(twinArm.LocalRotation, arm.LocalRotation);
        _rt.Step(10);
        Assert.Equal(twinArm.LocalRotation, arm.LocalRotation);
    }

    [Fact]
    public void TheBodyTurnsOnlyItselfAndIsPutBackWhenTheAimIsSwitchedOff()
    {
        var controller = AnimatorFixture.LoadController(_rt);
        var (animator, body, arm, aim) = Rig(controller, "Body");
        var (twin, _, twinArm) = AnimatorFixture.Model(controller);
        aim.aimPoint = new Vector3(5f, 0f, 0f);
        aim.weight = 1f;
        animator.SetInteger("AnimationState", 2);
        twin.SetInteger("AnimationState", 2);

        _rt.Step(20);
        Assert.Equal(90f, Yaw(body), 2);
        // The arm below the body keeps the clip's own local pose; only the body carries the turn.
        Assert.Equal(twinArm.LocalRotation, arm.LocalRotation);

        aim.Enabled = false;
        Assert.Equal(Quaternion.Identity, body.LocalRotation);
        _rt.Step(5);
        Assert.Equal(Quaternion.Identity, body.LocalRotation);
        Assert.Equal(twinArm.LocalRotation, arm.LocalRotation);
        Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Warning);
    }
}
