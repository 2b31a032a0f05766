namespace Orv.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the scene in screen pixels, scaled by the canvas's scaler.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>Placed in the world by the canvas object's transform; one UI unit is one unit of its local space.</summary>
    WorldSpace = 1,
}
