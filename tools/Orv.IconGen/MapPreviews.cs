using System.Text.Json.Nodes;
using static Orv.IconGen.Shapes;

namespace Orv.IconGen;

/// <summary>
/// One top-down picture per war-machine stage map, for the start window: the mode's ground and marks (bases, coins or
/// bonuses), the map's rim, a start arrow and some rocks placed from the map's key. Drawn from the key and mode only,
/// so a map's layout can change without a new picture; a new map gets one when this runs again.
/// </summary>
public static class MapPreviews
{
    public const int Width = 192;
    public const int Height = 108;

    private const float Aspect = Width / (float)Height;

    private static readonly Rgba Dark = Rgba.Hex("#1E1E24");
    private static readonly Rgba Gold = Rgba.Hex("#FFD84A");
    private static readonly Rgba Red = Rgba.Hex("#D04A3C");
    private static readonly Rgba Blue = Rgba.Hex("#47B4FF");
    private static readonly Rgba Green = Rgba.Hex("#5CCB3A");

    /// <summary>The maps of the levels configuration, regular and bonus, as (key, mode, bonus map).</summary>
    public static IEnumerable<(string Key, string Mode, bool Bonus)> Maps(string data)
    {
        var path = Path.Combine(data, "configs", "warmachines", "levels.json");
        if (!File.Exists(path)) yield break;
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        foreach (var (member, bonus) in new[] { ("mapsData", false), ("bonusMapsData", true) })
        {
            if (root[member] is not JsonObject maps) continue;
            var keys = maps["keyData"]!.AsArray();
            var values = maps["valueData"]!.AsArray();
            for (var i = 0; i < keys.Count; i++) yield return (keys[i]!.GetValue<string>(), values[i]!["modeName"]!.GetValue<string>(), bonus);
        }
    }

    public static IEnumerable<(string Name, int W, int H, Action<Canvas> Draw)> All(string data) =>
        Maps(data).Select(m => ("wm_map_" + m.Key, Width, Height, (Action<Canvas>)(c => Draw(c, m.Key, m.Mode, m.Bonus))));

    // A stable hash (string.GetHashCode changes between runs).
    private static uint KeyHash(string key)
    {
        var h = 2166136261u;
        foreach (var ch in key) h = (h ^ ch) * 16777619u;
        return h;
    }

    private static float Next(ref uint s)
    {
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return (s & 0xFFFFFF) / (float)0x1000000;
    }

    // A circle that stays round on the wide picture.
    private static Func<float, float, bool> Dot(float x, float y, float r) => Ellipse(x, y, r / Aspect, r);

    private static void Draw(Canvas c, string key, string mode, bool bonus)
    {
        var ground = mode switch
        {
            "Survival" => Rgba.Hex("#C8A46A"),
            "GoldFever" => Rgba.Hex("#9C8456"),
            _ => Rgba.Hex("#7F9466"),
        };
        if (bonus) ground = Rgba.Hex("#8A76B0");
        var s = KeyHash(key) | 1u;
        c.Fill(Rect(0f, 0f, 1f, 1f), ground.Darker(0.45f));
        c.Fill(RoundRect(0.04f, 0.07f, 0.96f, 0.93f, 0.06f), ground);
        // Lighter patches and dark rocks where the scenery stands.
        for (var i = 0; i < 5; i++)
        {
            var (x, y) = (0.12f + Next(ref s) * 0.76f, 0.18f + Next(ref s) * 0.64f);
            c.Fill(Ellipse(x, y, 0.08f + Next(ref s) * 0.06f, 0.1f + Next(ref s) * 0.08f), ground.Lighter(0.18f));
        }
        for (var i = 0; i < 7; i++)
        {
            var (x, y) = (0.08f + Next(ref s) * 0.84f, 0.14f + Next(ref s) * 0.72f);
            var r = 0.035f + Next(ref s) * 0.03f;
            c.Fill(Dot(x + 0.006f, y + 0.012f, r), ground.Darker(0.5f));
            c.Fill(Dot(x, y, r), ground.Darker(0.72f));
        }
        switch (bonus ? "Bonus" : mode)
        {
            case "Survival":
                foreach (var x in new[] { 0.28f, 0.5f, 0.72f })
                {
                    var y = 0.22f + (x == 0.5f ? 0f : 0.06f);
                    c.Fill(Rect(x - 0.05f, y - 0.08f, x + 0.05f, y + 0.08f), Red.Darker(0.55f));
                    c.Fill(Rect(x - 0.04f, y - 0.065f, x + 0.04f, y + 0.065f), Red);
                    c.Fill(Dot(x, y, 0.03f), Dark);
                }
                break;
            case "GoldFever":
                for (var i = 0; i < 9; i++) Coin(c, 0.14f + Next(ref s) * 0.72f, 0.16f + Next(ref s) * 0.5f, 0.04f);
                break;
            case "Collecting":
                for (var i = 0; i < 6; i++)
                {
                    var a = i / 6f * MathF.Tau;
                    var (x, y) = (0.5f + MathF.Cos(a) * 0.3f, 0.45f + MathF.Sin(a) * 0.28f);
                    c.Fill(Dot(x, y, 0.055f), Blue.Darker(0.5f));
                    c.Fill(Dot(x, y, 0.042f), Blue);
                    c.Fill(Star(x, y, 0.035f / Aspect, 0.015f / Aspect, 4), Rgba.Hex("#E8F6FF"));
                }
                break;
            default:
                for (var i = 0; i < 12; i++) Coin(c, 0.12f + Next(ref s) * 0.76f, 0.14f + Next(ref s) * 0.56f, 0.045f);
                c.Fill(Star(0.5f, 0.42f, 0.1f, 0.045f, 5), Gold.Lighter(0.3f));
                break;
        }
        // Where the machine starts: a green arrow at the bottom, pointing in.
        c.Fill(Polygon((0.5f, 0.72f), (0.56f, 0.86f), (0.5f, 0.82f), (0.44f, 0.86f)), Green.Darker(0.5f));
        c.Fill(Polygon((0.5f, 0.74f), (0.545f, 0.84f), (0.5f, 0.81f), (0.455f, 0.84f)), Green);
    }

    private static void Coin(Canvas c, float x, float y, float r)
    {
        c.Fill(Dot(x, y + 0.01f, r), Gold.Darker(0.55f));
        c.Fill(Dot(x, y, r), Gold);
        c.Fill(Dot(x - r * 0.3f / Aspect, y - r * 0.3f, r * 0.3f), Gold.Lighter(0.6f));
    }
}
