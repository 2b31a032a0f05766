using System.Numerics;
using Orv.Engine.UI;

namespace Orv.UI.Hud;

// Moves a box on screen off the HUD's panels: the least push that clears each panel it lies under, kept on screen.
public static class HudClearance
{
    // Room kept between a moved box and the panel it left.
    public const float Gap = 4f;

    private const int MostPushes = 6;

    // The offset that takes box off every panel (zero when it lies under none), preferring pushes that keep it inside
    // the screen. Panels are taken one at a time, so a push that lands under another panel is pushed again.
    public static Vector2 Push(Rect box, List<Rect> panels, Rect screen)
    {
        var total = Vector2.Zero;
        for (var n = 0; n < MostPushes; n++)
        {
            var under = First(box, panels);
            if (under is not { } p) break;
            var best = Vector2.Zero;
            var bestScore = float.MaxValue;
            Span<Vector2> ways =
            [
                new(p.X - Gap - box.XMax, 0f), new(p.XMax + Gap - box.X, 0f),
                new(0f, p.Y - Gap - box.YMax), new(0f, p.YMax + Gap - box.Y),
            ];
            foreach (var way in ways)
            {
                var moved = Shift(box, way);
                // Leaving the screen costs more than any push inside it; landing under another panel a little.
                var score = way.Length() + (Inside(moved, screen) ? 0f : 100000f) + (First(moved, panels) is null ? 0f : 1000f);
                if (score < bestScore) (best, bestScore) = (way, score);
            }
            box = Shift(box, best);
            total += best;
        }
        return total;
    }

    // Slides a box along one axis only (an arrow on a side of its frame runs up and down that side) between min and
    // max of its centre, to the nearest place under no panel: it keeps going the way it started past panels that
    // stand in a row, and tries the other way when that runs out of room; false when neither has a place.
    public static bool Slide(ref Rect box, List<Rect> panels, bool vertical, float min, float max)
    {
        if (First(box, panels) is not { } p) return true;
        var centre = vertical ? box.Center.Y : box.Center.X;
        var half = vertical ? box.Height * 0.5f : box.Width * 0.5f;
        var up = (vertical ? p.YMax : p.XMax) + Gap + half - centre <= centre - ((vertical ? p.Y : p.X) - Gap - half);
        for (var i = 0; i < 2; i++)
        {
            var moved = box;
            if (SlideOneWay(ref moved, panels, vertical, min, max, i == 0 ? up : !up))
            {
                box = moved;
                return true;
            }
        }
        return false;
    }

    private static bool SlideOneWay(ref Rect box, List<Rect> panels, bool vertical, float min, float max, bool up)
    {
        for (var n = 0; n < MostPushes; n++)
        {
            if (First(box, panels) is not { } p) return true;
            var centre = vertical ? box.Center.Y : box.Center.X;
            var half = vertical ? box.Height * 0.5f : box.Width * 0.5f;
            var to = up ? (vertical ? p.YMax : p.XMax) + Gap + half : (vertical ? p.Y : p.X) - Gap - half;
            if (to < min || to > max) return false;
            box = Shift(box, vertical ? new Vector2(0f, to - centre) : new Vector2(to - centre, 0f));
        }
        return First(box, panels) is null;
    }

    // The place on the frame (the rectangle an arrow's centre runs along) nearest to the box's centre where the box
    // lies under no panel, looked for every few pixels round the frame; false when the whole frame is covered.
    public static bool NearestOnFrame(ref Rect box, List<Rect> panels, Rect frame)
    {
        const float step = 4f;
        var half = box.Size * 0.5f;
        var from = box.Center;
        var best = Vector2.Zero;
        var bestDistance = float.MaxValue;
        var perimeter = 2f * (frame.Width + frame.Height);
        for (var d = 0f; d < perimeter; d += step)
        {
            var c = OnFrame(frame, d);
            var distance = Vector2.DistanceSquared(c, from);
            if (distance >= bestDistance) continue;
            if (First(new Rect(c.X - half.X, c.Y - half.Y, box.Width, box.Height), panels) is not null) continue;
            best = c;
            bestDistance = distance;
        }
        if (bestDistance == float.MaxValue) return false;
        box = new Rect(best.X - half.X, best.Y - half.Y, box.Width, box.Height);
        return true;
    }

    // The point d along the frame's edge, from its lower left corner round counter-clockwise.
    private static Vector2 OnFrame(Rect frame, float d)
    {
        if (d < frame.Width) return new Vector2(frame.X + d, frame.Y);
        d -= frame.Width;
        if (d < frame.Height) return new Vector2(frame.XMax, frame.Y + d);
        d -= frame.Height;
        if (d < frame.Width) return new Vector2(frame.XMax - d, frame.YMax);
        d -= frame.Width;
        return new Vector2(frame.X, frame.YMax - MathF.Min(d, frame.Height));
    }

    public static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static Rect? First(Rect box, List<Rect> panels)
    {
        foreach (var p in panels)
            if (Overlap(box, p)) return p;
        return null;
    }

    private static bool Inside(Rect box, Rect screen) => box.X >= screen.X && box.Y >= screen.Y && box.XMax <= screen.XMax && box.YMax <= screen.YMax;

    private static Rect Shift(Rect box, Vector2 by) => new(box.X + by.X, box.Y + by.Y, box.Width, box.Height);
}
