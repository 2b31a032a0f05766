/*
 * Does two jobs over the filters and pools that Init builds, so Init has to come before Run. Run
 * first copies the camera's rotation to the billboards, then serves the canvases that carry
 * SetWorldCameraMarker, which WorldCanvasProvider adds. Taking the marker off ends an entity's
 * wait.
 */
using Orv.Ecs;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;

namespace Orv.UI.Hud;

// Turns every billboard to the main camera's current rotation and gives new world canvases the UI camera once.
public sealed class RotateTowardsCameraSystem : IEcsInitSystem, IEcsRunSystem
{
    private EcsFilter _objectToRotate = null!;
    private EcsFilter _uiCameras = null!;
    private EcsFilter _worldCanvases = null!;
    private EcsPool<RotateTowardsCameraComponent> _billboards = null!;
    private EcsPool<WorldCanvasComponent> _canvases = null!;
    private EcsPool<SetWorldCameraMarker> _markers = null!;
    private Transform? _cameraTransform;
    private Camera? _uiCamera;

    public void Init(IEcsSystems systems)
    {
        var world = systems.World;
        _objectToRotate = world.Filter<RotateTowardsCameraComponent>().End();
        _uiCameras = world.Filter<UICameraComponent>().End();
        _worldCanvases = world.Filter<WorldCanvasComponent>().Inc<SetWorldCameraMarker>().End();
        _billboards = world.GetPool<RotateTowardsCameraComponent>();
        _canvases = world.GetPool<WorldCanvasComponent>();
        _markers = world.GetPool<SetWorldCameraMarker>();
        _cameraTransform = Camera.Main?.Transform;
        // Only the first entity with a UICameraComponent counts, and only if it exists by now, as
        // Run does not search this filter again.
        if (_uiCameras.TryGetFirst(out var first)) _uiCamera = world.GetPool<UICameraComponent>().Get(first).camera;
    }

    public void Run(IEcsSystems systems)
    {
        // The main camera may come with a scene loaded after this system started.
        if (_cameraTransform is null || _cameraTransform.GameObject.IsDestroyed) _cameraTransform = Camera.Main?.Transform;
        if (_cameraTransform is not null)
        {
            var rotation = _cameraTransform.Rotation;
            foreach (var entity in _objectToRotate)
                if (_billboards.Get(entity).transform is { } t && !t.GameObject.IsDestroyed) t.Rotation = rotation;
        }

        // With no UI camera from Init, the main camera takes its place and is kept for later runs.
        // If that is missing too, the markers stay on and the canvases wait for the next run.
        _uiCamera ??= Camera.Main;
        if (_uiCamera is null) return;
        foreach (var entity in _worldCanvases)
        {
            if (_canvases.Get(entity).canvas is { IsAlive: true } canvas) canvas.worldCamera = _uiCamera;
            // Comes off even if the canvas is null or dead, so such an entity is not visited
            // again.
            _markers.Del(entity);
        }
    }
}
