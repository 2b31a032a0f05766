using System.Numerics;
using Orv.Engine.Rendering;

namespace Orv.Features.Players;

// A tall model (a tree) whose upper parts may stand between the camera and the hero: the parts to hide, all its
// parts in their order, and the upright cylinder the hidden parts fill.
public struct SightBlocker
{
    public MeshRenderer[] hidden;
    public MeshRenderer[] parts;
    public Vector2 center;
    public float radius;
    public float bottom;
    public float top;
    public bool isHidden;
}
