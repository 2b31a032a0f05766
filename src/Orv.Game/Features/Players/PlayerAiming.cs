using System.Numerics;
using Orv.Core.Processing;
using Orv.Core.Utils;
using Orv.Engine.Animation;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace Orv.Features.Players;

// Turns the hero's upper body toward what it fights: the weight grows by activateSpeed a second while there is a
// target and falls by deactivateSpeed a second without one, and the aim constraint on the model gets that weight,
// fading out over the 45 degrees beyond allowedAngle. The animator applies the turn after each frame's pose.
public sealed class PlayerAiming : Behaviour, IUpdate
{
    public AimConstraint? aimConstraint;
    public Player? player;
    public float activateSpeed = 1f;
    public float deactivateSpeed = 2f;
    public float allowedAngle = 180f;

    // Follows the hero's attack target by itself; off, only Activate and Deactivate steer it.
    public bool followAttackTarget = true;

    [NonSerialized] public bool active;
    [NonSerialized] public float weight;
    [NonSerialized] public Transform? target;
    [NonSerialized] public Vector3 aimPoint;

    protected override void Awake()
    {
        aimConstraint ??= GetComponent<AimConstraint>();
        player ??= GetComponent<Player>();
    }

    public void Activate(Transform? newTarget)
    {
        if (newTarget is null)
        {
            Deactivate();
            return;
        }
        target = newTarget;
        active = true;
        PlaceAimPoint();
    }

    public void Deactivate()
    {
        target = null;
        active = false;
    }

    public void ChangeLookAtAngle(float angle) => allowedAngle = angle;

    public void Update()
    {
        if (followAttackTarget) FollowAttackTarget();
        Process(Time.DeltaTime);
    }

    public void Process(float dTime)
    {
        if (!float.IsFinite(dTime) || dTime < 0f) dTime = 0f;
        if (active && target is { GameObject.IsDestroyed: true }) Deactivate();
        float applied;
        if (active)
        {
            weight = Math.Clamp(weight + activateSpeed * dTime, 0f, 1f);
            var v = PlaceAimPoint();
            var angle = AngleDegrees(v, Transform.Forward);
            // Never above the blend itself, so a fresh target eases the body round instead of snapping it there.
            applied = MathF.Min(weight, Math.Clamp(weight + (angle - allowedAngle) / -45f, 0f, 1f));
        }
        else
        {
            weight = Math.Clamp(weight - deactivateSpeed * dTime, 0f, 1f);
            applied = weight;
        }
        if (aimConstraint is { } c)
        {
            c.aimPoint = aimPoint;
            c.weight = applied;
        }
    }

    // Close in (within a metre across the ground) the point lies a metre out toward the target, so the turn stays
    // steady; farther off it is the target itself. Either way half a metre up. Gives the direction to the target.
    private Vector3 PlaceAimPoint()
    {
        if (target is null) return Vector3.Zero;
        var rig = Transform.Position;
        var v = target.Position - rig;
        Vector3 point;
        if (rig.FastDistance(target.Position) <= 1f)
            point = rig + (v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Transform.Forward);
        else
            point = target.Position;
        aimPoint = point + new Vector3(0f, 0.5f, 0f);
        return v;
    }

    private static float AngleDegrees(Vector3 a, Vector3 b)
    {
        var d = a.Length() * b.Length();
        if (d < 1e-12f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * (180f / MathF.PI);
    }

    private void FollowAttackTarget()
    {
        Transform? t = null;
        if (player is { } p && p.state != PlayerState.Death && p.target.Unpack(out var world, out var e))
        {
            var pool = world.GetPool<AttackTargetComponent>();
            if (pool.Has(e) && pool.Get(e).transform is { GameObject.IsDestroyed: false } node) t = node;
        }
        if (t is null)
        {
            if (active) Deactivate();
        }
        else if (!active || !ReferenceEquals(t, target)) Activate(t);
    }
}
