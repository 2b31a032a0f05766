/*
 * Checks how the joystick of an InputState makes one direction out of two inputs, held direction
 * keys and a pointer drag. InputState.Advance updates it, so a test feeds events through Advance
 * and then reads the direction and the IsDragging and IsActive flags. A drag takes precedence over
 * the keys, and Release shuts out whatever is held at that moment until it is let go. Settings
 * such as Radius, DeadZone and CanStartAt are set before the events they are to affect.
 */
using System.Numerics;
using Orv.Engine.Inputs;
using Orv.Engine.Rendering;

namespace Orv.Engine.Tests.Inputs;

public sealed class VirtualJoystickTests
{
    /// <summary>
    /// One over the square root of two: the size of both parts of a diagonal that is one long.
    /// </summary>
    private const float R = 0.70710677f;
    private static readonly InputEvent[] None = [];

    /// <summary>
    /// Keys held, then the expected x and y. Opposite keys cancel, so A, D and W together leave (0,
    /// 1), and two keys for the same direction count no more than one.
    /// </summary>
    public static TheoryData<Key[], float, float> KeyCases() => new()
    {
        { [Key.W], 0f, 1f },
        { [Key.S], 0f, -1f },
        { [Key.A], -1f, 0f },
        { [Key.D], 1f, 0f },
        { [Key.Up, Key.Right], R, R },
        { [Key.W, Key.D], R, R },
        { [Key.Left, Key.S], -R, -R },
        { [Key.W, Key.S], 0f, 0f },
        { [Key.A, Key.D, Key.W], 0f, 1f },
        { [Key.W, Key.Up], 0f, 1f },
        { [Key.Space], 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void KeysGiveNormalisedDirections(Key[] keys, float x, float y)
    {
        var s = new InputState();
        s.Advance(keys.Select(InputEvent.KeyDown).ToArray());
        var j = s.Joystick;
        Assert.Equal(x, j.Horizontal, 5);
        Assert.Equal(y, j.Vertical, 5);
        // The slack is for rounding; a diagonal's length may come out a hair over 1.
        Assert.True(j.Direction.Length() <= 1.00001f);
        // With keys, being active follows the resulting direction: W and S together are held but
        // cancel, so the joystick is idle.
        Assert.Equal(x != 0f || y != 0f, j.IsActive);
        Assert.False(j.IsDragging);
    }

    [Fact]
    public void ADragGivesTheOffsetFromThePressPointOverTheRadiusAtMostOneLong()
    {
        var s = new InputState();
        var j = s.Joystick;
        j.Radius = 100f;
        var h = Screen.Height;

        // The press fixes the origin, in screen points with y from the bottom. The offset is still
        // zero, so there is a drag but no direction.
        s.Advance([InputEvent.PointerPress(640, 600)]);
        Assert.True(j.IsDragging);
        Assert.Equal(new Vector2(640, h - 600), j.Origin);
        Assert.Equal(Vector2.Zero, j.Direction);

        s.Advance([InputEvent.PointerMove(690, 600)]);
        Assert.Equal(new Vector2(0.5f, 0f), j.Direction);

        // Up the window is up the screen.
        s.Advance([InputEvent.PointerMove(640, 530)]);
        // Measured from the press point and not from the last move: (600 - 530) / 100 = 0.7.
        Assert.Equal(0.7f, j.Vertical, 5);

        // The offset (300, 400) is 500 long, five times the radius, so it is cut to length 1 with
        // its angle kept: 300 / 500 = 0.6 right and 400 / 500 = 0.8 down.
        s.Advance([InputEvent.PointerMove(640 + 300, 600 + 400)]);
        Assert.Equal(0.6f, j.Horizontal, 5);
        Assert.Equal(-0.8f, j.Vertical, 5);
        // The knob stays on the rim with the cut direction: 0.6 × 100 = 60 and -0.8 × 100 = -80
        // from the origin.
        Assert.Equal(j.Origin + new Vector2(60, -80), j.Knob);

        s.Advance([InputEvent.PointerRelease(940, 1000)]);
        Assert.False(j.IsDragging);
        Assert.Equal(Vector2.Zero, j.Direction);
        Assert.False(j.IsActive);
    }

    [Fact]
    public void ADragWinsOverTheKeys()
    {
        var s = new InputState();
        s.Advance([InputEvent.KeyDown(Key.D), InputEvent.PointerPress(500, 500), InputEvent.PointerMove(500, 550)]);
        Assert.Equal(new Vector2(0f, -0.5f), s.Joystick.Direction);
        // D was held all along, so it steers again once the drag ends, without a new key event.
        s.Advance([InputEvent.PointerRelease(500, 550)]);
        Assert.Equal(new Vector2(1f, 0f), s.Joystick.Direction);
    }

    [Fact]
    public void ReleasedByCodeTheHeldPointerIsIgnoredUntilItIsLifted()
    {
        var s = new InputState();
        var j = s.Joystick;
        s.Advance([InputEvent.PointerPress(500, 500), InputEvent.PointerMove(600, 500)]);
        Assert.Equal(1f, j.Horizontal);

        // Takes effect at once, without waiting for the next Advance.
        j.Release();
        Assert.Equal(Vector2.Zero, j.Direction);
        Assert.False(j.IsDragging);

        s.Advance([InputEvent.PointerMove(650, 400)]);
        Assert.Equal(Vector2.Zero, j.Direction);
        Assert.False(j.IsActive);

        s.Advance([InputEvent.PointerRelease(650, 400)]);
        // The lift in the frame before ended the block, and the new drag has its own origin: (250
        // - 300) / 100 = -0.5.
        s.Advance([InputEvent.PointerPress(300, 300), InputEvent.PointerMove(250, 300)]);
        Assert.True(j.IsDragging);
        Assert.Equal(-0.5f, j.Horizontal);
    }

    [Fact]
    public void ReleasedByCodeAPointerLiftedAndPressedAgainInOneFrameSteersAgain()
    {
        var s = new InputState();
        var j = s.Joystick;
        s.Advance([InputEvent.PointerPress(500, 500)]);
        j.Release();
        // The button is down at the end of both frames, so the lift between them shows just in the
        // events; the block has to end on the release event.
        s.Advance([InputEvent.PointerRelease(500, 500), InputEvent.PointerPress(200, 200), InputEvent.PointerMove(200, 100)]);
        Assert.True(j.IsDragging);
        Assert.Equal(new Vector2(0f, 1f), j.Direction);
    }

    [Fact]
    public void ReleasedByCodeTheHeldKeysAreIgnoredUntilLetGo()
    {
        var s = new InputState();
        var j = s.Joystick;
        s.Advance([InputEvent.KeyDown(Key.W), InputEvent.KeyDown(Key.Left)]);
        j.Release();
        Assert.Equal(Vector2.Zero, j.Direction);

        s.Advance(None);
        Assert.Equal(Vector2.Zero, j.Direction);

        // A key pressed after the release counts; the held ones still do not.
        s.Advance([InputEvent.KeyDown(Key.D)]);
        // If the held keys still counted, Left would cancel D and W would give (0, 1).
        Assert.Equal(new Vector2(1f, 0f), j.Direction);

        // W counts again after being lifted and pressed anew. Left was never let go and stays
        // ignored, or it would cancel D.
        s.Advance([InputEvent.KeyUp(Key.W)]);
        s.Advance([InputEvent.KeyDown(Key.W)]);
        Assert.Equal(new Vector2(R, R), j.Direction);
    }

    [Fact]
    public void PressesTheScreenRefusesStartNoDrag()
    {
        var s = new InputState();
        var j = s.Joystick;
        // Only the lower half of the screen starts a drag.
        j.CanStartAt = p => p.Y < Screen.Height / 2f;

        // Window y 100 lies near the top of the screen, so the press is refused, and moving on
        // with the pointer down does not start a drag later.
        s.Advance([InputEvent.PointerPress(300, 100), InputEvent.PointerMove(400, 100)]);
        Assert.False(j.IsDragging);
        Assert.Equal(Vector2.Zero, j.Direction);

        // 50 points above the bottom edge, so in the lower half.
        s.Advance([InputEvent.PointerRelease(400, 100), InputEvent.PointerPress(300, Screen.Height - 50f), InputEvent.PointerMove(400, Screen.Height - 50f)]);
        Assert.True(j.IsDragging);
        Assert.Equal(1f, j.Horizontal);
    }

    [Fact]
    public void ADeadZoneKeepsSmallDragsStill()
    {
        var s = new InputState();
        var j = s.Joystick;
        j.DeadZone = 0.2f;
        // 15 / 100 = 0.15 is inside the zone of 0.2: no direction, yet the drag counts as active.
        s.Advance([InputEvent.PointerPress(500, 500), InputEvent.PointerMove(515, 500)]);
        Assert.Equal(Vector2.Zero, j.Direction);
        Assert.True(j.IsActive);
        s.Advance([InputEvent.PointerMove(530, 500)]);
        // Past the zone the offset counts in full, 30 / 100 = 0.3; it is not rescaled to start
        // from zero at the zone's edge.
        Assert.Equal(0.3f, j.Horizontal, 5);
    }

    [Fact]
    public void KeysCanBeSwitchedOff()
    {
        var s = new InputState();
        s.Joystick.UseKeys = false;
        s.Advance([InputEvent.KeyDown(Key.W)]);
        Assert.Equal(Vector2.Zero, s.Joystick.Direction);
    }
}
