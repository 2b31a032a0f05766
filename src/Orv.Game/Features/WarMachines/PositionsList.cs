/*
 * Gives the placed points' positions, read afresh on each call with null entries left out, in list
 * order or picked by the caller's Random.
 */
using System.Numerics;
using Orv.Engine.Scenes;

namespace Orv.Features.WarMachines;

// An ordered list of points on a stage map.
public sealed class PositionsList : Behaviour
{
    public bool showPoints;
    public List<Transform> transforms = new();

    public bool IsEmpty => transforms is null || transforms.Count == 0;

    public int PointsCount => transforms?.Count ?? 0;

    public List<Vector3> Get() => transforms.Where(t => t is not null).Select(t => t.Position).ToList();

    public List<Vector3> GetShuffled(Random random) => Get().Select(p => (Key: random.Next(), Point: p)).OrderBy(e => e.Key).Select(e => e.Point).ToList();

    /// <summary>
    /// With no points it returns this object's own position, because indexing an empty list would
    /// throw.
    /// </summary>
    public Vector3 ChooseRandom(Random random)
    {
        var points = Get();
        return points.Count == 0 ? Transform.Position : points[random.Next(points.Count)];
    }
}
