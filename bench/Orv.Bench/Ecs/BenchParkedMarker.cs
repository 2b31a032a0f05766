/*
 * Marks entities that both benchmark filters leave out; holds no data.
 */
namespace Orv.Bench.Ecs;

public struct BenchParkedMarker;
