/*
 * Advances one emitter's particles through time and creates new ones. Simulate does nothing until
 * Restart or Emit sets IsPlaying; it then runs Age, and EmitOver turns the elapsed interval into
 * rate and burst counts for EmitNow, which places each particle with ShapePoint. Live particles
 * fill the first _count entries of _particles, and their order changes as dead ones are replaced.
 */
using System.Numerics;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;

namespace Orv.Engine.Effects;

public sealed partial class ParticleEmitter
{
    private const float Gravity = 9.81f;
    /// <summary>
    /// A duration at or below this counts as zero, which also turns looping off.
    /// </summary>
    private const float MinCycle = 1e-4f;
    private const int MaxCyclesPerStep = 100;

    private double _playTime;
    /// <summary>
    /// The fraction of a particle still owed by the rate. At 10 per second and steps of 0.016 s,
    /// 0.16 is added per step, so the first particle comes on the seventh step and 0.12 is carried
    /// on.
    /// </summary>
    private double _rateCarry;
    /// <summary>
    /// True from Restart until the first interval past the start delay, which then includes its own
    /// start so that a burst at time 0 fires.
    /// </summary>
    private bool _fresh;

    private void Restart()
    {
        _playTime = 0;
        _rateCarry = 0;
        _fresh = true;
        IsEmitting = true;
        IsPlaying = true;
    }

    /// <summary>Moves the effect on by <paramref name="dt"/> seconds: ages and moves the particles, then emits.</summary>
    public void Simulate(float dt)
    {
        if (!IsPlaying) return;
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        // Ageing comes first, so particles emitted in this step are shown at their birth place
        // with age 0.
        Age(dt);
        if (IsEmitting) EmitOver(dt);
        if (!IsEmitting && _count == 0)
        {
            // Cleared before the stop action, so the action runs once per play.
            IsPlaying = false;
            if (stopAction == ParticleStopAction.Destroy) GameObject.Destroy(GameObject);
            else if (stopAction == ParticleStopAction.Disable) GameObject.SetActive(false);
        }
    }

