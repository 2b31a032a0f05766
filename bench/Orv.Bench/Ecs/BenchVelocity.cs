/*
 * Holds movement per second, scaled by the frame time.
 */
namespace Orv.Bench.Ecs;

public struct BenchVelocity
{
    public float X;
    public float Z;
}
