using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Rendering;

public sealed class ViewFrustumTests : IDisposable
{
    private readonly TestWorld _runtime = new();

    public void Dispose() => _runtime.Dispose();

    // A camera at the origin looking down +Z: 60 degrees high, 16:9, clip planes 0.3 and 100. At a depth of 10 the view
    // reaches 5.77 up and down and 10.26 left and right.
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -5f, 1f, false)] // behind the camera
    [InlineData(0f, 0f, -0.5f, 1f, true)] // round the camera, reaching past the near plane
    [InlineData(0f, 0f, 150f, 1f, false)] // beyond the far plane
    [InlineData(0f, 0f, 100.5f, 1f, true)] // reaching back over the far plane
    [InlineData(0f, 7f, 10f, 0.5f, false)] // above the top edge
    [InlineData(0f, 7f, 10f, 2f, true)] // above it, but large enough to reach in
    [InlineData(0f, -7f, 10f, 0.5f, false)]
    [InlineData(12f, 0f, 10f, 0.5f, false)] // right of the right edge
    [InlineData(12f, 0f, 10f, 1.5f, true)]
    [InlineData(-12f, 0f, 10f, 0.5f, false)]
    [InlineData(10f, 5.5f, 10f, 0.1f, true)] // just inside the corner
    public void APerspectiveViewHoldsWhatReachesInsideItsSixPlanes(float x, float y, float z, float radius, bool visible)
    {
        var frustum = new ViewFrustum(Matrix4x4.Identity, false, 60f, 5f, 16f / 9f, 0.3f, 100f);

        Assert.Equal(visible, frustum.Intersects(new Vector3(x, y, z), radius));
    }

    // Orthographic, half height 5, aspect 2: a box 20 wide and 10 high.
    [Theory]
    [InlineData(9.8f, 0f, 10f, 0.5f, true)]
    [InlineData(11f, 0f, 10f, 0.5f, false)]
    [InlineData(-11f, 0f, 10f, 0.5f, false)]
    [InlineData(0f, 5.4f, 10f, 0.5f, true)]
    [InlineData(0f, 6f, 10f, 0.5f, false)]
    [InlineData(0f, 0f, -2f, 0.5f, false)]
    public void AnOrthographicViewIsABox(float x, float y, float z, float radius, bool visible)
    {
        var frustum = new ViewFrustum(Matrix4x4.Identity, true, 60f, 5f, 2f, 0.3f, 100f);

        Assert.Equal(visible, frustum.Intersects(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void ACamerasFrustumFollowsWhereItLooks()
    {
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 10f, 0f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 10f));

        var frustum = camera.Frustum();

        Assert.True(frustum.Intersects(new Vector3(0f, 0f, 10f), 0.5f));
        Assert.False(frustum.Intersects(new Vector3(0f, 0f, -10f), 0.5f));
        Assert.False(frustum.Intersects(new Vector3(0f, 30f, 0f), 0.5f));
    }
}
