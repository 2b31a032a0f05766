/*
 * Checks the list of draw commands that a canvas turns into: order, opacity, clipping, image
 * fills, slicing, text and scaling. Tests build elements in a UiScene of 800 by 600, call Draw and
 * compare the commands. Screen positions count up from the bottom left, and an element without
 * offset is centred, so a 100 by 100 image covers 350 to 450 across and 250 to 350 up. Sprite
 * source rectangles count y downwards instead, which is why a lower part of a quad takes a larger
 * source y. Polygons and lines keep their points in the list's shared Points, and a command refers
 * to them by First and Count.
 */
using System.Numerics;
using Orv.Engine.Mathx;
using Orv.Engine.UI;
using Orv.Engine.UI.Drawing;
using Orv.Engine.UI.Sprites;

namespace Orv.Engine.Tests.UI;

public sealed class DrawListTests : IDisposable
{
    private readonly UiScene _ui = new(800, 600);

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Builds into a new list, so results of two calls can be held side by side.
    /// </summary>
    private UIDrawList Draw(Canvas canvas)
    {
        var list = new UIDrawList();
        _ui.System.BuildDrawList(canvas, list);
        return list;
    }

    /// <summary>
    /// The parent can be a canvas or another image, which is how tests nest elements; x and y shift
    /// the element from its centred place.
    /// </summary>
    private static Image ImageAt(Orv.Engine.Scenes.Component parent, string name, float w, float h, float x = 0, float y = 0) =>
        UiScene.Element(parent, name, w, h, x, y).GameObject.AddComponent<Image>();

    /// <summary>
    /// P0 and P2 are opposite corners, the lower left and the upper right.
    /// </summary>
    private static Rect QuadRect(UIDrawCommand c) => Rect.MinMax(c.P0, c.P2);

    // The window builds every canvas's draw list every frame: a canvas whose texts and images stand still makes nothing.
    [Fact]
    public void BuildingTheDrawListOfAStillCanvasMakesNoGarbage()
    {
        var canvas = UiScene.Canvas();
        ImageAt(canvas, "backdrop", 200, 100);
        for (var i = 0; i < 5; i++)
        {
            var label = UiScene.Element(canvas, "label" + i, 180, 30, 0, i * 30).GameObject.AddComponent<TextLabel>();
            label.Text = i % 2 == 0 ? "Gold 1.25K" : "<color=red>12</color> <b>left</b>\nsecond line";
        }
        var list = new UIDrawList();
        // The same list is used for each build, so its storage has grown to size before the
        // measuring starts.
        for (var i = 0; i < 5; i++) _ui.System.BuildDrawList(canvas, list);

        var rounds = AllocationRounds.Measure(() => { for (var i = 0; i < 20; i++) _ui.System.BuildDrawList(canvas, list); }, warmRounds: 0);
        Assert.True(rounds.Steady == 0, rounds.ToString());
        // One backdrop, three plain labels with one text each, and two marked-up labels with four
        // each: the red part, the space, the bold part and the second line. The total of 12 also
        // shows that a build replaces the old commands instead of adding to them.
        Assert.Equal(1 + 3 + 2 * 4, list.Commands.Count(c => c.Kind is UIDrawKind.Quad or UIDrawKind.Text));
    }

    [Fact]
    public void ElementsDrawDepthFirstInSiblingOrder()
    {
        var canvas = UiScene.Canvas();
        var a = ImageAt(canvas, "a", 10, 10);
        ImageAt(a, "a1", 10, 10);
        ImageAt(canvas, "b", 10, 10);
        var hidden = ImageAt(canvas, "hidden", 10, 10);
        // An inactive object must leave no command, though it comes last among the siblings.
        hidden.GameObject.SetActive(false);

        Assert.Equal(["a", "a1", "b"], Draw(canvas).Commands.Select(c => c.Graphic!.Name));
    }

    [Fact]
    public void CanvasesDrawWorldFirstThenBySortingOrder()
    {
        UiScene.Canvas("High", order: 3);
        UiScene.Canvas("Low", order: -1);
        UiScene.Canvas("World", Orv.Engine.UI.CanvasRenderMode.WorldSpace, order: 10);
        UiScene.Canvas("AlsoLow", order: -1);

        // The world canvas comes first in spite of the highest order. Low and AlsoLow share an
        // order and keep the sequence in which they were made.
        Assert.Equal(["World", "Low", "AlsoLow", "High"], _ui.System.CanvasesInDrawOrder().Select(c => c.Name));
    }

