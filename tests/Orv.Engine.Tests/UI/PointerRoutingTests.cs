/*
 * Checks which button receives a click, and when no button does, by driving a FakePointer over
 * small canvases. MakeButton builds buttons that append their name to _clicks, so a test taps and
 * then compares that list, whose order is the order of the clicks. The screen is 800 x 600 and
 * elements are centred by default, so a tap at (400, 300) hits whatever is stacked in the middle.
 * Pointer actions step the world themselves, so a test can assert straight after one.
 */
using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Engine.UI.Events;

namespace Orv.Engine.Tests.UI;

public sealed class PointerRoutingTests : IDisposable
{
    private readonly UiScene _ui = new(800, 600);
    /// <summary>
    /// Set in the constructor because it registers with the event system of the scene's runtime, so
    /// _ui has to exist first; field initializers run before the constructor body.
    /// </summary>
    private readonly FakePointer _pointer;
    private readonly List<string> _clicks = [];

    public PointerRoutingTests() => _pointer = new FakePointer(_ui.Runtime);

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Places the button relative to its parent's centre. The Image gives it a graphic for the
    /// pointer to hit, and the listener added here comes before those a test adds later.
    /// </summary>
    private Button MakeButton(Component parent, string name, float size, float x = 0, float y = 0)
    {
        var rt = UiScene.Element(parent, name, size, size, x, y);
        rt.GameObject.AddComponent<Image>();
        var b = rt.GameObject.AddComponent<Button>();
        b.OnClick.AddListener(() => _clicks.Add(name));
        return b;
    }

    [Fact]
    public void LaterSiblingIsOnTopAndTakesTheClick()
    {
        var canvas = UiScene.Canvas();
        var first = MakeButton(canvas, "first", 100);
        MakeButton(canvas, "second", 100);

        // Both buttons cover the same square, so only sibling order decides. The second tap
        // differs from the first solely by the reordering, which must take effect without
        // rebuilding the canvas.
        _pointer.Tap(400, 300);
        first.Transform.SetAsLastSibling();
        _pointer.Tap(400, 300);

        Assert.Equal(["second", "first"], _clicks);
    }

    [Fact]
    public void HigherSortingOrderWinsOverLaterCanvas()
    {
        // The canvas with the higher order is made first, so a rule based on creation order would
        // pick the other one and fail the test.
        var high = UiScene.Canvas("high", order: 5);
        var low = UiScene.Canvas("low", order: 1);
        MakeButton(high, "high", 100);
        MakeButton(low, "low", 100);

        _pointer.Tap(400, 300);

        Assert.Equal(["high"], _clicks);
    }

    [Fact]
    public void ChildGraphicWithoutHandlerPassesTheClickToItsButton()
    {
        var canvas = UiScene.Canvas();
        var button = MakeButton(canvas, "button", 100);
        // The label covers the middle of the button and is the topmost graphic at the tap point.
        // It has no click handler, so the click has to climb to its parent.
        UiScene.Element(button, "label", 80, 20).GameObject.AddComponent<TextLabel>().Text = "OK";

        _pointer.Tap(400, 300);

        Assert.Equal(["button"], _clicks);
    }

    [Theory]
    [InlineData(true, true, false, 400f, "top")]
    [InlineData(true, false, false, 400f, "")]
    [InlineData(false, true, false, 400f, "bottom")]
    [InlineData(false, true, true, 400f, "top")]
    [InlineData(true, true, false, 480f, "")]
    [InlineData(false, true, false, 480f, "bottom")]
    public void CanvasGroupsBlockOrPassThePointer(bool blocks, bool interactable, bool buttonIgnoresPanel, float x, string expected)
    {
        // The bottom button and the panel span x 300 to 500, the top button 350 to 450. At 400 the
        // tap meets all three; at 480 it meets only the panel over the bottom button. A group that
        // blocks but is not interactable swallows the tap, so nothing is clicked, while one that
        // does not block lets it fall through. A button that ignores its parent groups stays
        // clickable either way.
        var canvas = UiScene.Canvas();
        MakeButton(canvas, "bottom", 200);
        var panel = UiScene.Element(canvas, "panel", 200, 200);
        panel.GameObject.AddComponent<Image>();
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = blocks;
        group.interactable = interactable;
        var top = MakeButton(panel, "top", 100);
        if (buttonIgnoresPanel) top.GameObject.AddComponent<CanvasGroup>().ignoreParentGroups = true;

        _pointer.Tap(x, 300);

        Assert.Equal(expected, string.Join(",", _clicks));
    }

    [Fact]
    public void HiddenPanelStillBlocksUntilItStopsBlocking()
    {
        var canvas = UiScene.Canvas();
        MakeButton(canvas, "bottom", 200);
        var panel = UiScene.Element(canvas, "panel", 200, 200);
        panel.GameObject.AddComponent<Image>();
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;

        // The first tap must be swallowed by the fully transparent panel and only the second may
        // reach the button, so the list holds a single entry.
        _pointer.Tap(400, 300);
        group.blocksRaycasts = false;
        _pointer.Tap(400, 300);

        Assert.Equal(["bottom"], _clicks);
    }

