namespace Orv.UI.Hud;

// The camera that renders world-space canvases.
public struct UICameraComponent
{
    public Orv.Engine.Rendering.Camera? camera;
}