    [Fact]
    public void CanvasGroupOpacityMultipliesDownUnlessAGroupIgnoresItsParents()
    {
        var canvas = UiScene.Canvas();
        var panel = ImageAt(canvas, "panel", 100, 100);
        panel.GameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = ImageAt(panel, "inner", 50, 50);
        inner.GameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        inner.color = new Color(1, 0, 0, 0.8f);
        var fresh = ImageAt(panel, "fresh", 50, 50);
        var freshGroup = fresh.GameObject.AddComponent<CanvasGroup>();
        freshGroup.ignoreParentGroups = true;
        freshGroup.alpha = 0.9f;

        var alphas = Draw(canvas).Commands.ToDictionary(c => c.Graphic!.Name, c => c.Color.A);

        Assert.Equal(0.5f, alphas["panel"], 4);
        // Own colour 0.8 times own group 0.5 times the panel's group 0.5. The group that ignores
        // its parents keeps its plain 0.9.
        Assert.Equal(0.2f, alphas["inner"], 4);
        Assert.Equal(0.9f, alphas["fresh"], 4);
    }

    [Fact]
    public void InvisibleGroupsDrawNothing()
    {
        var canvas = UiScene.Canvas();
        var panel = ImageAt(canvas, "panel", 100, 100);
        panel.GameObject.AddComponent<CanvasGroup>().alpha = 0f;
        ImageAt(panel, "child", 10, 10);

        // A group at zero takes its children out as well, so no commands are made, not even
        // transparent ones.
        Assert.Empty(Draw(canvas).Commands);
    }

