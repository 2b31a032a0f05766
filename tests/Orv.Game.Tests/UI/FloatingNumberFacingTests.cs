/*
 * Boots the real game and posts bursts of floating numbers in front of the main camera, then
 * compares each live number's axes with the camera's on every frame. A number lives 0.6 s, about
 * 36 frames, so the 50 frames of a round outlast it and later rounds can reuse returned numbers.
 */
using System.Numerics;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.UI;

namespace Orv.Game.Tests.UI;

// The game's own scenes, headless: floating numbers read the right way round from the main camera, fresh or recycled.
public sealed class FloatingNumberFacingTests
{
    [Fact]
    public void FloatingNumbersFaceTheMainCameraTheRightWayRound()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(5);
        var camera = Camera.Main!;
        var seen = 0;
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < 4; i++)
                Orv.Features.Enemies.FloatingNumberBridge.Post("12", camera.Transform.Position + camera.Transform.Forward * 8f, Orv.Engine.Mathx.Color.White, 2.8f, 0.6f);
            for (var f = 0; f < 50; f++)
            {
                world.Step();
                foreach (var number in world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<Orv.UI.Bars.FloatingNumber>()))
                {
                    // The first two rows of the matrix are the canvas's local X and Y axes in
                    // world space; normalizing them removes the scale.
                    var m = number.GameObject.GetComponent<Canvas>()!.Transform.LocalToWorldMatrix;
                    var right = Vector3.Normalize(new Vector3(m.M11, m.M12, m.M13));
                    var up = Vector3.Normalize(new Vector3(m.M21, m.M22, m.M23));
                    // A number pops up from zero scale, where its axis has no direction to
                    // compare, so such a frame is skipped and not counted.
                    if (new Vector3(m.M11, m.M12, m.M13).Length() < 1e-4f) continue;
                    seen++;
                    // A dot product above 0.9 allows a tilt of about 25 degrees, while mirrored
                    // text would give a value near -1.
                    Assert.True(Vector3.Dot(right, camera.Transform.Right) > 0.9f, $"'{number.GameObject.Path}' reads backwards: its right is {right}, the camera's {camera.Transform.Right}");
                    Assert.True(Vector3.Dot(up, camera.Transform.Up) > 0.9f, $"'{number.GameObject.Path}' stands upside down: its up is {up}");
                }
            }
        }
        // Without this check the test would pass even if no number had ever appeared.
        Assert.True(seen > 0);
    }
}
