/*
 * Fills in the canvas if unset and marks the entity, which queues it for RotateTowardsCameraSystem
 * to assign a camera.
 */
using Orv.Ecs;
using Orv.Engine.UI;

namespace Orv.UI.Hud;

public sealed class WorldCanvasProvider : EcsProvider<WorldCanvasComponent>
{
    protected override void Initialize(int entity, ref WorldCanvasComponent component)
    {
        component.canvas ??= GetComponent<Canvas>();
        World!.GetPool<SetWorldCameraMarker>().AddOrReplace(entity, default);
    }
}
