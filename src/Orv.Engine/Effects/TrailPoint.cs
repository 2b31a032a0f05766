using System.Numerics;

namespace Orv.Engine.Effects;

/// <summary>A point a trail left behind: where (in the world) and how many seconds ago.</summary>
public record struct TrailPoint(Vector3 Position, float Age);
