using System.Numerics;
using Orv.Core.Utils;
using Orv.Engine.Dynamics;
using Orv.Engine.Effects;
using Orv.Engine.Mathx;
using Orv.Engine.Navigation;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.Tweening;
using Orv.Services.Sound;

namespace Orv.Features.WarMachines;

// The machine's vehicle: the joystick becomes steering and throttle in the body's frame, a driving sphere carries the
// vehicle over the walkable ground (map edges and solid scenery stop it, it slides along them), the body turns by a
// torque, tilts and rolls its wheels, the engine's pitch follows the speed and the tyres squeal when it slides.
// Enemies it runs into are thrown aside. The bodies carry no contacts: this object is the sphere and moves itself.
public sealed class ArcadeVehicleController : Behaviour, IFixedUpdate, IUpdate, ITriggerReceiver
{
    public const string EnemyTag = "Enemy";

    // Beyond this angle between the stick and the heading the vehicle reverses instead of turning round.
    public const float ReverseAngle = 140f;
    public const float SkidSpeed = 5f;

    public enum MovementMode
    {
        Velocity = 0,
        AngularVelocity = 1,
    }

    public MovementMode movementMode;
    public float MaxSpeed = 10f;
    public float accelaration = 10f;
    public float turn = 4f;
    public Rigidbody? rb;
    public Rigidbody? carBody;
    public Curve frictionCurve = new();
    public Curve turnCurve = new();
    public FrictionMaterial frictionMaterial = new();

    // How many times a second a friction of 1 takes the sideways speed off.
    public float sideGrip = 8f;
    public Transform? BodyMesh;
    public Transform?[] FrontWheels = new Transform?[2];
    public Transform?[] RearWheels = new Transform?[2];
    [NonSerialized] public Vector3 carVelocity;
    public float BodyTilt = 8f;
    public SoundsConstants engineSound = SoundsConstants.Machine_Runabout_Engine;
    public SoundsConstants SkidSound = SoundsConstants.Machine_Runabout_Skid;
    public float minPitch = 0.8f;
    public float MaxPitch = 1.6f;
    [NonSerialized] public float radius = 1f;
    [NonSerialized] public float horizontalInput;
    [NonSerialized] public float verticalInput;

    // Released stick: the sphere stops rolling and the vehicle only coasts.
    [NonSerialized] public bool rollFrozen = true;

    // The sphere's roll about the body's right axis, which the wheels take.
    [NonSerialized] public Quaternion sphereRoll = Quaternion.Identity;
    [NonSerialized] public float rollSpeed;
    [NonSerialized] public Random random = GameRandom.For("WarMachines");

    private bool _enginePlaying;

    private Transform Body => carBody?.Transform ?? Transform;

    public float ForwardSpeed => carVelocity.Z;

    public float SidewaysSpeed => carVelocity.X;

    protected override void Start()
    {
        radius = GetComponent<SphereCollider>() is { } sphere ? sphere.radius : radius;
        if (rb is not null) rb.isKinematic = true;
        if (carBody is not null) carBody.isKinematic = true;
        if (movementMode == MovementMode.AngularVelocity) Physics.DefaultMaxAngularSpeed = 100f;
    }

    protected override void OnEnable()
    {
        if (Camera.Main is { IsAlive: true } camera) SoundManager.Play(engineSound, camera.Transform);
        else SoundManager.Play(engineSound);
        _enginePlaying = true;
    }

    protected override void OnDisable()
    {
        if (_enginePlaying) SoundManager.Stop(engineSound);
        if (SoundManager.IsPlaying(SkidSound)) SoundManager.Stop(SkidSound);
        _enginePlaying = false;
    }

    // The stick in joystick space: x right, y up the screen, which is the world's forward.
    public void SetInput(Vector2 input)
    {
        if (input == Vector2.Zero || !float.IsFinite(input.X) || !float.IsFinite(input.Y))
        {
            rollFrozen = true;
            horizontalInput = 0f;
            verticalInput = 0f;
            return;
        }
        rollFrozen = false;
        var a = HeadingAngle();
        var cos = MathF.Cos(a);
        var sin = MathF.Sin(a);
        horizontalInput = input.X * cos + input.Y * sin;
        var v = input.Y * cos - input.X * sin;
        // Within the reverse angle the vehicle drives forward at the stick's strength: a stick square across the
        // heading (v of 0) still sets off, turning.
        var heading = new Vector2(-sin, cos);
        verticalInput = AngleBetween(input, heading) <= ReverseAngle ? MathF.Max(MathF.Abs(v), input.Length()) : v;
    }