    [Fact]
    public void MasksClipTheirChildrenAndLeaveOutWhatLiesOutside()
    {
        var canvas = UiScene.Canvas();
        var mask = ImageAt(canvas, "mask", 100, 100);
        mask.GameObject.AddComponent<RectMask>();
        var inner = UiScene.Element(mask, "inner", 200, 40);
        inner.GameObject.AddComponent<RectMask>();
        ImageAt(inner, "visible", 10, 10);
        // Shifted by 300, it lies around x = 700, far outside the mask, and must be left out
        // rather than sent to be clipped.
        ImageAt(mask, "outside", 10, 10, x: 300);
        ImageAt(canvas, "after", 10, 10);

        var cmds = Draw(canvas).Commands;

        Assert.Equal(["Quad:mask", "PushClip", "PushClip", "Quad:visible", "PopClip", "PopClip", "Quad:after"],
            cmds.Select(c => c.Graphic is { } g ? $"{c.Kind}:{g.Name}" : c.Kind.ToString()));
        UiScene.Near(new Rect(350, 250, 100, 100), cmds[1].Clip);
        // The inner mask covers 300 to 500 across, but only its overlap with the outer one counts:
        // 350 to 450 across and 280 to 320 up.
        UiScene.Near(new Rect(350, 280, 100, 40), cmds[2].Clip);
        // A pop carries the clip that holds again after it: here the outer mask, and after the
        // last pop none.
        UiScene.Near(new Rect(350, 250, 100, 100), cmds[4].Clip);
        Assert.False(cmds[5].HasClip);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 350f, 250f, 25f, 100f, 0f, 0f, 16f, 64f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 425f, 250f, 25f, 100f, 48f, 0f, 16f, 64f)]
    [InlineData(FillMethod.Vertical, 0, 0.25f, 350f, 250f, 100f, 25f, 0f, 48f, 64f, 16f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 350f, 300f, 100f, 50f, 0f, 0f, 64f, 32f)]
    public void BarFillsCropTheQuadAndTheSpriteAlike(FillMethod method, int origin, float amount,
        float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        var canvas = UiScene.Canvas();
        var bar = ImageAt(canvas, "bar", 100, 100);
        bar.Sprite = new Sprite("Bar", "sprites/ui.png", new Rect(0, 0, 64, 64));
        bar.type = ImageType.Filled;
        bar.fillMethod = method;
        bar.fillOrigin = origin;
        bar.FillAmount = amount;

        var quad = Assert.Single(Draw(canvas).Commands);

        UiScene.Near(new Rect(x, y, w, h), QuadRect(quad));
        UiScene.Near(new Rect(sx, sy, sw, sh), quad.Source);
    }

    [Theory]
    [InlineData(0.25f, 2, true, "0.5,0.5 0.5,1 1,1 1,0.5")]
    [InlineData(0.25f, 0, true, "0.5,0.5 0.5,0 0,0 0,0.5")]
    [InlineData(0.125f, 0, false, "0.5,0.5 0.5,0 1,0")]
    [InlineData(0.75f, 1, false, "0.5,0.5 1,0.5 1,1 0,1 0,0 0.5,0")]
    public void RadialFillSweepsFromItsOrigin(float amount, int origin, bool clockwise, string expected)
    {
        // Room for the centre, the start, the corners passed and the end; the longest case here
        // writes six points.
        Span<Vector2> points = stackalloc Vector2[8];
        // Works on a unit square and returns how many points it wrote. The fan starts at the
        // centre, then at the middle of an edge: origin 0 is the bottom, 1 the right, 2 the top. A
        // quarter clockwise from the top passes the corner 1,1 and ends at 1,0.5.
        var n = Image.RadialFill(amount, origin, clockwise, points);

        // Rounded and written with a dot whatever the culture of the machine, so the strings
        // compare reliably.
        var text = string.Join(" ", points[..n].ToArray().Select(p =>
            $"{MathF.Round(p.X, 3).ToString(System.Globalization.CultureInfo.InvariantCulture)},{MathF.Round(p.Y, 3).ToString(System.Globalization.CultureInfo.InvariantCulture)}"));
        Assert.Equal(expected, text);
    }

    [Fact]
    public void RadialFillIsAPolygonOverTheRectangle()
    {
        var canvas = UiScene.Canvas();
        var timer = ImageAt(canvas, "timer", 100, 100);
        timer.type = ImageType.Filled;
        timer.fillMethod = FillMethod.Radial360;
        timer.fillOrigin = 2;
        timer.FillAmount = 0.25f;

        var list = Draw(canvas);
        var poly = Assert.Single(list.Commands);

        Assert.Equal(UIDrawKind.Polygon, poly.Kind);
        // The unit points of a clockwise quarter from the top, laid over the rectangle from
        // 350,250 to 450,350: 0.5,1 becomes 400,350.
        Assert.Equal([new(400, 300), new(400, 350), new(450, 350), new(450, 300)], list.Points.Skip(poly.First).Take(poly.Count));
    }

    [Fact]
    public void SlicedImageKeepsItsBordersAndStretchesTheMiddle()
    {
        var canvas = UiScene.Canvas();
        var frame = ImageAt(canvas, "frame", 100, 60);
        frame.Sprite = new Sprite("Frame", "sprites/ui.png", new Rect(10, 20, 30, 30), new Vector4(10, 10, 10, 10));
        frame.type = ImageType.Sliced;

        var quads = Draw(canvas).Commands;

        // Three rows of three, from the lower left to the upper right, so index 0 is a corner, 4
        // the middle and 8 the opposite corner.
        Assert.Equal(9, quads.Count);
        UiScene.Near(new Rect(350, 270, 10, 10), QuadRect(quads[0]));
        // The sprite's rows run from y 20 to 50 downwards, so its lowest 10 pixel border starts at
        // 40.
        UiScene.Near(new Rect(10, 40, 10, 10), quads[0].Source);
        // The borders keep their 10 units, and the middle takes the rest: 100 - 20 by 60 - 20.
        UiScene.Near(new Rect(360, 280, 80, 40), QuadRect(quads[4]));
        UiScene.Near(new Rect(20, 30, 10, 10), quads[4].Source);
        UiScene.Near(new Rect(440, 320, 10, 10), QuadRect(quads[8]));
        UiScene.Near(new Rect(30, 20, 10, 10), quads[8].Source);
    }

    [Fact]
    public void TextDrawsItsRunsAndInlineSpritesWithUnknownOnesAsPlaceholdersLoggedOnce()
    {
        var canvas = UiScene.Canvas();
        _ui.System.Sprites.Register(new Sprite("Gold", "sprites/icons.png", new Rect(0, 0, 32, 32)));
        var label = UiScene.Element(canvas, "cost", new Vector2(0), new Vector2(0), new Vector2(0), new Vector2(100, 100), new Vector2(300, 50))
            .GameObject.AddComponent<TextLabel>();
        label.FontSize = 10;
        label.color = new Color(1, 1, 1, 0.5f);
        label.Text = "<sprite=\"Gold\" index=0> <color=#FF4444>5/10</color> <sprite=\"Gems\" index=0>";

        var first = Draw(canvas).Commands;
        // A second draw of the same text, to show that the unknown sprite is not logged again.
        Draw(canvas);

        // The spaces between the tags are runs of their own, which gives a quad, a space, the
        // coloured text, a space and a quad.
        Assert.Equal([UIDrawKind.Quad, UIDrawKind.Text, UIDrawKind.Text, UIDrawKind.Text, UIDrawKind.Quad], first.Select(c => c.Kind));
        Assert.Equal("Gold", first[0].Sprite!.Name);
        UiScene.Near(new Rect(100, 139, 10, 10), QuadRect(first[0]));
        Assert.Equal("5/10", first[2].Text);
        // The sprite takes 10 units from x = 100 and the space after it 6 more.
        UiScene.Near(new Vector2(116, 141), first[2].P0);
        // The tag replaces red, green and blue, hex 44 being 68, while the label's alpha of 0.5
        // stays.
        Assert.Equal(new Color(1, 68 / 255f, 68 / 255f, 0.5f), first[2].Color);
        Assert.True(first[4].Sprite!.IsPlaceholder);
        Assert.Equal(1, _ui.LogSink.Count("Unknown sprite 'Gems'"));
    }

    [Fact]
    public void ScaledCanvasDrawsInScreenPixels()
    {
        // The screen is half the reference resolution both ways, so the canvas scale is 0.5.
        Orv.Engine.Rendering.Screen.SetSize(400, 300);
        var canvas = UiScene.Canvas();
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(800, 600);
        var label = UiScene.Element(canvas, "t", 200, 100).GameObject.AddComponent<TextLabel>();
        label.FontSize = 20;
        label.Text = "hi";
        var line = UiScene.Element(canvas, "line", 10, 10).GameObject.AddComponent<Polyline>();
        line.SetPoints([new(0, 0), new(100, 0)]);
        line.thickness = 4;

        var list = Draw(canvas);
        var text = list.Commands[0];
        var poly = list.Commands[1];

        Assert.Equal(10f, text.FontSize, 3);
        Assert.Equal(2f, poly.Thickness, 3);
        // Line points count from the middle of the element, here 200,150 on the smaller screen,
        // and 100 units become 50 pixels.
        Assert.Equal([new(200, 150), new(250, 150)], list.Points.Skip(poly.First).Take(2));
    }

    [Theory]
    // A canvas at half scale: 20 units would be 10 px, the least 11 px holds; 30 units are 15 px already; a label in
    // a group scaled to half again is held at 11 px too; without a least size the text shrinks with the canvas.
    [InlineData(11f, 20f, 1f, 11f)]
    [InlineData(11f, 30f, 1f, 15f)]
    [InlineData(11f, 30f, 0.5f, 11f)]
    [InlineData(0f, 20f, 1f, 10f)]
    public void ALeastTextSizeHoldsOnAShrunkenCanvas(float least, float size, float groupScale, float pixels)
    {
        Orv.Engine.Rendering.Screen.SetSize(400, 300);
        var canvas = UiScene.Canvas();
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(800, 600);
        scaler.minTextPixels = least;
        var group = UiScene.Element(canvas, "group", 400, 200);
        // Multiplies with the canvas scale: size 30 in the third case would be 30 * 0.5 * 0.5 =
        // 7.5 pixels, under the least of 11.
        group.Transform.LocalScale = new Vector3(groupScale, groupScale, 1f);
        var label = UiScene.Element(group, "t", 400, 200).GameObject.AddComponent<TextLabel>();
        label.FontSize = size;
        label.BestFit = true;
        label.MinSize = 8;
        // Best fit can go no higher than the given size, and the roomy 400 by 200 box lets the
        // text reach it, so the expected pixels follow from that size.
        label.MaxSize = size;
        label.Text = "a few words that wrap";

        var text = Draw(canvas).Commands.First(c => c.Kind == UIDrawKind.Text);
        Assert.Equal(pixels, text.FontSize, 2);
    }

    [Fact]
    public void WorldCanvasDrawsInCanvasUnitsWithItsWorldMatrix()
    {
        var canvas = UiScene.Canvas("bar", Orv.Engine.UI.CanvasRenderMode.WorldSpace);
        canvas.GameObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(100, 20);
        canvas.Transform.Position = new Vector3(1, 2, 3);
        // With no size of its own and anchors at both corners, the image stretches over the whole
        // canvas.
        var fill = ImageAt(canvas, "fill", 0, 0);
        fill.RectTransform.AnchorMin = Vector2.Zero;
        fill.RectTransform.AnchorMax = Vector2.One;

        var list = Draw(canvas);

        Assert.True(list.IsWorldSpace);
        Assert.Equal(new Vector3(1, 2, 3), list.WorldMatrix.Translation);
        // The quad stays around the canvas's own centre, from -50 to 50 and -10 to 10; the
        // position in the world is carried by the matrix alone.
        UiScene.Near(new Rect(-50, -10, 100, 20), QuadRect(Assert.Single(list.Commands)));
    }
}