    private void Age(float dt)
    {
        var fall = Vector3.UnitY * (-Gravity * (float.IsFinite(gravity) ? gravity : 0f) * dt);
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap, and i stays put so that the moved one is
                // aged in this step too.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            var t = p.NormalizedAge;
            p.Color = colorOverLifetime is null ? p.StartColor : p.StartColor * colorOverLifetime.Evaluate(t);
            p.Size = sizeOverLifetime is null ? p.StartSize : p.StartSize * sizeOverLifetime.Evaluate(t);
            i++;
        }
    }

    private void EmitOver(float dt)
    {
        var delay = float.IsFinite(startDelay) && startDelay > 0f ? startDelay : 0f;
        var cycle = float.IsFinite(duration) && duration > MinCycle ? duration : 0f;
        var loops = looping && cycle > 0f;
        var from = _playTime - delay;
        _playTime += dt;
        var to = _playTime - delay;
        var includeFrom = _fresh;
        if (to < 0 || (to <= from && !includeFrom)) return;
        _fresh = false;
        // Drops the part of the step inside the start delay: with a delay of 1, a step from 0.9 to
        // 1.2 emits for 0.2 seconds.
        from = Math.Max(from, 0);

        // Rate: over the part of [from, to] that lies inside the emitting time.
        var rateEnd = loops ? to : Math.Min(to, cycle);
        if (rateEnd > from && float.IsFinite(rateOverTime) && rateOverTime > 0f)
        {
            _rateCarry += (rateEnd - from) * rateOverTime;
            var n = (int)Math.Min(_rateCarry, int.MaxValue);
            _rateCarry -= n;
            EmitNow(n);
        }

        // A cycle of 0 tells EmitBurst that there is a single run.
        foreach (var b in bursts) EmitBurst(b, from, to, includeFrom, loops ? cycle : 0f);

        if (!loops && to >= cycle) IsEmitting = false;
    }

    private void EmitBurst(ParticleBurst b, double from, double to, bool includeFrom, float cycle)
    {
        var cycles = Math.Max(1, b.cycles);
        var interval = float.IsFinite(b.interval) && b.interval > 0f ? b.interval : 0f;
        var time = float.IsFinite(b.time) && b.time > 0f ? b.time : 0f;
        long first = 0, last = 0;
        if (cycle > 0f)
        {
            first = (long)Math.Floor(from / cycle);
            last = (long)Math.Floor(to / cycle);
            // Bounds the work of a very long step by keeping only its latest cycles.
            if (last - first > MaxCyclesPerStep) first = last - MaxCyclesPerStep;
        }
        for (var k = first; k <= last; k++)
            for (var c = 0; c < cycles; c++)
            {
                var at = k * (double)cycle + time + c * (double)interval;
                // When looping, repeats that reach the cycle's end are dropped: time 0.5, interval
                // 0.25 and cycle 1 fire at 0.5 and 0.75 only.
                if (cycle > 0f && time + c * interval >= cycle) break;
                // The interval is open at its start and closed at its end, so a burst on the
                // border of two steps fires in the earlier one only.
                if ((at > from || (includeFrom && at >= from)) && at <= to) EmitNow(b.count);
            }
    }

    private void EmitNow(int count)
    {
        var room = Math.Max(0, maxParticles) - _count;
        // Particles beyond the room left are dropped, not owed to a later step.
        count = Math.Min(count, room);
        if (count <= 0) return;
        if (_count + count > _particles.Length)
            Array.Resize(ref _particles, Math.Max(_particles.Length * 2, _count + count));
        var rng = Rng;
        var world = simulationSpace == ParticleSimulationSpace.World;
        for (var i = 0; i < count; i++)
        {
            var lifetime = Range(rng, startLifetime, startLifetimeMax);
            if (lifetime <= 0f) continue;
            var (local, direction) = ShapePoint(rng);
            var speed = Range(rng, startSpeed, startSpeedMax);
            var size = Math.Max(0f, Range(rng, startSize, startSizeMax));
            ref var p = ref _particles[_count++];
            p.Position = world ? Transform.TransformPoint(local) : local;
            // Normalised after the transform so that speed alone sets the length of the velocity.
            p.Velocity = (world ? MathX.SafeNormalize(Transform.TransformDirection(direction)) : direction) * speed;
            p.Age = 0f;
            p.Lifetime = lifetime;
            p.StartSize = size;
            p.Size = sizeOverLifetime is null ? size : size * sizeOverLifetime.Evaluate(0f);
            p.StartColor = startColor;
            p.Color = colorOverLifetime is null ? startColor : startColor * colorOverLifetime.Evaluate(0f);
        }
    }

    /// <summary>A start point and a unit direction in the emitter's local space.</summary>
    private (Vector3 Point, Vector3 Direction) ShapePoint(Random rng)
    {
        var r = float.IsFinite(radius) && radius > 0f ? radius : 0f;
        switch (shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                var dir = RandomUnit(rng);
                if (shape == ParticleShape.Hemisphere && dir.Z < 0f) dir.Z = -dir.Z;
                // The cube root spreads points evenly through the volume: a draw of 0.125 gives
                // half the radius, which encloses an eighth of the sphere.
                return (dir * r * MathF.Cbrt(rng.NextSingle()), dir);
            }
            case ParticleShape.Cone:
            {
                var a = Math.Clamp(float.IsFinite(angle) ? angle : 0f, 0f, 89.9f) * MathX.Deg2Rad;
                var disc = RandomInDisc(rng);
                // The tilt grows with the distance from the axis: the centre goes straight along Z
                // and the rim leans by the full angle. The clamp to 89.9 degrees keeps the tangent
                // finite.
                var dir = MathX.SafeNormalize(new Vector3(disc.X * MathF.Tan(a), disc.Y * MathF.Tan(a), 1f));
                return (new Vector3(disc.X * r, disc.Y * r, 0f), dir);
            }
            case ParticleShape.Circle:
            {
                var phi = rng.NextSingle() * MathF.Tau;
                var dir = new Vector3(MathF.Cos(phi), MathF.Sin(phi), 0f);
                return (dir * r, dir);
            }
            case ParticleShape.Box:
                return (RandomInBox(rng, Vector3.Zero, boxSize), Vector3.UnitZ);
            case ParticleShape.MeshBounds:
            {
                // A missing or dead mesh, or one that shows nothing, falls back to the emitter's
                // origin, heading along Z.
                if (shapeMesh is null || (shapeMesh is Component { IsAlive: false }) || !shapeMesh.TryGetWorldBounds(out var center, out var size))
                    return (Vector3.Zero, Vector3.UnitZ);
                var worldPoint = RandomInBox(rng, center, size);
                var local = Transform.InverseTransformPoint(worldPoint);
                var dir = MathX.SafeNormalize(local - Transform.InverseTransformPoint(center));
                // A point on the bounds' centre has no outward direction, so it takes Z.
                return (local, dir == Vector3.Zero ? Vector3.UnitZ : dir);
            }
            default:
                return (Vector3.Zero, Vector3.UnitZ);
        }
    }

    private static float Range(Random rng, float value, float max)
    {
        if (!float.IsFinite(value)) value = 0f;
        // A max that is not larger leaves the value fixed and draws no random number: 5 with max 0
        // gives 5.
        return float.IsFinite(max) && max > value ? value + (max - value) * rng.NextSingle() : value;
    }

    private static Vector3 RandomUnit(Random rng)
    {
        // An even height combined with an even angle covers the sphere's surface evenly, without
        // crowding at the poles.
        var z = rng.NextSingle() * 2f - 1f;
        var phi = rng.NextSingle() * MathF.Tau;
        var s = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        return new Vector3(s * MathF.Cos(phi), s * MathF.Sin(phi), z);
    }

    private static Vector2 RandomInDisc(Random rng)
    {
        var phi = rng.NextSingle() * MathF.Tau;
        // The square root spreads points evenly by area: a draw of 0.25 gives half the radius,
        // which encloses a quarter of the disc.
        var d = MathF.Sqrt(rng.NextSingle());
        return new Vector2(MathF.Cos(phi) * d, MathF.Sin(phi) * d);
    }

    private static Vector3 RandomInBox(Random rng, Vector3 center, Vector3 size)
    {
        // Negative sizes count by magnitude, and non-finite ones flatten that axis to the centre.
        static float Clean(float v) => float.IsFinite(v) ? MathF.Abs(v) : 0f;
        return center + new Vector3(
            (rng.NextSingle() - 0.5f) * Clean(size.X),
            (rng.NextSingle() - 0.5f) * Clean(size.Y),
            (rng.NextSingle() - 0.5f) * Clean(size.Z));
    }
}
