using System.Numerics;

namespace Orv.Engine.Navigation;

/// <summary>The result of a navigation query: the walkable point found and how far it lies from the point asked about.</summary>
public readonly record struct NavMeshHit(Vector3 position, float distance, bool hit);
