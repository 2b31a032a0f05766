namespace Orv.Ecs;

/// <summary>Hands out the process-wide index of each component type; worlds keep their pools in arrays by it.</summary>
internal static class EcsComponentTypes
{
    private static int _count;

    public static int Next() => Interlocked.Increment(ref _count) - 1;
}