    // The angle from the body's forward to the world's forward, signed by the up part of their cross product.
    public float HeadingAngle()
    {
        var forward = Flat(Body.Forward);
        if (forward == Vector3.Zero) return 0f;
        var world = Vector3.UnitZ;
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(forward, world), -1f, 1f));
        return Vector3.Cross(forward, world).Y < 0f ? -angle : angle;
    }

    public void FixedUpdate() => Step(Time.FixedDeltaTime);

    public void Step(float dt)
    {
        if (!(dt > 0f) || rb is null) return;
        var body = Body;
        var forward = Flat(body.Forward);
        if (forward == Vector3.Zero) forward = Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var velocity = rb.velocity with { Y = 0f };
        carVelocity = new Vector3(Vector3.Dot(velocity, right), 0f, Vector3.Dot(velocity, forward));

        // Sideways grip, weaker the faster the vehicle slides.
        if (carVelocity.X != 0f)
        {
            frictionMaterial.dynamicFriction = frictionCurve.Evaluate(MathF.Abs(carVelocity.X) / 100f);
            var side = carVelocity.X * MathX.Clamp01(frictionMaterial.dynamicFriction * sideGrip * dt);
            velocity -= right * side;
        }

        // Steering: a torque about up, scaled by how fast the vehicle goes.
        var s = MathF.Sign(carVelocity.Z);
        var f = turnCurve.Evaluate(MaxSpeed > 0f ? carVelocity.Length() / MaxSpeed : 0f);
        var yaw = carBody?.angularVelocity.Y ?? 0f;
        if (verticalInput > 0.1f || verticalInput < -0.1f || carVelocity.Z > 1f || carVelocity.Z < -1f)
        {
            var mass = carBody is not null && carBody.mass > 1e-4f ? carBody.mass : 1f;
            yaw += horizontalInput * s * turn * 100f * f / mass * dt;
        }
        var angularDrag = carBody?.angularDrag ?? 0f;
        yaw /= 1f + MathF.Max(0f, angularDrag) * dt;
        if (carBody is not null)
        {
            var max = carBody.maxAngularVelocity >= 0f ? carBody.maxAngularVelocity : Physics.DefaultMaxAngularSpeed;
            yaw = Math.Clamp(yaw, -max, max);
            carBody.angularVelocity = new Vector3(0f, yaw, 0f);
        }
        if (yaw != 0f) body.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * dt) * body.Rotation);

        // Throttle.
        if (MathF.Abs(verticalInput) > 0.1f)
        {
            if (movementMode == MovementMode.Velocity)
            {
                var target = forward * verticalInput * MaxSpeed;
                velocity = Vector3.Lerp(velocity, target, MathX.Clamp01(accelaration / 10f * dt));
            }
            else
            {
                var targetRoll = verticalInput * MaxSpeed / MathF.Max(radius, 0.01f);
                rollSpeed += (targetRoll - rollSpeed) * MathX.Clamp01(accelaration * dt);
                var along = Vector3.Dot(velocity, forward);
                velocity += forward * (rollSpeed * radius - along);
            }
        }
        else
        {
            velocity /= 1f + MathF.Max(0f, rb.drag) * dt;
            if (movementMode == MovementMode.AngularVelocity) rollSpeed = Vector3.Dot(velocity, forward) / MathF.Max(radius, 0.01f);
        }

        velocity = MoveOnGround(velocity, dt);
        rb.velocity = velocity;

        if (!rollFrozen)
        {
            var along = Vector3.Dot(velocity, forward);
            sphereRoll = Quaternion.Normalize(sphereRoll * Quaternion.CreateFromAxisAngle(Vector3.UnitX, along / MathF.Max(radius, 0.01f) * dt));
        }
    }

    // Moves the sphere by the step over walkable ground, sliding along what blocks it; the part of the velocity that
    // ran into the block is lost. Off the walkable ground (a view not put on a map) it moves freely.
    private Vector3 MoveOnGround(Vector3 velocity, float dt)
    {
        var from = Transform.Position;
        var step = velocity * dt;
        if (step.LengthSquared() < 1e-12f) return velocity;
        if (!NavMesh.SamplePosition(from, out var here, 1.5f) || !here.hit)
        {
            Transform.Position = from + step;
            return velocity;
        }
        var start = here.position;
        if (TryStep(start, step, out var end))
        {
            Transform.Position = end;
            return velocity;
        }
        var alongX = step with { Z = 0f };
        if (alongX.LengthSquared() > 1e-12f && TryStep(start, alongX, out end))
        {
            Transform.Position = end;
            return velocity with { Z = 0f };
        }
        var alongZ = step with { X = 0f };
        if (alongZ.LengthSquared() > 1e-12f && TryStep(start, alongZ, out end))
        {
            Transform.Position = end;
            return velocity with { X = 0f };
        }
        Transform.Position = start;
        return Vector3.Zero;
    }

    private static bool TryStep(Vector3 start, Vector3 step, out Vector3 end)
    {
        var target = start + step;
        if (NavMesh.Raycast(start, target, out var hit))
        {
            end = start;
            return false;
        }
        end = hit.position;
        return true;
    }

    public void Update()
    {
        UpdateVisuals();
        UpdateSound();
    }

    private void UpdateVisuals()
    {
        foreach (var wheel in FrontWheels)
        {
            if (wheel is null) continue;
            var e = MathX.ToEuler(wheel.LocalRotation);
            var goal = MathX.Euler(e.X, horizontalInput * 30f, e.Z);
            wheel.LocalRotation = Quaternion.Slerp(wheel.LocalRotation, goal, 0.1f);
            if (wheel.ChildCount > 0) wheel.GetChild(0).LocalRotation = sphereRoll;
        }
        foreach (var wheel in RearWheels)
            if (wheel is not null) wheel.LocalRotation = sphereRoll;

        if (BodyMesh is null) return;
        Quaternion tilt;
        if (carVelocity.Z > 1f)
        {
            var e = MathX.ToEuler(BodyMesh.LocalRotation);
            var share = MaxSpeed > 0f ? carVelocity.Z / MaxSpeed : 0f;
            tilt = MathX.Euler(MathX.Lerp(0f, -5f, share), e.Y, BodyTilt * horizontalInput);
        }
        else
        {
            tilt = Quaternion.Identity;
        }
        BodyMesh.LocalRotation = Quaternion.Slerp(BodyMesh.LocalRotation, tilt, 0.05f);
    }

    private void UpdateSound()
    {
        var share = MaxSpeed > 0f ? MathF.Abs(carVelocity.Z) / MaxSpeed : 0f;
        SoundManager.SetPitch(engineSound, MathX.Lerp(minPitch, MaxPitch, share));
        if (MathF.Abs(carVelocity.X) > SkidSpeed)
        {
            if (!SoundManager.IsPlaying(SkidSound)) SoundManager.Play(SkidSound, Transform.Position);
        }
        else if (SoundManager.IsPlaying(SkidSound))
        {
            SoundManager.Stop(SkidSound);
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(EnemyTag)) return;
        ThrowAside(other.GameObject);
    }

    // A jump to 2 to 3 units beside the vehicle on the side the enemy was, shifted along the way the vehicle goes,
    // landing on the nearest walkable ground there.
    public void ThrowAside(GameObject enemy)
    {
        var node = enemy.Transform;
        var right = Flat(Body.Right);
        var offset = Vector3.Dot(node.Position - Transform.Position, right);
        var side = offset < 0f ? -1f : 1f;
        var along = rb is not null ? MathX.SafeNormalize(rb.velocity with { Y = 0f }) : Vector3.Zero;
        var r = 2f + random.NextSingle();
        var target = Transform.Position + r * (side * right + along);
        if (NavMesh.SamplePosition(target, out var hit, 3f) && hit.hit) target = hit.position;
        else target = target with { Y = node.Position.Y };

        var agent = enemy.GetComponent<NavMeshAgent>();
        if (agent is not null) agent.updatePosition = false;
        node.TweenKill();
        node.TweenJump(target, 0.2f, 1, 0.3f).OnComplete(() =>
        {
            if (enemy.IsDestroyed) return;
            if (agent is { IsDestroyed: false })
            {
                agent.updatePosition = true;
                if (agent.Enabled) agent.Warp(target);
            }
        });
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;
    }

    private static float AngleBetween(Vector2 a, Vector2 b)
    {
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return 0f;
        return MathF.Acos(Math.Clamp(Vector2.Dot(a, b) / (la * lb), -1f, 1f)) * MathX.Rad2Deg;
    }
}
