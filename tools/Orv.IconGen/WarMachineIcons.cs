/*
 * Draws small pictures from vector shapes, saves each as its own PNG and lists them in a JSON
 * sprite atlas. Write is the entry point: it walks the name and drawing function pairs from All,
 * adds the map pictures with their own sizes, and runs each function on a fresh canvas. The
 * drawing methods work in fractions of the canvas, with y growing downwards, and paint back to
 * front, so the order of the Fill calls decides what stays visible.
 */
using System.Globalization;
using System.Text;
using static Orv.IconGen.Shapes;

namespace Orv.IconGen;

/// <summary>
/// The war machines' art: one side view per machine and a module icon per machine and slot, tinted in the machine's
/// colours, the captains' portraits and the stage maps' pictures. Writes the PNGs under sprites/warmachines and their atlas configs/ui/atlas_warmachines.json.
/// </summary>
public static class WarMachineIcons
{
    private static readonly Rgba Dark = Rgba.Hex("#1E1E24");
    private static readonly Rgba Tyre = Rgba.Hex("#2A2A2E");
    private static readonly Rgba Rim = Rgba.Hex("#9AA0A8");

    /// <summary>
    /// All picks the side views' colours by position (0 apc, 1 runabout, 2 tank), so reordering
    /// this table would swap colours between machines. Name also goes into the file names and
    /// selects shapes by string comparison, in Weapon and in the tank test for Chassis.
    /// </summary>
    private static readonly (string Name, Rgba Hull, Rgba Trim)[] Machines =
    [
        ("apc", Rgba.Hex("#6E7D4A"), Rgba.Hex("#4B5632")),
        ("runabout", Rgba.Hex("#D9822B"), Rgba.Hex("#8A4A16")),
        ("tank", Rgba.Hex("#5A6B73"), Rgba.Hex("#394349")),
    ];

    public static void Write(string data)
    {
        var dir = Path.Combine(data, "sprites", "warmachines");
        Directory.CreateDirectory(dir);
        var names = new List<(string Name, int W, int H)>();
        foreach (var (name, w, h, draw) in All().Select(e => (e.Item1, 64, 64, e.Item2)).Concat(MapPreviews.All(data)))
        {
            var c = new Canvas(w, h);
            draw(c);
            PngWriter.Write(Path.Combine(dir, name + ".png"), c);
            names.Add((name, w, h));
        }
        // Ordinal order keeps the atlas independent of the drawing order and of the computer's
        // culture.
        names.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        var atlas = new StringBuilder();
        atlas.Append("{\n \"$type\": \"SpriteAtlas\",\n \"name\": \"warmachines\",\n \"texture\": \"sprites/warmachines/machine_runabout.png\",\n \"sprites\": [\n");
        for (var i = 0; i < names.Count; i++)
        {
            // The rectangles start at 0, 0 because each sprite has a texture to itself. Names are
            // inserted without JSON escaping, so they must hold no quotes or backslashes.
            atlas.Append(CultureInfo.InvariantCulture, $"  {{ \"name\": \"{names[i].Name}\", \"rect\": [0, 0, {names[i].W}, {names[i].H}], \"texture\": \"sprites/warmachines/{names[i].Name}.png\" }}");
            atlas.Append(i + 1 < names.Count ? ",\n" : "\n");
        }
        atlas.Append(" ]\n}\n");
        // Only the sprite folder is created above; configs/ui must already exist under data or
        // this write throws.
        File.WriteAllText(Path.Combine(data, "configs", "ui", "atlas_warmachines.json"), atlas.ToString());
        Console.WriteLine($"wrote {names.Count} war-machine sprites to {dir}");
    }

