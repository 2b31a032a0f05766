/*
 * Tests which objects a Camera agrees to draw, with and without a limit. Each theory row names one
 * part, builds the same small hierarchy and asks Camera.Draws about that part's transform. The
 * hero holds body/arm and ring/dash, while boulder stands outside it as a separate root.
 */
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Rendering;

// A preview camera limited to one character draws that character's parts only, and none of the marks under it it
// is told to leave out; an unlimited camera draws everything.
public sealed class CameraDrawOnlyTests : IDisposable
{
    private readonly TestWorld _rt = new();

    public void Dispose() => _rt.Dispose();

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform);
        return go;
    }

    [Theory]
    [InlineData("hero", false, true)]
    [InlineData("arm", false, true)]
    [InlineData("ring", false, true)]
    [InlineData("dash", false, true)]
    [InlineData("boulder", false, true)]
    [InlineData("hero", true, true)]
    [InlineData("arm", true, true)]
    [InlineData("ring", true, false)]
    [InlineData("dash", true, false)]
    [InlineData("boulder", true, false)]
    public void ThePreviewDrawsTheCharacterWithoutItsMarks(string part, bool limited, bool drawn)
    {
        var hero = new GameObject("hero");
        // The arm hangs two levels down, under body, so its limited row fails if the limit looks
        // at direct children only.
        var parts = new Dictionary<string, GameObject> { ["hero"] = hero, ["arm"] = Child(Child(hero, "body"), "arm") };
        var ring = Child(hero, "ring");
        parts["ring"] = ring;
        parts["dash"] = Child(ring, "dash");
        parts["boulder"] = new GameObject("boulder");
        var camera = new GameObject("camera").AddComponent<Camera>();
        if (limited)
        {
            camera.drawOnly = hero.Transform;
            // Just ring is listed; dash is expected to be left out because it hangs under ring.
            camera.drawExcept = [ring.Transform];
        }

        Assert.Equal(drawn, camera.Draws(parts[part].Transform));
    }
}
