/*
 * Holds the coordinates that the filter benchmark moves and measures.
 */
namespace Orv.Bench.Ecs;

public struct BenchPosition
{
    public float X;
    public float Z;
}
