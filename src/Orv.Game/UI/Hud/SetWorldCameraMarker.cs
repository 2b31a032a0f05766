namespace Orv.UI.Hud;

// On a world canvas that still waits for its camera.
public struct SetWorldCameraMarker;
