using System.Numerics;

namespace Orv.Engine.Navigation;

/// <summary>Queries of the current runtime's <see cref="NavigationWorld"/>.</summary>
public static class NavMesh
{
    /// <summary>The area mask that takes every area; the grid has one area, so masks are accepted and not used.</summary>
    public const int AllAreas = -1;

    /// <summary>
    /// The walkable point nearest to <paramref name="sourcePosition"/> within <paramref name="maxDistance"/> (measured
    /// in space, height included). False, with <see cref="NavMeshHit.hit"/> unset, when there is none.
    /// </summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask = AllAreas) =>
        NavigationWorld.Current.SamplePosition(sourcePosition, out hit, maxDistance);

    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path) =>
        NavigationWorld.Current.CalculatePath(sourcePosition, targetPosition, path);

    /// <summary>Whether a straight walk between the two points is blocked.</summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask = AllAreas) =>
        NavigationWorld.Current.Raycast(sourcePosition, targetPosition, out hit);
}
