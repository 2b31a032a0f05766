namespace Orv.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>A fixed number of screen pixels per UI unit.</summary>
    ConstantPixelSize = 0,

    /// <summary>Scales so that the reference resolution fills the screen, matching its width, height or a blend.</summary>
    ScaleWithScreenSize = 1,
}
