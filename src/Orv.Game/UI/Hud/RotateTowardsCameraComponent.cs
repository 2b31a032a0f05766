namespace Orv.UI.Hud;

// A billboard that copies the camera's rotation every frame.
public struct RotateTowardsCameraComponent
{
    public Orv.Engine.Scenes.Transform? transform;
}