    private static IEnumerable<(string, Action<Canvas>)> All()
    {
        yield return ("machine_runabout", c => Runabout(c, Machines[1].Hull, Machines[1].Trim));
        yield return ("machine_apc", c => Apc(c, Machines[0].Hull, Machines[0].Trim));
        yield return ("machine_tank", c => Tank(c, Machines[2].Hull, Machines[2].Trim));
        foreach (var (name, hull, trim) in Machines)
        {
            yield return ($"wm_{name}_weapon", c => Weapon(c, hull, trim, name));
            yield return ($"wm_{name}_carcass", c => Carcass(c, hull, trim));
            yield return ($"wm_{name}_chassis", c => Chassis(c, hull, name == "tank"));
        }
        foreach (var icon in StageIcons.All()) yield return icon;
        foreach (var portrait in CaptainPortraits.All()) yield return portrait;
    }

    private static void Wheel(Canvas c, float x, float y, float r)
    {
        c.Fill(Circle(x, y, r), Tyre);
        c.Fill(Circle(x, y, r * 0.5f), Rim);
        c.Fill(Circle(x, y, r * 0.18f), Dark);
    }

    /// <summary>
    /// Has to be the first fill of a side view, so that the wheels or tracks cover its upper part.
    /// </summary>
    private static void Shadow(Canvas c) => c.Fill(Ellipse(0.5f, 0.86f, 0.42f, 0.05f), new Rgba(0f, 0f, 0f, 0.35f));

    private static void Runabout(Canvas c, Rgba hull, Rgba trim)
    {
        Shadow(c);
        c.Fill(Line(0.34f, 0.5f, 0.44f, 0.3f, 0.04f), Dark);
        c.Fill(Line(0.44f, 0.3f, 0.62f, 0.3f, 0.04f), Dark);
        c.Fill(Line(0.62f, 0.3f, 0.68f, 0.5f, 0.04f), Dark);
        // Trim goes down first and the slightly smaller hull over it, which leaves trim showing as
        // an edge. It also hides the feet of the frame lines drawn before it.
        c.Fill(Polygon((0.08f, 0.62f), (0.2f, 0.5f), (0.78f, 0.48f), (0.93f, 0.6f), (0.9f, 0.7f), (0.1f, 0.72f)), trim);
        c.Fill(Polygon((0.1f, 0.6f), (0.21f, 0.52f), (0.77f, 0.5f), (0.9f, 0.6f), (0.1f, 0.64f)), hull);
        c.Fill(Rect(0.5f, 0.38f, 0.56f, 0.5f), Dark);
        c.Fill(Rect(0.5f, 0.38f, 0.8f, 0.42f), Dark);
        Wheel(c, 0.24f, 0.72f, 0.13f);
        Wheel(c, 0.76f, 0.72f, 0.13f);
    }

    private static void Apc(Canvas c, Rgba hull, Rgba trim)
    {
        Shadow(c);
        c.Fill(Polygon((0.06f, 0.66f), (0.1f, 0.4f), (0.8f, 0.38f), (0.95f, 0.52f), (0.94f, 0.7f), (0.06f, 0.72f)), trim);
        c.Fill(Polygon((0.09f, 0.64f), (0.12f, 0.42f), (0.78f, 0.41f), (0.91f, 0.53f), (0.91f, 0.66f)), hull);
        c.Fill(Rect(0.6f, 0.45f, 0.74f, 0.52f), Rgba.Hex("#9FC6D8"));
        c.Fill(RoundRect(0.34f, 0.26f, 0.56f, 0.4f, 0.04f), trim);
        c.Fill(Rect(0.52f, 0.3f, 0.86f, 0.34f), Dark);
        Wheel(c, 0.22f, 0.73f, 0.11f);
        Wheel(c, 0.5f, 0.73f, 0.11f);
        Wheel(c, 0.78f, 0.73f, 0.11f);
    }

