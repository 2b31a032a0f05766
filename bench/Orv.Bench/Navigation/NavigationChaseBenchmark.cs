using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orv.Engine.Hosting;
using Orv.Engine.Navigation;
using Orv.Engine.Scenes;

namespace Orv.Bench.Navigation;

/// <summary>
/// Agents chasing one target that runs in a circle through a wood of trees and a few buildings, at 60 frames a
/// second: every frame each agent is told the target's position again, as the enemies' chase does. One operation is
/// one frame; the crowd has gathered round the target before measuring starts.
/// </summary>
[MemoryDiagnoser]
public class NavigationChaseBenchmark
{
    private const int FramesPerInvoke = 60;
    private const float Dt = 1f / 60f;

    private string _dataRoot = "";
    private Runtime _runtime = null!;
    private NavMeshAgent[] _agents = [];
    private float _angle;

    [Params(300)]
    public int Agents { get; set; }

    internal IReadOnlyList<NavMeshAgent> AgentList => _agents;

    [GlobalSetup]
    public void Setup()
    {
        _dataRoot = Path.Combine(Path.GetTempPath(), "orv-nav-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_dataRoot, "scenes"));
        _runtime = new Runtime(new RuntimeOptions { DataRoot = _dataRoot, FixedDeltaTime = Dt });
        var random = new Random(11);

        var ground = new GameObject("Ground").AddComponent<NavSurface>();
        ground.size = new Vector3(120f, 0f, 120f);
        for (var i = 0; i < 80; i++)
        {
            var tree = new GameObject("Tree" + i);
            tree.Transform.Position = RandomPoint(random, 55f);
            var o = tree.AddComponent<NavObstacle>();
            o.shape = NavObstacleShape.Capsule;
            o.radius = 0.6f + random.NextSingle();
        }
        for (var i = 0; i < 10; i++)
        {
            var house = new GameObject("House" + i);
            house.Transform.Position = RandomPoint(random, 45f);
            house.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.PI);
            house.AddComponent<NavObstacle>().size = new Vector3(6f, 4f, 8f);
        }
        _runtime.Step(Dt);

        _agents = new NavMeshAgent[Agents];
        for (var i = 0; i < Agents; i++)
        {
            var go = new GameObject("Wolf" + i);
            go.Transform.Position = RandomPoint(random, 55f);
            var agent = go.AddComponent<NavMeshAgent>();
            agent.speed = 3f + random.NextSingle() * 2f;
            agent.stoppingDistance = 1f;
            _agents[i] = agent;
        }
        for (var i = 0; i < 240; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_dataRoot, recursive: true); } catch (IOException) { }
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public int ChaseFrame()
    {
        for (var f = 0; f < FramesPerInvoke; f++) Frame();
        return NavigationWorld.Current.PendingPathCount;
    }

    private void Frame()
    {
        // The target runs at 5 units a second round a circle of 25.
        _angle += 5f / 25f * Dt;
        var target = new Vector3(MathF.Cos(_angle) * 25f, 0f, MathF.Sin(_angle) * 25f);
        foreach (var a in _agents) a.SetDestination(target);
        _runtime.Step(Dt);
    }

    private static Vector3 RandomPoint(Random random, float half) =>
        new(random.NextSingle() * 2f * half - half, 0f, random.NextSingle() * 2f * half - half);
}
