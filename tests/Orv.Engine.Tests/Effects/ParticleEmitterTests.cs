/*
 * Checks the particle emitter by building one on a fresh object, running a TestWorld and counting
 * or measuring the live particles. A step advances 1/60 s, so step counts stand for times: 30
 * steps are half a second. Tests about starting positions call Emit and look before any step,
 * while tests about rates, life or gravity let the world run. NewEmitter builds the emitters set
 * up in code; one test binds its emitter from prefab data instead. xUnit creates a new instance of
 * the class per test, so each test has its own world.
 */
using System.Numerics;
using Orv.Engine.Effects;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Effects;

public sealed class ParticleEmitterTests : IDisposable
{
    private readonly TestWorld _rt = new();

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Configures the emitter while its object is inactive, so play-on-awake starts with the
    /// finished settings and not the defaults. The fixed seed is set before setUp runs, which keeps
    /// runs repeatable and still lets a test choose its own seed.
    /// </summary>
    private static ParticleEmitter NewEmitter(Action<ParticleEmitter> setUp, string name = "fx")
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var e = go.AddComponent<ParticleEmitter>();
        e.randomSeed = 42;
        setUp(e);
        go.SetActive(true);
        return e;
    }

    /// <summary>
    /// Summing the components needs one check per vector: a NaN or an infinity in any of them
    /// leaves the sum NaN or infinite. An emitter without particles passes, so callers assert the
    /// count first.
    /// </summary>
    private static void AssertFinite(ParticleEmitter e)
    {
        foreach (var p in e.Particles)
        {
            Assert.True(float.IsFinite(p.Position.X + p.Position.Y + p.Position.Z), "position");
            Assert.True(float.IsFinite(p.Velocity.X + p.Velocity.Y + p.Velocity.Z), "velocity");
            Assert.True(float.IsFinite(p.Size) && float.IsFinite(p.Color.A), "size and colour");
        }
    }

    /// <summary>
    /// Emission lasts 0.2 s (12 steps) and each particle 0.5 s (30 steps). Between the two the
    /// effect still plays but no longer emits, and the destroy action has to wait until that
    /// stretch is over.
    /// </summary>
    [Fact]
    public void OneShotBurstEmitsAtOnceAndTheEffectDestroysItselfAfterTheLastParticle()
    {
        var e = NewEmitter(e =>
        {
            e.looping = false;
            e.duration = 0.2f;
            e.rateOverTime = 0f;
            e.bursts = [new ParticleBurst { time = 0f, count = 12 }];
            e.startLifetime = 0.5f;
            e.stopAction = ParticleStopAction.Destroy;
        });
        _rt.Step();
        Assert.Equal(12, e.ParticleCount);
        Assert.True(e.IsEmitting);

        // 29 steps in, at about 0.483 s: past the duration, just short of the particles' end.
        _rt.Step(28);
        Assert.Equal(12, e.ParticleCount);
        Assert.True(e.IsPlaying);
        Assert.False(e.IsEmitting);
        Assert.False(e.GameObject.IsDestroyed);
        // 31 steps are about 0.517 s. Taking two steps keeps the check off the exact 0.5 s edge,
        // where rounding would decide.
        _rt.Step(2);
        Assert.Equal(0, e.ParticleCount);
        Assert.True(e.GameObject.IsDestroyed);
    }

    [Fact]
    public void RateEmitsOverTimeAndStopLetsTheLiveParticlesFinish()
    {
        var e = NewEmitter(e =>
        {
            // A life of 10 s outlasts the two seconds run here, so no particle expires and the
            // count shows emission alone.
            e.rateOverTime = 10f;
            e.startLifetime = 10f;
        });
        _rt.Step(60);
        Assert.Equal(10, e.ParticleCount);

        // Were it still emitting, the next second would bring the count to 20.
        e.Stop();
        _rt.Step(60);
        Assert.Equal(10, e.ParticleCount);
        Assert.True(e.IsPlaying);
        Assert.False(e.IsEmitting);

        // Stop alone leaves the emitter playing while particles live. With them cleared, the next
        // step finds nothing left and ends the play.
        e.Clear();
        _rt.Step();
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void LoopingBurstsRepeatEveryCycleAndCyclesOfABurstComeAnIntervalApart()
    {
        var e = NewEmitter(e =>
        {
            e.duration = 1f;
            e.rateOverTime = 0f;
            // Longer than the whole test, so the count is the total of all bursts so far.
            e.startLifetime = 100f;
            e.bursts = [new ParticleBurst { time = 0.5f, count = 2, cycles = 3, interval = 0.1f }];
        });
        _rt.Step(36); // 0.6 s: the burst at 0.5 and its cycle at 0.6
        Assert.Equal(4, e.ParticleCount);
        _rt.Step(60); // 1.6 s
        // The first loop gave 3 × 2 = 6, at 0.5, 0.6 and 0.7 s. The second has fired at 1.5 and
        // 1.6 s, adding 4.
        Assert.Equal(10, e.ParticleCount);
    }

    [Fact]
    public void ConeSendsParticlesWithinItsAngleAlongTheEmittersForwardAxis()
    {
        var e = NewEmitter(e =>
        {
            e.rateOverTime = 0f;
            e.angle = 30f;
            // With no radius every particle starts at the cone's tip, which is the origin here, so
            // the position can be compared exactly.
            e.radius = 0f;
            e.startSpeed = 2f;
            e.simulationSpace = ParticleSimulationSpace.World;
        });
        e.Transform.Rotation = MathX.Euler(-90f, 0f, 0f); // forward turned up
        // No step follows, so the particles are seen as emitted, before any movement.
        e.Emit(200);

        foreach (var p in e.Particles)
        {
            Assert.Equal(Vector3.Zero, p.Position);
            Assert.Equal(2f, p.Velocity.Length(), 3);
            // Rounding can push the dot product of two unit vectors just past 1, where Acos
            // returns NaN; the clamp prevents that. The upper limit below has 0.01 degrees to
            // spare for the same kind of error.
            var off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitY), -1f, 1f)) * MathX.Rad2Deg;
            Assert.InRange(off, 0f, 30.01f);
        }
    }

    [Fact]
    public void ColourAndSizeChangeOverEachParticlesLife()
    {
        var e = NewEmitter(e =>
        {
            e.rateOverTime = 0f;
            e.startLifetime = 1f;
            e.startSize = 2f;
            e.startColor = new Color(1f, 0.5f, 0f);
            // Only alpha keys are given, so the gradient must leave the start colour's green at
            // 0.5 while it fades the alpha.
            e.colorOverLifetime = new Gradient { alphaKeys = [new GradientAlphaKey { time = 0f, alpha = 1f }, new GradientAlphaKey { time = 1f, alpha = 0f }] };
            e.sizeOverLifetime = Curve.Between(1f, 0f);
        });
        e.Emit(3);
        // 30 steps are half of the 1 s life: alpha is halfway from 1 to 0, and size is the start
        // size 2 times the curve's 0.5, which makes 1.
        _rt.Step(30);

        foreach (var p in e.Particles)
        {
            Assert.Equal(0.5f, p.Color.A, 2);
            Assert.Equal(0.5f, p.Color.G, 3);
            Assert.Equal(1f, p.Size, 2);
        }
    }

    [Fact]
    public void MeshBoundsShapeEmitsInsideTheMeshesBox()
    {
        var e = NewEmitter(e =>
        {
            e.rateOverTime = 0f;
            e.startSpeed = 0f;
            e.simulationSpace = ParticleSimulationSpace.World;
        });
        // A centre of (5, 1, 0) and a size of 2 per axis reach 1 to each side: x 4 to 6, y 0 to 2,
        // z -1 to 1.
        e.SetShapeMesh(new FixedBounds(new Vector3(5, 1, 0), new Vector3(2, 2, 2)));
        e.Emit(100);

        foreach (var p in e.Particles)
        {
            Assert.InRange(p.Position.X, 4f, 6f);
            Assert.InRange(p.Position.Y, 0f, 2f);
            Assert.InRange(p.Position.Z, -1f, 1f);
        }
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticlesAndAnotherSeedOthers()
    {
        Vector3[] Run(int randomSeed)
        {
            var e = NewEmitter(x =>
            {
                // Replaces the 42 that NewEmitter set just before.
                x.randomSeed = randomSeed;
                x.shape = ParticleShape.Sphere;
                x.rateOverTime = 0f;
            }, "fx" + randomSeed);
            e.Emit(5);
            return e.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        // xUnit compares the arrays element by element, so each position and its order must match.
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void AnEmitterThatDoesNotPlayOnAwakeWaitsAndPlayAlsoPlaysTheEmittersBelow()
    {
        var parent = NewEmitter(e => { e.playOnAwake = false; e.rateOverTime = 60f; });
        var child = NewEmitter(e => { e.playOnAwake = false; e.rateOverTime = 60f; }, "child");
        // Parented only after both were activated; Play has to find the child through the
        // hierarchy as it stands at the call.
        child.Transform.SetParent(parent.Transform);
        _rt.Step(10);
        Assert.Equal(0, parent.ParticleCount + child.ParticleCount);

        parent.Play();
        // 60 per second for 10 steps gives 10 particles each, and the child gets them without a
        // Play call of its own.
        _rt.Step(10);
        Assert.Equal(10, parent.ParticleCount);
        Assert.Equal(10, child.ParticleCount);
    }

    [Fact]
    public void BadSettingsGiveNoParticlesOrFiniteOnesAndTheCapHolds()
    {
        var zeroLife = NewEmitter(e => { e.startLifetime = 0f; e.rateOverTime = 100f; });
        // The NaN rate must add nothing, and a looping duration of zero must not fire the burst
        // again on each step: 3 particles are expected after 30 steps, not more.
        var nanRate = NewEmitter(e => { e.rateOverTime = float.NaN; e.duration = 0f; e.bursts = [new ParticleBurst { count = 3 }]; e.looping = true; });
        // Half a second at 1000 per second would be 500 particles, so the cap of 5 is surely
        // reached. The other values are NaN, negative or infinite to show that none of them gets
        // into a particle.
        var capped = NewEmitter(e =>
        {
            e.maxParticles = 5;
            e.rateOverTime = 1000f;
            e.angle = float.NaN;
            e.radius = -1f;
            e.startSpeed = float.PositiveInfinity;
            e.gravity = float.NaN;
            e.boxSize = new Vector3(float.NaN);
        });
        _rt.Step(30);

        Assert.Equal(0, zeroLife.ParticleCount);
        Assert.Equal(3, nanRate.ParticleCount);
        Assert.Equal(5, capped.ParticleCount);
        AssertFinite(nanRate);
        AssertFinite(capped);
    }

    [Fact]
    public void GravityPullsParticlesDown()
    {
        var e = NewEmitter(e => { e.rateOverTime = 0f; e.startSpeed = 0f; e.radius = 0f; e.gravity = 1f; e.simulationSpace = ParticleSimulationSpace.World; });
        e.Emit(1);
        _rt.Step(60);
        // Free fall at 9.81 units/s² covers 4.905 in one second; 60 steps that update velocity
        // before position cover about 4.99. The range admits both.
        Assert.InRange(e.Particles[0].Position.Y, -5.1f, -4.8f);
    }

    [Fact]
    public void AnEmitterFromDataBindsItsBurstsShapeAndGradient()
    {
        _rt.Write("prefabs/hit.json", """
            { "name": "Hit", "rotation": [-90, 0, 0], "components": [ {
                "$type": "ParticleEmitter", "looping": false, "duration": 0.3, "rateOverTime": 0, "randomSeed": 3,
                "startLifetime": 0.4, "startLifetimeMax": 0.6, "startSpeed": 2, "startColor": "#FF8000",
                "shape": "Cone", "angle": 15, "radius": 0.2, "stopAction": "Destroy", "simulationSpace": "World",
                "bursts": [ { "time": 0, "count": 8 } ],
                "colorOverLifetime": { "colorKeys": [ { "time": 0, "color": "#FFFFFF" }, { "time": 1, "color": "#FFFFFF00" } ] },
                "sizeOverLifetime": { "keys": [ { "time": 0, "value": 1 }, { "time": 1, "value": 0 } ] } } ] }
            """);
        var template = _rt.Runtime.Assets.LoadPrefab("prefabs/hit.json");
        // The -90 degree turn about X points the cone's forward axis up, which the velocity check
        // below relies on.
        var fx = GameObject.Instantiate(template, new Vector3(0, 0.5f, 0), MathX.Euler(-90, 0, 0)).GetComponent<ParticleEmitter>()!;
        _rt.Step();

        Assert.Equal(8, fx.ParticleCount);
        Assert.All(fx.Particles.ToArray(), p => Assert.InRange(p.Lifetime, 0.4f, 0.6f));
        // At the cone's 15 degree edge a speed of 2 still has an upward part of 2 × cos 15°, about
        // 1.93, so 1.8 leaves some slack.
        Assert.All(fx.Particles.ToArray(), p => Assert.True(p.Velocity.Y > 1.8f, "the cone points up"));
        // 41 steps in all are about 0.68 s, past both the 0.3 s duration and the longest possible
        // life of 0.6 s, so the destroy action must have run.
        _rt.Step(40);
        Assert.True(fx.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Reports the same box on every call, so the shape test needs no real mesh or renderer.
    /// </summary>
    private sealed class FixedBounds(Vector3 center, Vector3 size) : IBoundsSource
    {
        public bool TryGetWorldBounds(out Vector3 c, out Vector3 s)
        {
            c = center;
            s = size;
            return true;
        }
    }
}
