/*
 * Fills a flat field with static trigger zones and moving bodies, then times either whole frames
 * or batches of overlap queries in it. Setup must run first, because it fills the parallel arrays
 * of transforms and velocities that Frame advances and OverlapQueries reads. Frame moves the
 * bodies itself, then steps the runtime, so the physics step sees the new positions. The bodies
 * keep wandering from one invocation to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orv.Engine.Dynamics;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;

namespace Orv.Bench.Physics;

/// <summary>
/// A world of Colliders colliders, Triggers of them static trigger zones with a receiver each and the rest moving
/// spheres, capsules and boxes that wander over a 200 by 200 field, at 60 frames a second with one physics step a
/// frame. One operation is one frame: moving the bodies, the step (sync, spatial hash, contacts and callbacks).
/// <see cref="OverlapQueries"/> measures 100 overlap-sphere queries of radius 5 in the same world.
/// </summary>
[MemoryDiagnoser]
public class TriggerWorldBenchmark
{
    private const int FramesPerInvoke = 60;
    private const float Dt = 1f / 60f;
    private const float Half = 100f;

    private string _dataRoot = "";
    private Runtime _runtime = null!;
    private Transform[] _movers = [];
    private Vector3[] _velocities = [];
    private TriggerCounter[] _counters = [];
    /// <summary>
    /// Reused by every query, so the benchmark does not create a list per call.
    /// </summary>
    private readonly List<Collider> _results = [];

    [Params(1000)]
    public int Colliders { get; set; }

    [Params(200)]
    public int Triggers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dataRoot = Path.Combine(Path.GetTempPath(), "orv-physics-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_dataRoot, "scenes"));
        _runtime = new Runtime(new RuntimeOptions { DataRoot = _dataRoot, FixedDeltaTime = Dt });
        // The fixed seed repeats the same layout each run. Adding, removing or reordering a draw
        // changes everything placed after it.
        var random = new Random(5);

        _counters = new TriggerCounter[Triggers];
        for (var i = 0; i < Triggers; i++)
        {
            var go = new GameObject("Zone" + i);
            go.Transform.Position = RandomPoint(random);
            Collider c;
            // Alternates the shapes, so 200 triggers make 100 boxes with sides of 4 to 10 and 100
            // spheres of radius 2 to 5.
            if (i % 2 == 0)
            {
                var box = go.AddComponent<BoxCollider>();
                box.size = new Vector3(4f + random.NextSingle() * 6f, 3f, 4f + random.NextSingle() * 6f);
                c = box;
            }
            else
            {
                var sphere = go.AddComponent<SphereCollider>();
                sphere.radius = 2f + random.NextSingle() * 3f;
                c = sphere;
            }
            c.isTrigger = true;
            c.isStatic = true;
            _counters[i] = go.AddComponent<TriggerCounter>();
        }

        // Colliders is the total, so 1000 with 200 triggers leaves 800 movers. It must exceed
        // Triggers: a negative count cannot size the arrays, and OverlapQueries needs at least one
        // mover.
        var moving = Colliders - Triggers;
        _movers = new Transform[moving];
        _velocities = new Vector3[moving];
        for (var i = 0; i < moving; i++)
        {
            // Tags go by tens and shapes by threes, so the 80 "Player" bodies among 800 include
            // all three shapes.
            var go = new GameObject("Body" + i) { Tag = i % 10 == 0 ? "Player" : "Enemy" };
            go.Transform.Position = RandomPoint(random);
            switch (i % 3)
            {
                case 0: go.AddComponent<SphereCollider>().radius = 0.5f; break;
                case 1: go.AddComponent<CapsuleCollider>(); break;
                default: go.AddComponent<BoxCollider>(); break;
            }
            _movers[i] = go.Transform;
            var angle = random.NextSingle() * MathF.Tau;
            // A unit direction in the ground plane times a speed of 2 to 6 units a second.
            _velocities[i] = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (2f + random.NextSingle() * 4f);
        }
        for (var i = 0; i < 30; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_dataRoot, recursive: true); } catch (IOException) { }
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public int TriggerFrame()
    {
        for (var f = 0; f < FramesPerInvoke; f++) Frame();
        return PhysicsWorld.Current.TriggerContactCount;
    }

    [Benchmark(OperationsPerInvoke = 100)]
    public int OverlapQueries()
    {
        var world = PhysicsWorld.Current;
        var found = 0;
        for (var i = 0; i < 100; i++)
        {
            // The stride of 7 spreads the centres over the movers: with 800 of them the indices
            // run from 0 to 693 without repeating. The modulo wraps them when there are fewer.
            var p = _movers[i * 7 % _movers.Length].Position;
            found += world.OverlapSphere(p, 5f, _results);
        }
        return found;
    }

    private void Frame()
    {
        for (var i = 0; i < _movers.Length; i++)
        {
            var t = _movers[i];
            var p = t.Position + _velocities[i] * Dt;
            // Turns a body back after it crosses the edge, without clamping it. At x = 99.95 and
            // speed 6 it lands on 100.05, flips, and is back at 99.95 next frame. This relies on
            // the constant Dt: a shorter step back could leave it outside and flip it again.
            if (MathF.Abs(p.X) > Half) _velocities[i].X = -_velocities[i].X;
            if (MathF.Abs(p.Z) > Half) _velocities[i].Z = -_velocities[i].Z;
            t.Position = p;
        }
        _runtime.Step(Dt);
    }

    private static Vector3 RandomPoint(Random random) =>
        new(random.NextSingle() * 2f * Half - Half, 0f, random.NextSingle() * 2f * Half - Half);
}
