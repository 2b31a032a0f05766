/*
 * Yields named drawing actions for a fixed set of portraits and builds each from layered shapes.
 * All pairs a name with a deferred call to Draw, so nothing is painted until the caller runs the
 * action on a canvas. Draw first takes its choices from the seeded random source, then paints from
 * back to front, so later shapes hide earlier ones.
 */
using static Orv.IconGen.Shapes;

namespace Orv.IconGen;

/// <summary>
/// The captains' portraits: a head and shoulders in uniform, each with its own skin, hair, headgear and face,
/// drawn from a random source fixed per portrait so the files never change between runs.
/// </summary>
public static class CaptainPortraits
{
    public const int Count = 16;

    private static readonly Rgba[] Skins = [Rgba.Hex("#F1C7A5"), Rgba.Hex("#D9A77E"), Rgba.Hex("#B07A52"), Rgba.Hex("#7A5236"), Rgba.Hex("#E8B894")];
    private static readonly Rgba[] Hairs = [Rgba.Hex("#2B1D14"), Rgba.Hex("#6B4423"), Rgba.Hex("#C9A227"), Rgba.Hex("#8C8C8C"), Rgba.Hex("#A0462A")];
    private static readonly Rgba[] Uniforms = [Rgba.Hex("#4B5632"), Rgba.Hex("#394349"), Rgba.Hex("#5A3A2A"), Rgba.Hex("#2E3F5C")];
    private static readonly Rgba Backdrop = Rgba.Hex("#2B3A4A");
    private static readonly Rgba Ink = Rgba.Hex("#1E1E24");

    public static IEnumerable<(string, Action<Canvas>)> All()
    {
        for (var i = 0; i < Count; i++)
        {
            // The lambdas would share the loop variable, so each captures its own copy; otherwise
            // actions run after the loop would all see 16. The Random is created inside the
            // action, so drawing a portrait twice gives the same picture.
            var portrait = i;
            yield return ($"captain_{i:00}", c => Draw(c, new Random(7919 * (portrait + 1))));
        }
    }

    private static void Draw(Canvas c, Random r)
    {
        // The order of the calls on r is part of the result: adding, removing or moving one shifts
        // the values after it and changes the existing portraits. A new choice belongs after the
        // last call.
        var skin = Skins[r.Next(Skins.Length)];
        var hair = Hairs[r.Next(Hairs.Length)];
        var uniform = Uniforms[r.Next(Uniforms.Length)];
        var headgear = r.Next(3);
        var beard = r.Next(3);
        // Half the head's width, from 0.2 to just under 0.24. Ears, hair and headgear are placed
        // from it, so they fit narrow and wide heads alike.
        var wide = 0.2f + (float)r.NextDouble() * 0.04f;

        c.Fill(RoundRect(0.04f, 0.04f, 0.96f, 0.96f, 0.12f), Backdrop);
        // Shoulders and collar.
        c.Fill(Ellipse(0.5f, 1.02f, 0.44f, 0.3f), uniform);
        c.Fill(Polygon((0.4f, 0.74f), (0.5f, 0.86f), (0.6f, 0.74f)), skin.Darker(0.85f));
        c.Fill(Rect(0.3f, 0.86f, 0.36f, 0.9f), Rgba.Hex("#E0B83A"));
        c.Fill(Rect(0.64f, 0.86f, 0.7f, 0.9f), Rgba.Hex("#E0B83A"));
        // Neck, ears and head.
        c.Fill(Rect(0.43f, 0.6f, 0.57f, 0.78f), skin.Darker(0.9f));
        c.Fill(Circle(0.5f - wide, 0.48f, 0.045f), skin.Darker(0.9f));
        c.Fill(Circle(0.5f + wide, 0.48f, 0.045f), skin.Darker(0.9f));
        c.Fill(Ellipse(0.5f, 0.46f, wide, 0.25f), skin);
        // Hair on top, then the headgear over it.
        c.Fill(Ellipse(0.5f, 0.3f, wide + 0.01f, 0.12f), hair);
        // 0 is a domed cap with a band, 1 a slanted cap with a badge, and 2 just a band in the
        // darkened hair colour.
        switch (headgear)
        {
            case 0:
                c.Fill(Ellipse(0.5f, 0.26f, wide + 0.05f, 0.13f), uniform.Lighter(0.15f));
                c.Fill(Rect(0.5f - wide - 0.05f, 0.28f, 0.5f + wide + 0.05f, 0.33f), uniform.Darker(0.7f));
                break;
            case 1:
                c.Fill(Polygon((0.5f - wide - 0.06f, 0.3f), (0.5f + wide + 0.02f, 0.2f), (0.5f + wide + 0.06f, 0.3f)), uniform.Lighter(0.25f));
                c.Fill(Circle(0.5f + wide - 0.04f, 0.26f, 0.025f), Rgba.Hex("#E0B83A"));
                break;
            default:
                c.Fill(Rect(0.5f - wide, 0.26f, 0.5f + wide, 0.3f), hair.Darker(0.8f));
                break;
        }
        // Eyes, brows, nose, mouth.
        c.Fill(Circle(0.42f, 0.46f, 0.022f), Ink);
        c.Fill(Circle(0.58f, 0.46f, 0.022f), Ink);
        c.Fill(Line(0.38f, 0.41f, 0.46f, 0.4f, 0.018f), hair.Darker(0.8f));
        c.Fill(Line(0.54f, 0.4f, 0.62f, 0.41f, 0.018f), hair.Darker(0.8f));
        c.Fill(Polygon((0.5f, 0.48f), (0.47f, 0.55f), (0.53f, 0.55f)), skin.Darker(0.8f));
        // 0 leaves the face shaven. The beard is painted before the mouth, which the larger
        // ellipse would otherwise cover.
        if (beard == 1) c.Fill(Ellipse(0.5f, 0.6f, wide * 0.8f, 0.09f), hair);
        if (beard == 2) c.Fill(Ellipse(0.5f, 0.58f, 0.08f, 0.025f), hair);
        c.Fill(Line(0.45f, 0.62f, 0.55f, 0.62f, 0.015f), Ink.Lighter(0.3f));
    }
}
