using System.Numerics;
using Orv.Core.Stats;
using Orv.Engine.Animation;
using Orv.Engine.Scenes;
using Orv.Features.Players;

namespace Orv.Game.Tests.Features.Players;

public sealed class AimingTests
{
    private static float Yaw(Vector3 f) => MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);

    private static float SignedYaw(Vector3 from, Vector3 to)
    {
        from.Y = 0f;
        to.Y = 0f;
        return MathF.Atan2(Vector3.Cross(from, to).Y, Vector3.Dot(from, to)) * (180f / MathF.PI);
    }

    [Fact]
    public void TheHerosBodyTurnsTowardItsTargetByTheBlendAndBackWithoutOne()
    {
        using var w = new HeroWorld();
        w.SetStat(StatType.EnemyAggroRadius, 3f);
        w.SetStat(StatType.AttackRadius, 0.1f);
        w.Hero.canMove = false;
        var aiming = w.Hero.GetComponent<PlayerAiming>()!;
        var aim = w.Hero.GetComponent<AimConstraint>()!;
        var body = w.Hero.Transform.Find("Body")!;
        var legs = w.Hero.Transform.Find("LegL")!;
        var enemy = w.Enemy(new Vector3(2f, 0f, 0f));

        w.Step();
        Assert.Same(enemy.Transform, aiming.target);
        Assert.Equal(new Vector3(2f, 0.5f, 0f), aim.aimPoint);
        // A fresh target eases the body round: one frame's worth of the blend, not a snap.
        Assert.InRange(Yaw(Vector3.Transform(Vector3.UnitZ, body.LocalRotation)), 0.1f, 3f);

        var led = false;
        for (var frame = 1; frame <= 90; frame++)
        {
            w.Step();
            Assert.Equal(MathF.Min(1f, (frame + 1) * TestWorld.Dt), aiming.weight, 3);
            Assert.Equal(aiming.weight, aim.weight, 3);
            // The body carries the blend of the turn from the hero's facing toward the target, up to its limit.
            var wanted = Math.Clamp(SignedYaw(w.Hero.Transform.Forward, aim.aimPoint - body.Position), -aim.maxAngle, aim.maxAngle);
            var local = Yaw(Vector3.Transform(Vector3.UnitZ, body.LocalRotation));
            Assert.Equal(aim.weight * wanted, local, 1);
            led |= Yaw(body.Forward) > Yaw(w.Hero.Transform.Forward) + 1f;
            // The legs keep to the hero: the aim never turns another part.
            Assert.Equal(Yaw(w.Hero.Transform.Forward), Yaw(legs.Forward), 2);
        }
        Assert.True(led, "the body never led the hero's own turn toward the target");

        GameObject.Destroy(enemy.GameObject);
        w.StepSeconds(0.25f);
        Assert.False(aiming.active);
        Assert.InRange(aiming.weight, 0.45f, 0.55f);
        w.StepSeconds(0.3f);
        Assert.Equal(0f, aiming.weight);
        Assert.Equal(0f, aim.weight);
        Assert.Equal(Quaternion.Identity, body.LocalRotation);
    }

    [Theory]
    // allowed angle, angle between the hero's facing and the target, expected constraint weight at full blend
    [InlineData(180f, 90f, 1f)]
    [InlineData(180f, 179f, 1f)]
    [InlineData(60f, 90f, 1f / 3f)]   // 30 of the 45 fading degrees past the allowed angle
    [InlineData(60f, 120f, 0f)]       // past the fade
    [InlineData(60f, 30f, 1f)]
    public void PastTheAllowedAngleTheAimFadesOverFortyFiveDegrees(float allowed, float angle, float expected)
    {
        using var world = new TestWorld();
        var hero = new GameObject("Rig");
        var aiming = hero.AddComponent<PlayerAiming>();
        var aim = hero.AddComponent<AimConstraint>();
        aiming.aimConstraint = aim;
        aiming.followAttackTarget = false;
        aiming.ChangeLookAtAngle(allowed);
        var target = new GameObject("Target");
        var rad = angle * MathF.PI / 180f;
        target.Transform.Position = new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)) * 5f;

        aiming.Activate(target.Transform);
        aiming.weight = 1f;
        aiming.Process(0.02f);

        Assert.Equal(expected, aim.weight, 3);
        Assert.Equal(target.Transform.Position + new Vector3(0f, 0.5f, 0f), aim.aimPoint);

        // Close in, the point lies a metre out toward the target.
        target.Transform.Position = new Vector3(0.5f, 0f, 0f);
        aiming.Process(0.02f);
        Assert.Equal(new Vector3(1f, 0.5f, 0f), aim.aimPoint);

        aiming.Deactivate();
        aiming.Process(0.25f);
        Assert.Equal(0.5f, aiming.weight, 4);
        Assert.Equal(0.5f, aim.weight, 4);
        Assert.Null(aiming.target);
    }
}
