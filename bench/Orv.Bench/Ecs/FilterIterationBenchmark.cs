/*
 * Builds one world in Setup and times three walks over it: updating struct components, summing
 * entity ids alone, and writing to a class component. IterateOnly uses the same filter as
 * MoveStructs, so the gap between them is the cost of component access. The world lives across
 * calls, so positions keep drifting as MoveStructs repeats.
 */
using BenchmarkDotNet.Attributes;
using Orv.Ecs;

namespace Orv.Bench.Ecs;

/// <summary>
/// One pass over a filter with a component read and write per entity, as a per-frame system does it. Every tenth
/// entity carries the excluded marker, so the filter has gaps.
/// </summary>
[MemoryDiagnoser]
public class FilterIterationBenchmark
{
    private EcsWorld _world = null!;
    private EcsPool<BenchPosition> _positions = null!;
    private EcsPool<BenchVelocity> _velocities = null!;
    private EcsPool<BenchTarget> _targets = null!;
    private EcsFilter _moving = null!;
    private EcsFilter _targetFilter = null!;

    [Params(10_000)]
    public int Entities { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new EcsWorld();
        _positions = _world.GetPool<BenchPosition>();
        _velocities = _world.GetPool<BenchVelocity>();
        _targets = _world.GetPool<BenchTarget>();
        var parked = _world.GetPool<BenchParkedMarker>();
        for (var i = 0; i < Entities; i++)
        {
            var e = _world.NewEntity();
            _positions.Add(e) = new BenchPosition { X = i, Z = -i };
            _velocities.Add(e) = new BenchVelocity { X = 1, Z = 0.5f };
            _targets.Add(e);
            // With 10,000 entities, 1,000 are parked and each filter yields the other 9,000.
            if (i % 10 == 0) parked.Add(e);
        }
        _moving = _world.Filter<BenchPosition>().Inc<BenchVelocity>().Exc<BenchParkedMarker>().End();
        _targetFilter = _world.Filter<BenchTarget>().Inc<BenchPosition>().Exc<BenchParkedMarker>().End();
    }

    [Benchmark(Baseline = true)]
    public float MoveStructs()
    {
        const float dt = 1f / 60f;
        var sum = 0f;
        foreach (var e in _moving)
        {
            // Taken by ref so that the additions land in the pool; a plain local would change only
            // a copy.
            ref var position = ref _positions.Get(e);
            ref readonly var velocity = ref _velocities.Get(e);
            position.X += velocity.X * dt;
            position.Z += velocity.Z * dt;
            sum += position.X;
        }
        // Returning the sum keeps the loop's work from being optimised away.
        return sum;
    }

    [Benchmark]
    public int IterateOnly()
    {
        var sum = 0;
        foreach (var e in _moving) sum += e;
        return sum;
    }

    [Benchmark]
    public float MeasureClassTargets()
    {
        var sum = 0f;
        foreach (var e in _targetFilter)
        {
            ref readonly var position = ref _positions.Get(e);
            // No ref is needed here: the target is a class, so the write below reaches the pooled
            // object itself.
            var target = _targets.Get(e);
            // The squared distance from the origin, without a root: the entity at X 3, Z -3 gives
            // 18.
            target.DistanceToPlayer = position.X * position.X + position.Z * position.Z;
            sum += target.DistanceToPlayer;
        }
        return sum;
    }
}
