/*
 * Ties an entity to the canvas that RotateTowardsCameraSystem gives a camera.
 */
namespace Orv.UI.Hud;

public struct WorldCanvasComponent
{
    public Orv.Engine.UI.Canvas? canvas;
}
