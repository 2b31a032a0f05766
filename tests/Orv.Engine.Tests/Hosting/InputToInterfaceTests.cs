/*
 * Follows pointer events from the input queue to both their consumers, the interface and the
 * virtual joystick. A press on a button belongs to the button for as long as it is held, while a
 * press elsewhere drives the joystick. Each event gets a step of its own, so that press, move and
 * release are handled in separate frames.
 */
using Orv.Engine.Inputs;
using Orv.Engine.Rendering;
using Orv.Engine.UI;
using Orv.Engine.UI.Events;

namespace Orv.Engine.Tests.Hosting;

public sealed class InputToInterfaceTests : IDisposable
{
    private readonly TestWorld _rt = new();

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void AClickOnAButtonReachesItAndADragOnTheButtonDoesNotMoveTheJoystick()
    {
        Screen.SetSize(1280, 720);
        // ConstantPixelSize keeps canvas units equal to window pixels, so the button covers x 100
        // to 300 and y 100 to 180, measured from the bottom left.
        _rt.Write("scenes/ui.json", """
        { "objects": [ { "name": "Canvas", "components": [ { "$type": "RectTransform" }, { "$type": "Canvas" }, { "$type": "CanvasScaler", "uiScaleMode": "ConstantPixelSize" } ],
          "children": [ { "name": "Button", "components": [
            { "$type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "anchoredPosition": [100, 100], "sizeDelta": [200, 80] },
            { "$type": "Image" }, { "$type": "Button" } ] } ] } ] }
        """);
        InputPointerSource.Install(_rt.Runtime);
        var button = _rt.Runtime.Scenes.LoadScene("scenes/ui.json").RootObjects[0].GetComponentInChildren<Button>()!;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var queue = InputSystem.For(_rt.Runtime).Queue;
        // One frame before any input, so the interface has run once when the press arrives.
        _rt.Step();

        // Window pixels are y-down: (150, 580) is 140 px above the bottom, inside the button.
        queue.Push(InputEvent.PointerPress(150, 580));
        _rt.Step();
        // Moves about 45 px but stays inside the button, at 160 px above the bottom, so the
        // release must still count as a click.
        queue.Push(InputEvent.PointerMove(190, 560));
        _rt.Step();
        // Read before the release, since afterwards a joystick that had wrongly started could
        // already have let go.
        var joystickWhileHeld = Input.Joystick.IsDragging;
        queue.Push(InputEvent.PointerRelease(190, 560));
        _rt.Step();

        // 420 px above the bottom and far right of the button: nothing of the interface is hit, so
        // the 80 px drag to the right belongs to the joystick.
        queue.Push(InputEvent.PointerPress(900, 300));
        _rt.Step();
        queue.Push(InputEvent.PointerMove(980, 300));
        _rt.Step();

        Assert.Equal(1, clicks);
        Assert.False(joystickWhileHeld);
        Assert.True(Input.Joystick.IsDragging);
        Assert.True(Input.Joystick.Horizontal > 0.5f);
    }
}
