using Orv.Ecs;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;

namespace Orv.UI.Hud;

// Turns every billboard to the main camera's current rotation and gives new world canvases the UI camera once.
public sealed class RotateTowardsCameraSystem : IEcsInitSystem, IEcsRunSystem
{
    private EcsFilter objectToRotate = null!;
    private EcsFilter uiCameras = null!;
    private EcsFilter worldCanvases = null!;
    private EcsPool<RotateTowardsCameraComponent> billboards = null!;
    private EcsPool<WorldCanvasComponent> canvases = null!;
    private EcsPool<SetWorldCameraMarker> markers = null!;
    private Transform? cameraTransform;
    private Camera? uiCamera;

    public void Init(IEcsSystems systems)
    {
        var world = systems.World;
        objectToRotate = world.Filter<RotateTowardsCameraComponent>().End();
        uiCameras = world.Filter<UICameraComponent>().End();
        worldCanvases = world.Filter<WorldCanvasComponent>().Inc<SetWorldCameraMarker>().End();
        billboards = world.GetPool<RotateTowardsCameraComponent>();
        canvases = world.GetPool<WorldCanvasComponent>();
        markers = world.GetPool<SetWorldCameraMarker>();
        cameraTransform = Camera.Main?.Transform;
        if (uiCameras.TryGetFirst(out var first)) uiCamera = world.GetPool<UICameraComponent>().Get(first).camera;
    }

    public void Run(IEcsSystems systems)
    {
        // The main camera may come with a scene loaded after this system started.
        if (cameraTransform is null || cameraTransform.GameObject.IsDestroyed) cameraTransform = Camera.Main?.Transform;
        if (cameraTransform is not null)
        {
            var rotation = cameraTransform.Rotation;
            foreach (var entity in objectToRotate)
                if (billboards.Get(entity).transform is { } t && !t.GameObject.IsDestroyed) t.Rotation = rotation;
        }

        uiCamera ??= Camera.Main;
        if (uiCamera is null) return;
        foreach (var entity in worldCanvases)
        {
            if (canvases.Get(entity).canvas is { IsAlive: true } canvas) canvas.worldCamera = uiCamera;
            markers.Del(entity);
        }
    }
}