    [Fact]
    public void GraphicsThatAreNoRaycastTargetAndMaskedPartsLetThePointerThrough()
    {
        var canvas = UiScene.Canvas();
        MakeButton(canvas, "bottom", 300);
        var overlay = UiScene.Element(canvas, "overlay", 300, 300).GameObject.AddComponent<Image>();
        overlay.raycastTarget = false;
        var mask = UiScene.Element(canvas, "mask", 100, 100);
        mask.GameObject.AddComponent<RectMask>();
        MakeButton(mask, "inside", 200);

        // The inner button spans x 300 to 500 but the mask cuts it to 350 to 450. At 400 it takes
        // the tap; at 480 it is clipped away and the tap reaches the bottom button through the
        // overlay.
        _pointer.Tap(400, 300);
        _pointer.Tap(480, 300);

        Assert.Equal(["inside", "bottom"], _clicks);
    }

    [Fact]
    public void DisabledRaycasterTurnsItsCanvasDeaf()
    {
        var canvas = UiScene.Canvas();
        var raycaster = canvas.GameObject.AddComponent<GraphicRaycaster>();
        MakeButton(canvas, "b", 100);

        raycaster.Enabled = false;
        _pointer.Tap(400, 300);
        raycaster.Enabled = true;
        _pointer.Tap(400, 300);

        Assert.Equal(["b"], _clicks);
    }

    [Fact]
    public void ClickNeedsTheUpOverThePressedObject()
    {
        var canvas = UiScene.Canvas();
        var a = MakeButton(canvas, "a", 100, x: -100);
        MakeButton(canvas, "b", 100, x: 100);

        // The first button is centred at x 300 and the second at 500. The press begins on one and
        // ends on the other, so neither may count it as a click.
        _pointer.Down(300, 300);
        Assert.True(a.IsPressed);
        Assert.Equal(SelectableState.Pressed, a.CurrentState);
        _pointer.Move(500, 300);
        _pointer.Up();

        Assert.Empty(_clicks);
        Assert.False(a.IsPressed);
    }

    [Fact]
    public void DraggingAScrollListOverAButtonScrollsWithoutClicking()
    {
        var canvas = UiScene.Canvas();
        var view = UiScene.Element(canvas, "view", 200, 200);
        view.GameObject.AddComponent<Image>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = UiScene.Element(view, "content", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 600));
        scroll.content = content;
        scroll.horizontal = false;
        scroll.inertia = false;
        MakeButton(content, "item", 50);

        _pointer.DragFrom(400, 250, 400, 330);

        Assert.Empty(_clicks);
        // The pointer rises from 250 to 330, so the content follows by 80. Inertia is off,
        // otherwise it could drift on after the release, and 600 units of content in a 200 unit
        // view leave enough room to scroll.
        UiScene.Near(new Vector2(0, 80), content.AnchoredPosition);
    }

    [Fact]
    public void PointerOverUiIsKnownAndRemembersWherePressesStarted()
    {
        var canvas = UiScene.Canvas();
        MakeButton(canvas, "b", 100);
        var events = UIEventSystem.For(_ui.Runtime.Runtime);

        _pointer.Down(10, 10);
        Assert.False(events.IsPointerOverUI);
        Assert.False(events.PressStartedOverUI);
        // Moving onto the button with the press held changes what the pointer is over, but not
        // where the press began.
        _pointer.Move(400, 300);
        Assert.True(events.IsPointerOverUI);
        Assert.False(events.PressStartedOverUI);
        _pointer.Up();

        _pointer.Down(400, 300);
        Assert.True(events.PressStartedOverUI);
        // The reverse case: a press that began on the button keeps its origin after leaving it,
        // until the release clears it.
        _pointer.Move(10, 10);
        Assert.True(events.PressStartedOverUI);
        _pointer.Up();
        Assert.False(events.PressStartedOverUI);
    }

    [Fact]
    public void WorldCanvasTakesTheClickThroughItsCamera()
    {
        var canvas = UiScene.Canvas("world", CanvasRenderMode.WorldSpace);
        canvas.GameObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(200, 200);
        canvas.Transform.Position = new Vector3(0, 0, 10);
        // At this scale the 200 unit canvas is 2 world units wide, and the marker is 1 wide,
        // centred ahead of the camera. The tap at x 700 passes beside it, so one click is
        // expected.
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        canvas.worldCamera = new GameObject("cam").AddComponent<Camera>();
        MakeButton(canvas, "marker", 100);

        _pointer.Tap(400, 300);
        _pointer.Tap(700, 300);

        Assert.Equal(["marker"], _clicks);
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndTheOthersStillRun()
    {
        var canvas = UiScene.Canvas();
        var b = MakeButton(canvas, "b", 100);
        // Added between two recording listeners, so the list shows that the one after the
        // exception still ran.
        b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.OnClick.AddListener(() => _clicks.Add("after"));

        _pointer.Tap(400, 300);

        Assert.Equal(["b", "after"], _clicks);
        Assert.True(_ui.LogSink.Contains("boom"));
    }
}
