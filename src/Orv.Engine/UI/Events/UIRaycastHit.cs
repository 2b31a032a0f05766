using System.Numerics;
using Orv.Engine.Scenes;

namespace Orv.Engine.UI.Events;

/// <summary>A graphic under the pointer, with its canvas and the point in canvas space.</summary>
public readonly record struct UIRaycastHit(Graphic Graphic, Canvas Canvas, Vector2 CanvasPoint)
{
    public GameObject GameObject => Graphic.GameObject;
}
