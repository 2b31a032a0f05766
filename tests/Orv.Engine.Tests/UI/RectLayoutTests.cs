/*
 * Checks how anchors, pivots, offsets, canvas scaling and transforms turn into rectangles. Most
 * tests place an element, read its CanvasRect and compare it with a value worked out by hand, then
 * change the screen, the parent or the transform and read again. Rect is in the element's own
 * space with the pivot at zero, while CanvasRect on a screen canvas is in pixels from the
 * lower-left corner. Reading either brings the layout up to date, which some tests use on purpose
 * before they touch a transform.
 */
using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.UI;

namespace Orv.Engine.Tests.UI;

public sealed class RectLayoutTests : IDisposable
{
    private readonly UiScene _ui = new(800, 600);

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Size is sizeDelta plus the span between the anchors, and the pivot lands at its share of
    /// that span plus the anchored position. In the last row the anchors span 200 to 600, so the
    /// width is 10 + 400 = 410, the pivot sits at x 400, and the left edge is 400 - 205 = 195.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rectangle on an 800 x 600 screen canvas
        { new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 50), new Rect(350, 275, 100, 50) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new Rect(10, 20, 100, 50) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50), new Rect(690, 530, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-20, -40), new Rect(10, 20, 780, 560) },
        { new(0, 1), Vector2.One, new(0.5f, 1), new(0, -10), new(0, 40), new Rect(0, 550, 800, 40) },
        { new(0.5f), new(0.5f), new(0, 1), Vector2.Zero, new(100, 50), new Rect(400, 250, 100, 50) },
        { new(0.25f, 0), new(0.75f, 0), new(0.5f, 0), new(0, 5), new(10, 30), new Rect(195, 5, 410, 30) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPivotPositionAndSizePlaceTheRectangle(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        var canvas = UiScene.Canvas();
        var e = UiScene.Element(canvas, "e", anchorMin, anchorMax, pivot, position, size);

        UiScene.Near(expected, e.CanvasRect);
        Assert.Equal(size.X + (anchorMax.X - anchorMin.X) * 800, e.Rect.Width, 3);
        // The pivot sits at the origin of the element's own space.
        UiScene.Near(new Vector2(-pivot.X * expected.Width, -pivot.Y * expected.Height), e.Rect.Min);
    }

    [Fact]
    public void ChildRectanglesFollowTheirParentAndItsResize()
    {
        var canvas = UiScene.Canvas();
        var panel = UiScene.Element(canvas, "panel", 400, 200);
        var inner = UiScene.Element(panel, "inner", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // Offsets are measured from the parent's corners, so on a stretched element a negative
        // maximum pulls the upper right corner inward.
        inner.OffsetMin = new Vector2(10, 20);
        inner.OffsetMax = new Vector2(-30, -40);

        // The panel covers x 200 to 600 and y 200 to 400, so the insets leave 210 to 570 and 220
        // to 360.
        UiScene.Near(new Rect(210, 220, 360, 140), inner.CanvasRect);
        UiScene.Near(new Vector2(10, 20), inner.OffsetMin);
        UiScene.Near(new Vector2(-30, -40), inner.OffsetMax);

        panel.SizeDelta = new Vector2(200, 100);
        // The insets stay fixed and the size gives way: the panel is now 300 to 500 by 250 to 350,
        // which leaves 160 x 40.
        UiScene.Near(new Rect(310, 270, 160, 40), inner.CanvasRect);
    }

    [Fact]
    public void ScreenCanvasScalesFromItsReferenceResolution()
    {
        Screen.SetSize(960, 540);
        var canvas = UiScene.Canvas();
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1920, 1080);
        scaler.matchWidthOrHeight = 0f;
        var corner = UiScene.Element(canvas, "corner", Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(100, 100));

        // A match of 0 uses the width alone: 960 / 1920 = 0.5. The canvas then measures 1920 x
        // 1080 units, and the 100 unit corner element covers 50 pixels, starting at 960 - 50 =
        // 910.
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
        UiScene.Near(new Rect(0, 0, 1920, 1080), canvas.Rect);
        UiScene.Near(new Rect(910, 490, 50, 50), corner.CanvasRect);
        // The transform carries the scale, so world positions of screen elements are pixels.
        Assert.Equal(960f, corner.Transform.Position.X, 2);

        // At the reference size the scale becomes 1, and the next read has to pick that up without
        // any call on the canvas.
        Screen.SetSize(1920, 1080);
        UiScene.Near(new Rect(1820, 980, 100, 100), corner.CanvasRect);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0.5f)]
    [InlineData(0.5f, 0.7071f)]
    public void ScalerMatchesWidthHeightOrABlend(float match, float expected)
    {
        var canvas = UiScene.Canvas();
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        // The width ratio is 800 / 800 = 1 and the height ratio 600 / 1200 = 0.5. The blend is
        // geometric, the square root of 1 x 0.5 = 0.7071; a plain average would give 0.75.
        scaler.referenceResolution = new Vector2(800, 1200);
        scaler.matchWidthOrHeight = match;

        Assert.Equal(expected, scaler.ComputeScaleFactor(800, 600), 3);
    }

    [Fact]
    public void TransformScaleAndRotationApplyAroundThePivot()
    {
        var canvas = UiScene.Canvas();
        var e = UiScene.Element(canvas, "e", 100, 50);
        e.Transform.LocalScale = new Vector3(2, 2, 1);
        // The pivot stays at (400, 300) while the size doubles, so the left edge moves from 350 to
        // 300.
        UiScene.Near(new Rect(300, 250, 200, 100), e.CanvasRect);

        // Scale is reset first so that the rotation is tested alone. CanvasRect is the upright box
        // around the turned element, so a quarter turn swaps width and height.
        e.Transform.LocalScale = Vector3.One;
        e.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        UiScene.Near(new Rect(375, 250, 50, 100), e.CanvasRect);
    }

    [Fact]
    public void MovingTheTransformMovesTheAnchoredPosition()
    {
        var canvas = UiScene.Canvas();
        var e = UiScene.Element(canvas, "e", 100, 50, x: 20);
        // The read runs the layout, which writes the transform: the canvas centre at 400 plus the
        // offset of 20 gives x 420.
        _ = e.Rect;
        Assert.Equal(new Vector3(420, 300, 0), e.Transform.LocalPosition);

        e.Transform.LocalPosition = new Vector3(450, 280, 0);

        // The new position is converted back to an offset from the anchor at (400, 300), giving
        // (50, -20). Without that, the next layout would put the element back where it was.
        UiScene.Near(new Vector2(50, -20), e.AnchoredPosition);
        UiScene.Near(new Rect(400, 255, 100, 50), e.CanvasRect);
    }

    [Fact]
    public void WorldCanvasIsSizedAroundItsPivotAndMapsTheCameraRay()
    {
        var canvas = UiScene.Canvas(mode: CanvasRenderMode.WorldSpace);
        var root = canvas.GameObject.GetComponent<RectTransform>()!;
        root.SizeDelta = new Vector2(200, 100);
        canvas.Transform.Position = new Vector3(0, 0, 10);
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        canvas.worldCamera = new Orv.Engine.Scenes.GameObject("cam").AddComponent<Camera>();

        // A world canvas has no screen corner to start from, so its rectangle lies around the
        // centred pivot, in canvas units before the 0.01 scale.
        UiScene.Near(new Rect(-100, -50, 200, 100), canvas.Rect);
        // The centre of the screen looks straight along the camera's axis, which meets the canvas
        // at its pivot.
        Assert.True(canvas.ScreenToCanvasSpace(new Vector2(400, 300), out var centre));
        UiScene.Near(Vector2.Zero, centre);
        // A point right of centre on screen lands right of the canvas's centre.
        Assert.True(canvas.ScreenToCanvasSpace(new Vector2(500, 300), out var right));
        Assert.True(right.X > 0f && MathF.Abs(right.Y) < 0.01f);
    }

    [Fact]
    public void ElementsAddedOrReactivatedLaterAreLaidOut()
    {
        var canvas = UiScene.Canvas();
        var e = UiScene.Element(canvas, "e", 100, 50);
        _ = e.Rect;
        // Moved by hand after a first layout; the passes caused by the new child and its toggling
        // must keep this position.
        e.Transform.LocalPosition = new Vector3(10, 10, 0);

        var child = UiScene.Element(e, "child", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        child.GameObject.SetActive(false);
        child.GameObject.SetActive(true);
        // The child fills its parent, which is 100 x 50 around (10, 10), so it starts at 10 - 50 =
        // -40 and 10 - 25 = -15.
        UiScene.Near(new Rect(-40, -15, 100, 50), child.CanvasRect);
        Assert.Equal(new Vector3(10, 10, 0), e.Transform.LocalPosition);
    }

    [Fact]
    public void PlacingAScreenElementByWorldPositionPutsItAtThatPixel()
    {
        Screen.SetSize(400, 300);
        var canvas = UiScene.Canvas();
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(800, 600);
        // The panel is off centre so that the marker's parent is not at the canvas centre, and a
        // world position has to be converted through it.
        var panel = UiScene.Element(canvas, "panel", 300, 300, x: 50);
        var marker = UiScene.Element(panel, "marker", 40, 40);
        _ = marker.Rect;

        marker.Transform.Position = new Vector3(100, 50, 0);
        // A quarter turn of a square around its centre leaves its box unchanged, so the expected
        // rectangle depends only on position and scale.
        marker.Transform.Rotation = Orv.Engine.Mathx.MathX.Euler(0, 0, 90);

        // 40 units are 20 pixels at half scale.
        UiScene.Near(new Rect(90, 40, 20, 20), marker.CanvasRect);
        UiScene.Near(new Vector2(100, 50), new Vector2(marker.Transform.Position.X, marker.Transform.Position.Y));
    }

    [Fact]
    public void WorldCanvasThatFacesItsCameraTurnsEachFrame()
    {
        var canvas = UiScene.Canvas(mode: CanvasRenderMode.WorldSpace);
        var cam = new Orv.Engine.Scenes.GameObject("cam").AddComponent<Camera>();
        canvas.worldCamera = cam;
        canvas.faceCamera = true;
        cam.Transform.Rotation = Orv.Engine.Mathx.MathX.Euler(30, 45, 0);

        // The canvas takes on the camera's rotation during the frame, not when faceCamera is set,
        // so one step has to run before the check.
        _ui.Runtime.Step();

        Assert.True(Orv.Engine.Mathx.MathX.Angle(cam.Transform.Rotation, canvas.Transform.Rotation) < 0.01f);
    }
}
