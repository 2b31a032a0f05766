using BenchmarkDotNet.Attributes;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;

namespace Orv.Bench.Engine;

/// <summary>Cost of one engine frame with many active behaviours, and of the empty loop (which must not allocate).</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private Runtime _runtime = null!;

    [Params(0, 1000)]
    public int Behaviours;

    public sealed class Spinner : Behaviour, IUpdate
    {
        public float angle;

        public void Update() => angle += 1f;
    }

    [GlobalSetup]
    public void Setup()
    {
        var data = Path.Combine(Path.GetTempPath(), "orv-bench-data");
        Directory.CreateDirectory(Path.Combine(data, "scenes"));
        _runtime = new Runtime(new RuntimeOptions { DataRoot = data });
        for (var i = 0; i < Behaviours; i++) new GameObject("spinner" + i).AddComponent<Spinner>();
        // Let every start run, so the measured frames are the steady state.
        _runtime.Run(3, 1f / 60f);
    }

    [Benchmark]
    public void Frame() => _runtime.Step(1f / 60f);
}
