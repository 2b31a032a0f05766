/*
 * Checks two camera-driven behaviours on a scene written as JSON: a billboard takes the main
 * camera's rotation on each step, while a world-space canvas is handed that camera on the first
 * step after it is switched on and not again.
 */
using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Game.Tests.UI;

public sealed class CameraFacingTests : GameTest
{
    [Fact]
    public void BillboardsCopyTheCameraEveryFrameAndALateWorldCanvasGetsTheUiCameraOnce()
    {
        world.Write("scenes/c.json", """
            { "objects": [
              { "name": "Main Camera", "tag": "MainCamera", "rotation": [40, 10, 0], "components": [
                { "$type": "Orv.Engine.Rendering.Camera" }, { "$type": "Orv.UI.Hud.UICameraProvider" } ] },
              { "name": "ecs", "components": [ { "$type": "EcsStartup", "updateSystems": [ { "$type": "Orv.UI.Hud.RotateTowardsCameraSystem" } ] } ] },
              { "name": "billboard", "components": [ { "$type": "Orv.UI.Hud.RotateTowardsCameraProvider" } ] } ] }
            """);
        var scene = world.Runtime.Scenes.LoadScene("scenes/c.json");
        world.Step();
        var camera = Camera.Main!;
        var billboard = scene.RootObjects.Single(o => o.Name == "billboard");
        Assert.Equal(camera.Transform.Rotation, billboard.Transform.Rotation);

        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0.5f, 0f);
        var late = new GameObject("late canvas");
        // The render mode and the provider are set while the object is inactive, so both are in
        // place when it is switched on.
        late.SetActive(false);
        var canvas = late.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        late.AddComponent<Orv.UI.Hud.WorldCanvasProvider>();
        late.SetActive(true);
        Assert.Null(canvas.worldCamera);

        world.Step();
        Assert.Same(camera, canvas.worldCamera);
        Assert.Equal(camera.Transform.Rotation, billboard.Transform.Rotation);

        // Clearing the field tells a single assignment from a repeated one: a camera written every
        // frame would be back after this step.
        canvas.worldCamera = null;
        world.Step();
        Assert.Null(canvas.worldCamera);
    }
}
