namespace Orv.Bench.Ecs;

/// <summary>A class component, as the game's scene-bound records are.</summary>
public sealed class BenchTarget
{
    public float DistanceToPlayer;
}
