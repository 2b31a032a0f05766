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
}
