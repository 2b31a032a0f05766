/*
 * Pins down the screen geometry of the edge markers: when a point counts as visible, where its
 * arrow sits and how it is turned, and how it scales. These tests call the static functions of
 * MarkersCore with fixed numbers for a 1280x720 window. The last test runs a MarkerManager in a
 * small world and follows one marker through on-screen, off-screen, a resize and its removal, with
 * Place recording each visibility call.
 */
using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.UI.Markers;

namespace Orv.Game.Tests.UI;

public sealed class MarkerGeometryTests
{
    /// <summary>
    /// The middle of a 1280x720 window. Bounds are half extents measured from it, so arrows lie
    /// between 40 and 1240 across and between 40 and 680 up.
    /// </summary>
    private static readonly Vector3 Centre = new(640f, 360f, 0f);
    private static readonly Vector3 Bounds = new(600f, 320f, 0f);

    /// <summary>
    /// Points exactly on 0 or on the full width are outside, and a negative z means behind the
    /// camera even at the screen's centre.
    /// </summary>
    [Theory]
    [InlineData(640f, 360f, 5f, true)]
    [InlineData(0f, 360f, 5f, false)]
    [InlineData(1280f, 360f, 5f, false)]
    [InlineData(640f, 0f, 5f, false)]
    [InlineData(1279.5f, 719.5f, 5f, true)]
    [InlineData(640f, 360f, -5f, false)]
    public void OnlyPointsStrictlyInsideTheScreenAndInFrontOfTheCameraAreVisible(float x, float y, float z, bool visible) =>
        Assert.Equal(visible, MarkersCore.IsTargetVisible(new Vector3(x, y, z), 1280, 720));

    /// <summary>
    /// Each row is the projected point, the expected edge point and the arrow's turn, where 0
    /// degrees is up. For (641, 460) the offset from the centre is (1, 100); stretched to the top
    /// bound of 320 it becomes (3.2, 320), so the arrow sits at (643.2, 680), turned about -0.57
    /// degrees.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> EdgeCases => new()
    {
        // Straight right of the centre: the right edge at the centre's height, arrow turned -90 degrees.
        { new Vector3(2000f, 360f, 5f), new Vector3(640f + 600f, 360f, 0f), -90f },
        // Far above and a little right: the top edge.
        { new Vector3(641f, 460f, 5f), new Vector3(640f + 320f / 100f, 360f + 320f, 0f), MathF.Atan2(100f, 1f) * 57.29578f - 90f },
        // Straight up, straight down and straight left: the edge in that direction.
        { new Vector3(640f, 5000f, 5f), new Vector3(640f, 680f, 0f), 0f },
        { new Vector3(640f, -5000f, 5f), new Vector3(640f, 40f, 0f), -180f },
        { new Vector3(-3000f, 360f, 5f), new Vector3(40f, 360f, 0f), 90f },
        // Behind the camera the point is mirrored through the centre: a projection to the right means left.
        { new Vector3(2000f, 360f, -5f), new Vector3(40f, 360f, 0f), 90f },
        // Right behind the camera's axis: the bottom edge.
        { new Vector3(640f, 360f, -5f), new Vector3(640f, 40f, 0f), -180f },
    };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void AnOffScreenPlaceGetsTheEdgePointInItsDirection(Vector3 screen, Vector3 edge, float degrees)
    {
        // The call overwrites the point it is given with the edge point, so it works on a copy.
        var p = screen;
        MarkersCore.GetArrowIndicatorPositionAndAngle(ref p, out var angle, Centre, Bounds);
        Assert.Equal(edge.X, p.X, 2);
        Assert.Equal(edge.Y, p.Y, 2);
        // The same turn may come as -270 or 90 degrees.
        Assert.Equal(Normal(degrees), Normal(MarkersCore.RotationDegrees(angle)), 2);
    }

    /// <summary>
    /// Brings an angle into 0 to 360. The remainder keeps the sign in C#, so -270 stays -270, and
    /// adding 360 gives 90.
    /// </summary>
    private static float Normal(float degrees) => ((degrees % 360f) + 360f) % 360f;

    /// <summary>
    /// Distance is measured from the screen's origin, not its centre. The scale is 1 up to 2000,
    /// and 0.5 from 5000 on; at 3500, halfway between, it is 0.75.
    /// </summary>
    [Theory]
    [InlineData(1000f, 0f, 1f)]
    [InlineData(2000f, 0f, 1f)]
    [InlineData(3500f, 0f, 0.75f)]
    [InlineData(0f, 5000f, 0.5f)]
    [InlineData(9000f, 0f, 0.5f)]
    public void MarkersShrinkWithTheDistanceOfTheRawScreenPoint(float x, float y, float scale) =>
        Assert.Equal(scale, MarkersCore.GetScale(new Vector3(x, y, 1f)), 4);

    /// <summary>
    /// Keeps every call in order, so the test sees repeated or missing calls as well as the last
    /// state.
    /// </summary>
    private sealed class Place : IMarkable
    {
        public readonly List<bool> Visible = [];

        public void SetVisible(bool visible) => Visible.Add(visible);
    }

    [Fact]
    public void TheManagerFollowsTheWindowSizeAndHandsVisibilityBetweenTheMarkers()
    {
        var (width, height) = (Screen.Width, Screen.Height);
        using var world = new TestWorld();
        try
        {
            Screen.SetSize(1280, 720);
            var cam = new GameObject("cam") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            var templateObject = new GameObject("marker");
            templateObject.AddComponent<Orv.Engine.UI.RectTransform>().SizeDelta = new Vector2(80f, 60f);
            var template = templateObject.AddComponent<Marker>();
            var managerObject = new GameObject("manager");
            // Held inactive until the template is assigned, because activation already computes
            // the bounds from the template's size: 640 - 80/2 = 600 and 360 - 60/2 = 330.
            managerObject.SetActive(false);
            var manager = managerObject.AddComponent<MarkerManager>();
            manager.template = template;
            managerObject.SetActive(true);
            Assert.Equal(new Vector3(600f, 330f, 0f), manager.screenBounds);

            var place = new Place();
            var target = new GameObject("target").Transform;
            target.Position = new Vector3(0f, 0f, 10f);
            var marker = manager.GetMarker(place, target, MarkerType.Build)!;
            // Asking for a marker hides the place at once, before any Process call.
            Assert.Equal([false], place.Visible);

            // The target is ahead of the camera and on screen, so the arrow goes off and the place
            // itself is shown.
            manager.Process(0f);
            Assert.False(marker.isActive);
            Assert.Equal([false, true], place.Visible);

            // Behind the camera the roles swap: the arrow shows and the place is hidden.
            target.Position = new Vector3(0f, 0f, -10f);
            manager.Process(0f);
            Assert.True(marker.isActive);
            Assert.Equal([false, true, false], place.Visible);

            Screen.SetSize(800, 600);
            // Process picks up the new window size by itself: the centre halves 800x600, and the
            // bounds again leave out half the template, 400 - 40 and 300 - 30.
            manager.Process(0f);
            Assert.Equal(new Vector3(400f, 300f, 0f), manager.screenCentre);
            Assert.Equal(new Vector3(360f, 270f, 0f), manager.screenBounds);

            manager.Remove(marker);
            Assert.False(marker.GameObject.ActiveSelf);
            Assert.Empty(manager.markers);
        }
        finally
        {
            Screen.SetSize(width, height);
        }
    }
}
