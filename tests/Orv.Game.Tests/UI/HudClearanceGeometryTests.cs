using System.Numerics;
using Orv.UI.Hud;
using Rect = Orv.Engine.UI.Rect;

namespace Orv.Game.Tests.UI;

public sealed class HudClearanceGeometryTests
{
    // The bottom right of the HUD: the key hint along the bottom, the sound switches above it, the skill buttons above
    // them.
    private static readonly List<Rect> Corner = [new(868, 10, 396, 24), new(1134, 44, 130, 36), new(916, 92, 348, 84)];

    [Fact]
    public void AnArrowOnTheRightSideRunsUpPastThePanelsOfTheCorner()
    {
        var box = new Rect(1128, 10, 43, 43);
        Assert.True(HudClearance.Slide(ref box, Corner, vertical: true, min: 21, max: 600));
        Assert.DoesNotContain(Corner, p => HudClearance.Overlap(box, p));
        Assert.Equal(1128f, box.X);
        Assert.InRange(box.Y, 176f, 190f);
    }

    [Fact]
    public void AnArrowOnTheBottomRunsLeftOfTheKeyHint()
    {
        var box = new Rect(1128, 10, 43, 43);
        Assert.True(HudClearance.Slide(ref box, Corner, vertical: false, min: 21, max: 1259));
        Assert.DoesNotContain(Corner, p => HudClearance.Overlap(box, p));
        Assert.InRange(box.XMax, 850f, 868f);
    }

    [Fact]
    public void WithNoRoomOnItsSideTheBoxIsPushedTheShortestWayThatStaysOnScreen()
    {
        var box = new Rect(1128, 10, 43, 43);
        var push = HudClearance.Push(box, Corner, new Rect(0, 0, 1280, 720));
        var moved = new Rect(box.X + push.X, box.Y + push.Y, box.Width, box.Height);
        Assert.DoesNotContain(Corner, p => HudClearance.Overlap(moved, p));
        Assert.True(moved.X >= 0 && moved.XMax <= 1280 && moved.Y >= 0 && moved.YMax <= 720, $"{moved}");
        Assert.Equal(Vector2.Zero, HudClearance.Push(new Rect(100, 300, 40, 40), Corner, new Rect(0, 0, 1280, 720)));
    }

    // A narrow window's bottom: the key hint across most of it, the side buttons at the left above it and the sound
    // switches at the right: an arrow at the bottom finds no room along it and goes to the nearest clear place round
    // the frame.
    [Fact]
    public void WithTheWholeSideCoveredAnArrowGoesRoundTheFrame()
    {
        List<Rect> bottom = [new(104, 6, 366, 17), new(390, 27, 80, 22), new(10, 29, 81, 120)];
        var frame = new Rect(14, 14, 452, 680);
        var box = new Rect(388, 6, 27, 27);
        Assert.False(HudClearance.Slide(ref box, bottom, vertical: false, min: frame.X, max: frame.XMax));
        Assert.True(HudClearance.NearestOnFrame(ref box, bottom, frame));
        Assert.DoesNotContain(bottom, p => HudClearance.Overlap(box, p));
        // Up the right side, just above the sound switches.
        Assert.Equal(frame.XMax, box.Center.X, 1);
        Assert.InRange(box.Y, 49f, 58f);
    }
}
