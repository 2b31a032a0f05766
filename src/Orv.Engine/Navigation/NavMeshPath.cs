using System.Numerics;

namespace Orv.Engine.Navigation;

/// <summary>A computed path: its corners from the start point to its end, and whether it reaches the destination.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> Points = [];

    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public Vector3[] corners => Points.ToArray();

    public int GetCornersNonAlloc(Vector3[] results)
    {
        var n = Math.Min(results.Length, Points.Count);
        for (var i = 0; i < n; i++) results[i] = Points[i];
        return n;
    }

    public void ClearCorners()
    {
        Points.Clear();
        status = NavMeshPathStatus.PathInvalid;
    }
}
