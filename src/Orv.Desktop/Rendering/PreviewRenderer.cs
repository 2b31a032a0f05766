using Orv.Engine.Rendering;
using Raylib_cs;
using Camera = Orv.Engine.Rendering.Camera;

namespace Orv.Desktop.Rendering;

/// <summary>
/// Draws every camera that has a target texture into that texture before the main pass (the 3D previews inside
/// windows); the UI shows the texture through a raw image by its native id.
/// </summary>
internal sealed class PreviewRenderer : IDisposable
{
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = [];

    public void Draw(SceneRenderer scene)
    {
        var cameras = Camera.AllCameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.targetTexture is not { } target || !camera.IsActiveAndEnabled) continue;
            if (!_targets.TryGetValue(target, out var gpu) || gpu.Texture.Width != target.width || gpu.Texture.Height != target.height)
            {
                if (gpu.Id != 0) Raylib.UnloadRenderTexture(gpu);
                gpu = Raylib.LoadRenderTexture(target.width, target.height);
                _targets[target] = gpu;
                target.NativeId = gpu.Texture.Id;
            }
            Raylib.BeginTextureMode(gpu);
            Raylib.ClearBackground(Conversions.ToRaylib(camera.backgroundColor));
            scene.Draw(camera);
            Raylib.EndTextureMode();
        }
    }

    public void Dispose()
    {
        foreach (var t in _targets.Values) Raylib.UnloadRenderTexture(t);
        _targets.Clear();
    }
}
