/*
 * Supplies the war-machine stage icons as pairs of a name and a drawing delegate, in the
 * unit-square coordinates of Shapes. Enumerating All paints nothing: the caller has to run each
 * delegate on a canvas. Within a delegate later fills go over earlier ones, so their order is the
 * layering. The static colours are shared between icons, and a change to one shows in each icon
 * that uses it.
 */
using static Orv.IconGen.Shapes;

namespace Orv.IconGen;

/// <summary>The war-machine stages' icons: the map and stage bonuses and the three modes.</summary>
public static class StageIcons
{
    private static readonly Rgba Dark = Rgba.Hex("#1E1E24");
    private static readonly Rgba Gold = Rgba.Hex("#FFD84A");
    private static readonly Rgba Red = Rgba.Hex("#E0584A");
    private static readonly Rgba Green = Rgba.Hex("#5CCB3A");
    private static readonly Rgba Blue = Rgba.Hex("#47B4FF");
    private static readonly Rgba Steel = Rgba.Hex("#8A94A0");
    private static readonly Rgba Violet = Rgba.Hex("#B070E0");
    private static readonly Rgba Amber = Rgba.Hex("#FFB020");

    public static IEnumerable<(string, Action<Canvas>)> All()
    {
        yield return ("wm_bonus_coins", c =>
        {
            // Each coin's dark disc is 0.02 larger and 0.04 lower than its face, so the edge shows
            // mostly below: here it ends at 0.82 against 0.76. The right coin comes second and
            // overlaps the left.
            c.Fill(Circle(0.4f, 0.56f, 0.26f), Gold.Darker());
            c.Fill(Circle(0.4f, 0.52f, 0.24f), Gold);
            c.Fill(Circle(0.62f, 0.42f, 0.24f), Gold.Darker());
            c.Fill(Circle(0.62f, 0.38f, 0.22f), Gold.Lighter(0.2f));
            c.Fill(Star(0.62f, 0.38f, 0.12f, 0.05f, 5), Gold.Darker());
        }
        );
        yield return ("wm_bonus_repair", c =>
        {
            c.Fill(RoundRect(0.16f, 0.16f, 0.84f, 0.84f, 0.12f), Green.Darker());
            c.Fill(Rect(0.42f, 0.26f, 0.58f, 0.74f), Rgba.Hex("#FFFFFF"));
            c.Fill(Rect(0.26f, 0.42f, 0.74f, 0.58f), Rgba.Hex("#FFFFFF"));
        }
        );
        yield return ("wm_bonus_gun", c =>
        {
            c.Fill(Rect(0.18f, 0.3f, 0.82f, 0.4f), Dark);
            c.Fill(Rect(0.18f, 0.58f, 0.82f, 0.68f), Dark);
            // Covers the left ends of both barrels; the amber dots sit on the barrels' centre
            // lines, y 0.35 and 0.63.
            c.Fill(RoundRect(0.12f, 0.24f, 0.42f, 0.74f, 0.06f), Blue);
            c.Fill(Circle(0.86f, 0.35f, 0.06f), Amber);
            c.Fill(Circle(0.86f, 0.63f, 0.06f), Amber);
        }
        );
        yield return ("wm_bonus_ricochet", c =>
        {
            c.Fill(Line(0.14f, 0.78f, 0.5f, 0.22f, 0.07f), Violet);
            c.Fill(Line(0.5f, 0.22f, 0.86f, 0.7f, 0.07f), Violet);
            // Hides the joint where both strokes meet at (0.5, 0.22); move all three together.
            c.Fill(Circle(0.5f, 0.22f, 0.08f), Amber);
            c.Fill(Polygon((0.86f, 0.84f), (0.72f, 0.72f), (0.92f, 0.62f)), Violet.Lighter(0.3f));
        }
        );
        yield return ("wm_bonus_fury", c =>
        {
            c.Fill(Polygon((0.5f, 0.1f), (0.78f, 0.5f), (0.62f, 0.9f), (0.38f, 0.9f), (0.22f, 0.5f)), Red);
            c.Fill(Polygon((0.5f, 0.38f), (0.64f, 0.62f), (0.56f, 0.86f), (0.44f, 0.86f), (0.36f, 0.62f)), Amber);
        }
        );
        yield return ("wm_bonus_danger", c =>
        {
            c.Fill(Circle(0.5f, 0.5f, 0.36f), Rgba.Hex("#E8E0D0"));
            c.Fill(Circle(0.36f, 0.46f, 0.09f), Dark);
            c.Fill(Circle(0.64f, 0.46f, 0.09f), Dark);
            c.Fill(Polygon((0.5f, 0.58f), (0.56f, 0.7f), (0.44f, 0.7f)), Dark);
            c.Fill(Rect(0.36f, 0.76f, 0.64f, 0.8f), Dark);
        }
        );
        yield return ("wm_bonus_armour", c =>
        {
            c.Fill(Polygon((0.5f, 0.12f), (0.84f, 0.24f), (0.78f, 0.6f), (0.5f, 0.88f), (0.22f, 0.6f), (0.16f, 0.24f)), Steel);
            // Its straight left side runs down x 0.5, so only the right half of the shield is lit.
            c.Fill(Polygon((0.5f, 0.22f), (0.74f, 0.3f), (0.7f, 0.56f), (0.5f, 0.76f)), Steel.Lighter(0.3f));
        }
        );
        yield return ("wm_bonus_rapid", c =>
        {
            for (var i = 0; i < 3; i++)
            {
                // Each row is 0.22 lower and 0.06 further right. The first lies at y 0.28 with its
                // tip at x 0.82, the third at y 0.72 with its tip at 0.94, still inside the
                // picture.
                var y = 0.28f + i * 0.22f;
                c.Fill(RoundRect(0.22f + i * 0.06f, y - 0.06f, 0.62f + i * 0.06f, y + 0.06f, 0.05f), Amber);
                c.Fill(Polygon((0.62f + i * 0.06f, y - 0.06f), (0.82f + i * 0.06f, y), (0.62f + i * 0.06f, y + 0.06f)), Amber.Darker());
            }
        }
        );
        yield return ("wm_mode_survival", c =>
        {
            c.Fill(Rect(0.3f, 0.3f, 0.7f, 0.84f), Steel.Darker());
            c.Fill(Rect(0.24f, 0.2f, 0.76f, 0.34f), Steel);
            c.Fill(Line(0.5f, 0.2f, 0.5f, 0.06f, 0.05f), Dark);
            // The flag's upper corner is the mast's top end, (0.5, 0.06).
            c.Fill(Polygon((0.5f, 0.06f), (0.74f, 0.12f), (0.5f, 0.18f)), Red);
        }
        );
        yield return ("wm_mode_goldfever", c =>
        {
            c.Fill(Ring(0.5f, 0.5f, 0.34f, 0.08f), Gold);
            c.Fill(Line(0.5f, 0.5f, 0.5f, 0.26f, 0.05f), Dark);
            c.Fill(Line(0.5f, 0.5f, 0.68f, 0.56f, 0.05f), Dark);
        }
        );
        yield return ("wm_mode_collecting", c =>
        {
            c.Fill(Polygon((0.14f, 0.42f), (0.86f, 0.42f), (0.76f, 0.86f), (0.24f, 0.86f)), Rgba.Hex("#8A6A3A"));
            // The balls follow the basket, so this one, which reaches down to y 0.46, overlaps the
            // rim at 0.42.
            c.Fill(Circle(0.38f, 0.34f, 0.12f), Gold);
            c.Fill(Circle(0.6f, 0.3f, 0.12f), Green);
        }
        );
    }
}
