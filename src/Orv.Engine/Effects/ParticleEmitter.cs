using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;

namespace Orv.Engine.Effects;

/// <summary>
/// A particle effect as data: it emits at a rate and in bursts over cycles of <see cref="duration"/> seconds
/// (repeating when <see cref="looping"/>), from a shape, with a start lifetime, speed, size and colour (each a fixed
/// value or a random one in [value, value max] when the max is larger), and changes colour and size over each
/// particle's life. The <see cref="EffectsSystem"/> simulates it after the late updates; the renderer draws
/// <see cref="Particles"/>. Random numbers come from the emitter's own seeded source (<see cref="randomSeed"/>, or
/// one derived from its object's id when 0). It plays when enabled if <see cref="playOnAwake"/>; disabling clears it.
/// </summary>
public sealed partial class ParticleEmitter : Behaviour
{
    public float duration = 5f;
    public bool looping = true;
    public bool playOnAwake = true;
    public float startDelay;
    public float startLifetime = 5f;
    public float startLifetimeMax;
    public float startSpeed = 5f;
    public float startSpeedMax;
    public float startSize = 1f;
    public float startSizeMax;
    public Color startColor = Color.White;

    /// <summary>Multiplies the downward pull of 9.81 units per second squared.</summary>
    public float gravity;

    public ParticleSimulationSpace simulationSpace;
    public int maxParticles = 1000;
    public float rateOverTime = 10f;
    public List<ParticleBurst> bursts = [];
    public ParticleShape shape = ParticleShape.Cone;

    /// <summary>Half-angle of the cone in degrees (0 to 90).</summary>
    public float angle = 25f;

    public float radius = 1f;
    public Vector3 boxSize = Vector3.One;

    /// <summary>The mesh whose bounds the <see cref="ParticleShape.MeshBounds"/> shape emits from.</summary>
    public IBoundsSource? shapeMesh;

    public Gradient? colorOverLifetime;
    public Curve? sizeOverLifetime;
    public ParticleStopAction stopAction;
    public int randomSeed;
    public bool useUnscaledTime;

    internal SlotMembership<EffectsSystem> Membership;
    internal EffectsSystem? System => Membership.System;

    private Particle[] _particles = new Particle[16];
    private int _count;
    private Random? _random;

    /// <summary>Emitting, or still showing particles after a stop.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsEmitting { get; private set; }

    public int ParticleCount => _count;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Seconds since the emitter started playing.</summary>
    public float PlayTime => (float)_playTime;

    /// <summary>A particle's place in the world, whichever the simulation space.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        simulationSpace == ParticleSimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    /// <summary>Starts emitting from the beginning of a cycle (nothing when already emitting); also plays the emitters below it.</summary>
    public void Play(bool withChildren = true)
    {
        if (!IsEmitting) Restart();
        if (withChildren) ForChildren(static e => e.Play(false));
    }

    /// <summary>Stops emitting; the particles alive live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        IsEmitting = false;
        if (clear) Clear(false);
        if (withChildren) ForChildren(e => e.Stop(false, clear));
    }

    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(static e => e.Clear(false));
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EmitNow(count);
        IsPlaying = true;
    }

    /// <summary>Binds the <see cref="ParticleShape.MeshBounds"/> shape to a mesh and switches to that shape.</summary>
    public void SetShapeMesh(IBoundsSource? mesh)
    {
        shapeMesh = mesh;
        shape = ParticleShape.MeshBounds;
    }

    protected internal override void OnEnable()
    {
        if (Runtime.CurrentOrNull is { } runtime) EffectsSystem.For(runtime).Register(this);
        if (playOnAwake) Play(false);
    }

    protected internal override void OnDisable()
    {
        System?.Unregister(this);
        IsEmitting = false;
        IsPlaying = false;
        _count = 0;
    }

    private Random Rng => _random ??= new Random(randomSeed != 0 ? randomSeed : unchecked(GameObject.Id * 7919 + 17));

    private void ForChildren(Action<ParticleEmitter> action)
    {
        foreach (var e in GetComponentsInChildren<ParticleEmitter>())
            if (!ReferenceEquals(e, this)) action(e);
    }
}