    private static void Tank(Canvas c, Rgba hull, Rgba trim)
    {
        Shadow(c);
        c.Fill(RoundRect(0.06f, 0.6f, 0.94f, 0.84f, 0.1f), Tyre);
        for (var i = 0; i < 5; i++) c.Fill(Circle(0.16f + i * 0.17f, 0.72f, 0.07f), Rim);
        c.Fill(Polygon((0.06f, 0.6f), (0.14f, 0.46f), (0.86f, 0.46f), (0.95f, 0.6f)), hull);
        c.Fill(Rect(0.06f, 0.58f, 0.95f, 0.62f), trim);
        c.Fill(Ellipse(0.45f, 0.42f, 0.2f, 0.11f), trim);
        // Both ellipses top out at y 0.31, but this one ends at 0.49 and the trim one at 0.53, so
        // trim shows below the turret and not above it.
        c.Fill(Ellipse(0.45f, 0.4f, 0.18f, 0.09f), hull);
        c.Fill(Rect(0.58f, 0.36f, 0.98f, 0.41f), Dark);
    }

    private static void Weapon(Canvas c, Rgba hull, Rgba trim, string machine)
    {
        c.Fill(Circle(0.5f, 0.5f, 0.44f), trim.Darker(0.6f));
        c.Fill(Circle(0.5f, 0.5f, 0.4f), hull.Darker(0.85f));
        // The barrel is centred on y 0.52, so the tank's 0.1 spans 0.47 to 0.57. A name other than
        // tank or apc gets the thinnest, 0.05.
        var barrel = machine == "tank" ? 0.1f : machine == "apc" ? 0.07f : 0.05f;
        c.Fill(RoundRect(0.28f, 0.42f, 0.6f, 0.62f, 0.05f), trim);
        c.Fill(Rect(0.55f, 0.52f - barrel / 2, 0.9f, 0.52f + barrel / 2), Dark);
        if (machine == "runabout") c.Fill(Rect(0.55f, 0.44f, 0.86f, 0.47f), Dark);
        c.Fill(Circle(0.4f, 0.5f, 0.06f), Rim);
    }

    private static void Carcass(Canvas c, Rgba hull, Rgba trim)
    {
        var shield = Polygon((0.5f, 0.1f), (0.86f, 0.22f), (0.8f, 0.62f), (0.5f, 0.9f), (0.2f, 0.62f), (0.14f, 0.22f));
        // Sampling the shield at x - 0.02, y - 0.03 moves it right and down: its top point at
        // (0.5, 0.1) lands at (0.52, 0.13), which leaves a dark drop shadow.
        c.Fill((x, y) => shield(x - 0.02f, y - 0.03f), Dark);
        c.Fill(shield, trim);
        c.Fill(Polygon((0.5f, 0.17f), (0.79f, 0.27f), (0.74f, 0.6f), (0.5f, 0.82f), (0.26f, 0.6f), (0.21f, 0.27f)), hull);
        foreach (var (x, y) in new[] { (0.32f, 0.3f), (0.68f, 0.3f), (0.36f, 0.58f), (0.64f, 0.58f) }) c.Fill(Circle(x, y, 0.035f), Rim);
    }

    private static void Chassis(Canvas c, Rgba hull, bool tracks)
    {
        if (tracks)
        {
            c.Fill(RoundRect(0.08f, 0.3f, 0.92f, 0.72f, 0.2f), Tyre);
            c.Fill(RoundRect(0.14f, 0.36f, 0.86f, 0.66f, 0.15f), hull.Darker(0.7f));
            for (var i = 0; i < 4; i++) c.Fill(Circle(0.24f + i * 0.17f, 0.51f, 0.08f), Rim);
            return;
        }
        c.Fill(Circle(0.5f, 0.5f, 0.42f), Tyre);
        c.Fill(Ring(0.5f, 0.5f, 0.42f, 0.05f), Dark);
        c.Fill(Circle(0.5f, 0.5f, 0.24f), hull);
        c.Fill(Circle(0.5f, 0.5f, 0.1f), Rim);
        for (var i = 0; i < 5; i++)
        {
            // Five bolts, 72 degrees apart. At 0.17 from the centre with a radius of 0.03 they
            // reach from 0.14 to 0.2, between the hub's edge at 0.1 and the hull disc's at 0.24.
            var a = i * MathF.PI * 2f / 5f;
            c.Fill(Circle(0.5f + MathF.Cos(a) * 0.17f, 0.5f + MathF.Sin(a) * 0.17f, 0.03f), Dark);
        }
    }
}
