/*
 * Checks how InputState turns the events handed to one Advance call into state that can be polled:
 * what is held, what just went down or up, pointer positions, wheel travel and typed text. One
 * Advance call stands for one frame, so a test feeds events, reads the state, then advances again,
 * often with no events, to see what lasts and what falls back. A new InputState is built in each
 * test, so nothing carries over. The pointer test also reads Screen.Height, because screen points
 * are counted from the bottom.
 */
using System.Numerics;
using Orv.Engine.Inputs;
using Orv.Engine.Rendering;

namespace Orv.Engine.Tests.Inputs;

public sealed class InputStateTests
{
    /// <summary>
    /// A frame in which nothing happens; advancing with it still ends the edges, deltas and text of
    /// the frame before.
    /// </summary>
    private static readonly InputEvent[] None = [];

    [Fact]
    public void KeyEdgesLastOneFrameAndHoldingLastsUntilTheKeyGoesUp()
    {
        var s = new InputState();

        s.Advance([InputEvent.KeyDown(Key.W)]);
        Assert.Equal((true, true, false), (s.GetKey(Key.W), s.GetKeyDown(Key.W), s.GetKeyUp(Key.W)));
        Assert.True(s.AnyKeyDown);

        s.Advance(None);
        Assert.Equal((true, false, false), (s.GetKey(Key.W), s.GetKeyDown(Key.W), s.GetKeyUp(Key.W)));
        Assert.True(s.AnyKey);
        Assert.False(s.AnyKeyDown);

        s.Advance([InputEvent.KeyUp(Key.W)]);
        Assert.Equal((false, false, true), (s.GetKey(Key.W), s.GetKeyDown(Key.W), s.GetKeyUp(Key.W)));

        s.Advance(None);
        Assert.Equal((false, false, false), (s.GetKey(Key.W), s.GetKeyDown(Key.W), s.GetKeyUp(Key.W)));
        Assert.False(s.AnyKey);
    }

    [Fact]
    public void AKeyTappedWithinOneFrameReportsBothEdges()
    {
        var s = new InputState();
        // The key is up at both ends of this frame, so comparing held states between frames would
        // lose the tap; both edges have to come from the events themselves.
        s.Advance([InputEvent.KeyDown(Key.Space), InputEvent.KeyUp(Key.Space)]);
        Assert.Equal((false, true, true), (s.GetKey(Key.Space), s.GetKeyDown(Key.Space), s.GetKeyUp(Key.Space)));
    }

    [Fact]
    public void RepeatedDownsOfAHeldKeyAreNoNewPress()
    {
        var s = new InputState();
        s.Advance([InputEvent.KeyDown(Key.A)]);
        // W was not involved here: A is already held from the frame before, so further downs, such
        // as keyboard repeat sends, leave it held without a new edge.
        s.Advance([InputEvent.KeyDown(Key.A), InputEvent.KeyDown(Key.A)]);
        Assert.True(s.GetKey(Key.A));
        Assert.False(s.GetKeyDown(Key.A));
        // An up without an earlier down changes nothing, so it gives no up edge either.
        s.Advance([InputEvent.KeyUp(Key.B)]);
        Assert.False(s.GetKeyUp(Key.B));
        Assert.False(s.GetKey(Key.None));
    }

    [Fact]
    public void PointerPressDragAndReleaseInScreenPoints()
    {
        var s = new InputState();
        var h = Screen.Height;

        // The press carries its own position, which replaces that of the move before it: the
        // pointer ends at (120, 60), not (100, 50).
        s.Advance([InputEvent.PointerMove(100, 50), InputEvent.PointerPress(120, 60)]);
        Assert.True(s.GetMouseButtonDown(0));
        Assert.True(s.GetMouseButton(0));
        Assert.Equal(1, s.TouchCount);
        Assert.Equal(new Vector2(120, h - 60), s.MousePosition);
        Assert.Equal(new Vector2(120, h - 60), s.PressPosition);
        Assert.Equal(new Vector2(120, 60), s.MouseWindowPosition);

        s.Advance([InputEvent.PointerMove(150, 40), InputEvent.PointerMove(160, 20)]);
        Assert.False(s.GetMouseButtonDown(0));
        Assert.True(s.GetMouseButton(0));
        // Measured from the last frame's final point (120, 60) to this frame's (160, 20), over
        // both moves: x 160 - 120 = 40, and y 60 - 20 = 40, positive because screen y grows
        // upwards.
        Assert.Equal(new Vector2(40, 40), s.MouseDelta);
        Assert.Equal(new Vector2(120, h - 60), s.PressPosition);

        // A release moves the pointer too, here from x 160 to 170.
        s.Advance([InputEvent.PointerRelease(170, 20)]);
        Assert.True(s.GetMouseButtonUp(0));
        Assert.False(s.GetMouseButton(0));
        Assert.Equal(0, s.TouchCount);
        Assert.Equal(new Vector2(170, h - 20), s.MousePosition);

        s.Advance(None);
        Assert.False(s.GetMouseButtonUp(0));
        Assert.Equal(Vector2.Zero, s.MouseDelta);
    }

    [Fact]
    public void ButtonsAreTrackedApartAndUnknownButtonsAreIgnored()
    {
        var s = new InputState();
        // The third argument is the button. Buttons 7 and -1 are dropped on the way in, and asking
        // for them below gives false instead of throwing. Button 1 goes down but does not count as
        // a touch.
        s.Advance([InputEvent.PointerPress(0, 0, 1), InputEvent.PointerPress(0, 0, 7), InputEvent.PointerPress(0, 0, -1)]);
        Assert.True(s.GetMouseButtonDown(1));
        Assert.False(s.GetMouseButton(0));
        Assert.False(s.GetMouseButton(7));
        Assert.False(s.GetMouseButton(-1));
        Assert.Equal(0, s.TouchCount);
    }

    [Fact]
    public void WheelStepsAddUpWithinAFrameAndStartAgainInTheNext()
    {
        var s = new InputState();
        // A NaN in one part discards the whole event, so y is 1 + 2 = 3 and not 4.
        s.Advance([InputEvent.Wheel(0, 1), InputEvent.Wheel(0.5f, 2), InputEvent.Wheel(float.NaN, 1)]);
        Assert.Equal(new Vector2(0.5f, 3), s.MouseScrollDelta);
        s.Advance(None);
        Assert.Equal(Vector2.Zero, s.MouseScrollDelta);
    }

    [Fact]
    public void TypedTextLastsOneFrame()
    {
        var s = new InputState();
        s.Advance([InputEvent.Typed("ab"), InputEvent.Typed("c")]);
        Assert.Equal("abc", s.InputString);
        s.Advance(None);
        Assert.Equal("", s.InputString);
    }

    [Fact]
    public void LettingGoOfEverythingReportsTheUpEdgesOfAllThatWasHeld()
    {
        var s = new InputState();
        s.Advance([InputEvent.KeyDown(Key.W), InputEvent.KeyDown(Key.LeftShift), InputEvent.PointerPress(10, 10)]);
        // No up events are sent: releaseAll itself makes the up edges, and just for what was held,
        // so A gets none.
        s.Advance(None, releaseAll: true);
        Assert.True(s.GetKeyUp(Key.W));
        Assert.True(s.GetKeyUp(Key.LeftShift));
        Assert.True(s.GetMouseButtonUp(0));
        Assert.False(s.AnyKey);
        Assert.False(s.GetKeyUp(Key.A));
    }
}
