/*
 * Draws a set of named 64×64 icons in code and saves them with an atlas that lists them. Write
 * walks the lazy sequence from All, runs each drawing action on a fresh canvas, saves the PNG and,
 * once the sequence ends, writes the atlas from the collected names. Most entries come from the
 * tables and literals in the class; the tool entries come from the item configuration, which
 * ToolTiers reads when the enumeration reaches it. The drawing methods keep no state between icons
 * and paint from back to front in 0..1 coordinates.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using static Orv.IconGen.Shapes;

namespace Orv.IconGen;

/// <summary>
/// The item art of the equipment windows: gear by type and class, tools by tier, rings by their first stat, chests,
/// class badges and the empty-slot outlines. Writes the PNGs under sprites/items and their atlas
/// configs/ui/atlas_items.json.
/// </summary>
public static class ItemIcons
{
    private static readonly Rgba Dark = Rgba.Hex("#2B1D14");

    /// <summary>
    /// Each name becomes part of the icon names and is also the key that Gear and ClassMark test. A
    /// new class therefore needs a case in ClassMark and a place in the check at the end of Gear,
    /// or its gear carries no mark and its badge stays blank.
    /// </summary>
    private static readonly (string Name, Rgba Colour)[] Classes =
    [
        ("none", Rgba.Hex("#B8C0CC")),
        ("fire", Rgba.Hex("#FF7A1F")),
        ("poison", Rgba.Hex("#5CCB3A")),
        ("electro", Rgba.Hex("#47B4FF")),
    ];

    /// <summary>
    /// The position in this array is the type number that Gear switches on, from 0 for weapon to 5
    /// for boots, so the order here and the cases there must change together.
    /// </summary>
    private static readonly string[] GearTypes = ["weapon", "armor", "helmet", "wear", "gloves", "boots"];

    /// <summary>
    /// The position of a stat picks its ring's hue, gem shape and band, and the array's length sets
    /// the hue step. Adding a stat therefore recolours the existing rings, apart from the first,
    /// whose hue stays 0.
    /// </summary>
    private static readonly string[] RingStats =
    [
        "attack", "health", "defense", "regen", "splash", "splashchance", "lifesteal", "lifesteelchance", "critmult", "crit",
        "evasion", "woodperhit", "stoneperhit", "wooddamage", "stonedamage", "luck", "golddrop", "wooddrop", "stonedrop",
    ];

    /// <summary>
    /// Expects the data folder to hold the item configuration and an existing configs/ui folder;
    /// only the sprite folder is created here. An exception while drawing leaves the PNGs saved so
    /// far on disk and the atlas unwritten.
    /// </summary>
    public static void Write(string data)
    {
        var dir = Path.Combine(data, "sprites", "items");
        Directory.CreateDirectory(dir);
        var names = new List<string>();
        // Names must be unique: a repeated one would overwrite the earlier PNG and still add a
        // second atlas entry.
        foreach (var (name, draw) in All(data))
        {
            // The size must match the rect of 64 by 64 written for each sprite in the atlas below.
            var c = new Canvas(64, 64);
            draw(c);
            PngWriter.Write(Path.Combine(dir, name + ".png"), c);
            names.Add(name);
        }
        // Ordinal order makes the atlas independent of the order in which All yields and of the
        // machine's culture, so regenerating it gives stable text.
        names.Sort(StringComparer.Ordinal);
        var atlas = new StringBuilder();
        // The atlas names one texture at its top, but each sprite entry below names its own PNG,
        // so the rects all start at 0, 0.
        atlas.Append("{\n \"$type\": \"SpriteAtlas\",\n \"name\": \"items\",\n \"texture\": \"sprites/items/chest.png\",\n \"sprites\": [\n");
        for (var i = 0; i < names.Count; i++)
        {
            // The name goes into the JSON without escaping, so it must hold no quotes or
            // backslashes; this also applies to the tool kinds read from the configuration.
            atlas.Append(CultureInfo.InvariantCulture, $"  {{ \"name\": \"{names[i]}\", \"rect\": [0, 0, 64, 64], \"texture\": \"sprites/items/{names[i]}.png\" }}");
            // A comma follows each entry but the last, since JSON allows no trailing comma.
            atlas.Append(i + 1 < names.Count ? ",\n" : "\n");
        }
        atlas.Append(" ]\n}\n");
        File.WriteAllText(Path.Combine(data, "configs", "ui", "atlas_items.json"), atlas.ToString());
        Console.WriteLine($"wrote {names.Count} item sprites to {dir}");
    }

    private static IEnumerable<(string, Action<Canvas>)> All(string data)
    {
        foreach (var (cls, colour) in Classes)
        {
            for (var t = 0; t < GearTypes.Length; t++)
            {
                // The lambda needs its own copy because the for variable is shared by the
                // iterations. The foreach variables cls and colour are new in each iteration and
                // can be captured directly.
                var type = t;
                yield return ($"item_{GearTypes[t]}_{cls}", c => Gear(c, type, colour, cls));
            }
            yield return ($"class_{cls}", c => ClassBadge(c, cls, colour));
        }
        for (var t = 0; t < GearTypes.Length; t++)
        {
            var type = t;
            // The outline of an empty slot is the gear drawing itself in a flat grey. The class
            // "slot" matches no marked class, so no emblem appears in the corner.
            yield return ($"slot_{GearTypes[t]}", c => Gear(c, type, Rgba.Hex("#4A5562"), "slot"));
        }
        yield return ("slot_ring", c => RingShape(c, Rgba.Hex("#4A5562"), Rgba.Hex("#5E6B7A"), 0));
        // Tier 0 makes TierPips return at once, so the empty tool slots show no dots.
        yield return ("slot_shovel", c => Shovel(c, Rgba.Hex("#4A5562"), 0));
        yield return ("slot_crowbar", c => Crowbar(c, Rgba.Hex("#4A5562"), 0));

        foreach (var (kind, tier, colour) in ToolTiers(data))
        {
            var k = kind;
            var n = tier;
            var col = colour;
            yield return ($"tool_{k}_{n}", c =>
            {
                // Kinds arrive in lower case from ToolTiers. Any kind other than "shovel" is drawn
                // as a crowbar, so a new kind in the configuration needs a branch here to get its
                // own shape.
                if (k == "shovel") Shovel(c, col, n);
                else Crowbar(c, col, n);
            }
            );
        }

        yield return ("ring_default", c => RingShape(c, Rgba.Hex("#E0B84A"), Rgba.Hex("#FFFFFF"), 0));
        for (var i = 0; i < RingStats.Length; i++)
        {
            // The hue stays below 1, so the last ring does not wrap round to the first one's red.
            // For "health", i is 1: the hue is 1/19, about 0.05, the gem is shape 1, a circle, and
            // the band is the silver one.
            var hue = i / (float)RingStats.Length;
            var gem = Hsv(hue, 0.75f, 0.95f);
            var shape = i % 3;
            var band = i % 2 == 0 ? Rgba.Hex("#E0B84A") : Rgba.Hex("#C9CED6");
            yield return ($"ring_{RingStats[i]}", c => RingShape(c, band, gem, shape));
        }

        for (var i = 0; i < StatGlyphs.Length; i++)
        {
            var (stat, glyph) = StatGlyphs[i];
            // Multiplying before taking the remainder spreads neighbouring entries around the
            // colour wheel: i = 0, 1, 2, 3 give hues of about 0, 0.618, 0.236 and 0.854. The hue
            // depends on the position in StatGlyphs, so inserting an entry recolours those after
            // it.
            var back = Hsv(i * 0.618034f % 1f, 0.55f, 0.55f);
            yield return ($"stat_{stat.ToLowerInvariant()}", c => StatIcon(c, glyph, back));
        }

        yield return ("chest", Chest);
        yield return ("item_random", c =>
        {
            c.Fill(RoundRect(0.14f, 0.14f, 0.86f, 0.86f, 0.14f), Rgba.Hex("#5A3C8C"));
            c.Fill(RoundRect(0.18f, 0.18f, 0.82f, 0.82f, 0.12f), Rgba.Hex("#8A63C8"));
            // The question mark is a ring with its lower left cut away, a short slanted stem and a
            // dot.
            c.Fill(Union(Minus(Ring(0.5f, 0.38f, 0.16f, 0.07f), Rect(0.3f, 0.4f, 0.5f, 0.62f)), Line(0.55f, 0.5f, 0.5f, 0.62f, 0.07f), Circle(0.5f, 0.74f, 0.05f)), Rgba.Hex("#FFF3A6"));
        }
        );
        yield return ("mention", c =>
        {
            c.Fill(Circle(0.5f, 0.5f, 0.46f), Rgba.Hex("#8E1B12"));
            c.Fill(Circle(0.5f, 0.5f, 0.4f), Rgba.Hex("#E74C3C"));
            c.Fill(Union(Rect(0.45f, 0.22f, 0.55f, 0.6f), Circle(0.5f, 0.74f, 0.06f)), Rgba.Hex("#FFFFFF"));
        }
        );
        yield return ("stats", c =>
        {
            c.Fill(Rect(0.15f, 0.55f, 0.32f, 0.85f), Rgba.Hex("#6FC8FF"));
            c.Fill(Rect(0.41f, 0.35f, 0.58f, 0.85f), Rgba.Hex("#F5C542"));
            c.Fill(Rect(0.67f, 0.15f, 0.84f, 0.85f), Rgba.Hex("#5CCB3A"));
        }
        );
        yield return ("merge", c =>
        {
            c.Fill(Circle(0.3f, 0.34f, 0.16f), Rgba.Hex("#8A8F96"));
            c.Fill(Circle(0.7f, 0.34f, 0.16f), Rgba.Hex("#8A8F96"));
            c.Fill(Circle(0.5f, 0.7f, 0.2f), Rgba.Hex("#8A3FC0"));
            c.Fill(Union(Line(0.3f, 0.34f, 0.5f, 0.7f, 0.05f), Line(0.7f, 0.34f, 0.5f, 0.7f, 0.05f)), Rgba.Hex("#F2E6C9"));
        }
        );
    }

    // Every hero stat with the glyph of its family; the disc's hue tells apart the stats of one family.
    public static readonly (string Stat, string Glyph)[] StatGlyphs =
    [
        ("Attack", "sword"), ("Health", "heart"), ("Speed", "boot"), ("Regen", "heartplus"), ("Crit", "burst"),
        ("AttackSpeed", "chevrons"), ("MineIncome", "pick"), ("MineCapacity", "pick"), ("CritMult", "burst"),
        ("Splash", "rings"), ("Defense", "shield"), ("LifeSteal", "drop"), ("Evasion", "swoosh"), ("Luck", "clover"),
        ("WoodPerHit", "log"), ("StonePerHit", "rock"), ("Bash", "fist"), ("MineAddIncome", "pick"), ("GoldIncome", "coin"),
        ("WoodDamage", "log"), ("StoneDamage", "rock"), ("GoldDrop", "coin"), ("StrongHit", "fist"),
        ("RangeResistance", "shield"), ("MeleeResistance", "shield"), ("ReturnDamage", "sword"), ("CounterAttack", "sword"),
        ("HealthPerKill", "heartplus"), ("HealthPerMine", "heartplus"), ("SplashChance", "rings"),
        ("LifeSteelChance", "drop"), ("StoneDrop", "rock"), ("WoodDrop", "log"), ("AttackRadius", "target"),
        ("ResourceAggroRadius", "target"), ("EnemyAggroRadius", "target"), ("KnockStrength", "fist"),
    ];

    private static void StatIcon(Canvas c, string glyph, Rgba back)
    {
        // The darker disc is larger by 0.05 of the canvas, and what the second disc leaves visible
        // of it forms the rim.
        c.Fill(Circle(0.5f, 0.5f, 0.47f), back.Darker(0.55f));
        c.Fill(Circle(0.5f, 0.5f, 0.42f), back);
        var white = Rgba.Hex("#F7F3E8");
        switch (glyph)
        {
            case "sword":
                c.Fill(Polygon((0.68f, 0.2f), (0.78f, 0.26f), (0.42f, 0.64f), (0.36f, 0.58f)), white);
                c.Fill(Line(0.3f, 0.54f, 0.46f, 0.7f, 0.05f), Rgba.Hex("#D9A441"));
                c.Fill(Line(0.26f, 0.76f, 0.36f, 0.66f, 0.05f), Rgba.Hex("#8C6428"));
                break;
            case "heart":
            case "heartplus":
                // Joining the parts in one Fill avoids seams. Two shapes that each cover half of
                // an edge pixel would blend to 0.5 + 0.5 × 0.5 = 0.75 when filled one after the
                // other, while the union counts all its samples together and reaches 1.
                c.Fill(Union(Circle(0.38f, 0.42f, 0.13f), Circle(0.62f, 0.42f, 0.13f), Polygon((0.26f, 0.48f), (0.74f, 0.48f), (0.5f, 0.78f))), Rgba.Hex("#E8424F"));
                if (glyph == "heartplus") c.Fill(Union(Rect(0.66f, 0.18f, 0.72f, 0.36f), Rect(0.6f, 0.24f, 0.78f, 0.3f)), white);
                break;
            case "boot":
                c.Fill(Polygon((0.34f, 0.22f), (0.54f, 0.22f), (0.54f, 0.56f), (0.76f, 0.62f), (0.76f, 0.76f), (0.34f, 0.76f)), white);
                c.Fill(Union(Line(0.14f, 0.4f, 0.28f, 0.4f, 0.03f), Line(0.12f, 0.52f, 0.28f, 0.52f, 0.03f), Line(0.14f, 0.64f, 0.28f, 0.64f, 0.03f)), white);
                break;
            case "burst":
                c.Fill(Star(0.5f, 0.5f, 0.32f, 0.13f, 8), Rgba.Hex("#FFE14A"));
                c.Fill(Circle(0.5f, 0.5f, 0.08f), white);
                break;
            case "chevrons":
                c.Fill(Union(Polygon((0.24f, 0.28f), (0.36f, 0.28f), (0.54f, 0.5f), (0.36f, 0.72f), (0.24f, 0.72f), (0.42f, 0.5f)),
                    Polygon((0.46f, 0.28f), (0.58f, 0.28f), (0.76f, 0.5f), (0.58f, 0.72f), (0.46f, 0.72f), (0.64f, 0.5f))), white);
                break;
            case "pick":
                c.Fill(Line(0.3f, 0.76f, 0.66f, 0.3f, 0.05f), Rgba.Hex("#A8763E"));
                // The pick's head is the upper arc of a ring: one rectangle removes what lies
                // below y 0.36, the other what lies left of x 0.34.
                c.Fill(Minus(Ring(0.62f, 0.5f, 0.3f, 0.06f), Union(Rect(0f, 0.36f, 1f, 1f), Rect(0f, 0f, 0.34f, 1f))), white);
                break;
            case "rings":
                c.Fill(Circle(0.5f, 0.5f, 0.08f), white);
                c.Fill(Ring(0.5f, 0.5f, 0.2f, 0.04f), white);
                c.Fill(Ring(0.5f, 0.5f, 0.31f, 0.03f), white.Darker(0.85f));
                break;
            case "shield":
                c.Fill(Polygon((0.5f, 0.18f), (0.76f, 0.28f), (0.72f, 0.58f), (0.5f, 0.8f), (0.28f, 0.58f), (0.24f, 0.28f)), white);
                // Only the right half is tinted, which leaves the white shape as a rim there and
                // as the lit side on the left.
                c.Fill(Polygon((0.5f, 0.24f), (0.7f, 0.32f), (0.67f, 0.56f), (0.5f, 0.74f)), back.Lighter(0.3f));
                break;
            case "drop":
                c.Fill(Union(Circle(0.5f, 0.6f, 0.17f), Polygon((0.5f, 0.18f), (0.66f, 0.54f), (0.34f, 0.54f))), Rgba.Hex("#C0182E"));
                c.Fill(Circle(0.44f, 0.6f, 0.05f), white);
                break;
            case "swoosh":
                // Cutting a shifted, slightly smaller circle out of the first one leaves a
                // crescent that is thickest at the lower left.
                c.Fill(Minus(Circle(0.5f, 0.5f, 0.3f), Circle(0.6f, 0.42f, 0.28f)), white);
                c.Fill(Union(Line(0.56f, 0.66f, 0.78f, 0.66f, 0.03f), Line(0.62f, 0.76f, 0.8f, 0.76f, 0.03f)), white);
                break;
            case "clover":
                var leaf = Rgba.Hex("#6EE06A");
                c.Fill(Union(Circle(0.38f, 0.38f, 0.12f), Circle(0.62f, 0.38f, 0.12f), Circle(0.38f, 0.62f, 0.12f), Circle(0.62f, 0.62f, 0.12f)), leaf);
                c.Fill(Line(0.56f, 0.56f, 0.74f, 0.8f, 0.03f), leaf.Darker(0.6f));
                break;
            case "log":
                c.Fill(RoundRect(0.18f, 0.36f, 0.72f, 0.66f, 0.08f), Rgba.Hex("#8C5E34"));
                c.Fill(Ellipse(0.74f, 0.51f, 0.1f, 0.15f), Rgba.Hex("#E6C48A"));
                c.Fill(Ring(0.74f, 0.51f, 0.05f, 0.015f), Rgba.Hex("#8C5E34"));
                break;
            case "rock":
                c.Fill(Polygon((0.22f, 0.7f), (0.3f, 0.4f), (0.48f, 0.26f), (0.7f, 0.34f), (0.8f, 0.62f), (0.7f, 0.74f)), Rgba.Hex("#A9B0B8"));
                c.Fill(Polygon((0.32f, 0.42f), (0.48f, 0.3f), (0.56f, 0.36f), (0.4f, 0.5f)), white);
                break;
            case "fist":
                c.Fill(RoundRect(0.28f, 0.3f, 0.72f, 0.7f, 0.1f), Rgba.Hex("#F2C9A0"));
                c.Fill(Union(Line(0.4f, 0.32f, 0.4f, 0.5f, 0.015f), Line(0.5f, 0.32f, 0.5f, 0.5f, 0.015f), Line(0.6f, 0.32f, 0.6f, 0.5f, 0.015f)), Rgba.Hex("#8C5E34"));
                c.Fill(Union(Line(0.14f, 0.44f, 0.24f, 0.44f, 0.025f), Line(0.12f, 0.56f, 0.24f, 0.56f, 0.025f)), white);
                break;
            case "coin":
                c.Fill(Circle(0.5f, 0.5f, 0.26f), Rgba.Hex("#B8860B"));
                c.Fill(Circle(0.5f, 0.5f, 0.22f), Rgba.Hex("#F5C542"));
                c.Fill(Rect(0.47f, 0.36f, 0.53f, 0.64f), Rgba.Hex("#B8860B"));
                break;
            // Catches "target" and also any glyph name without a case, so a misspelt entry in
            // StatGlyphs shows as a target instead of failing.
            default: // target
                c.Fill(Ring(0.5f, 0.5f, 0.28f, 0.04f), white);
                c.Fill(Ring(0.5f, 0.5f, 0.16f, 0.04f), white);
                c.Fill(Circle(0.5f, 0.5f, 0.05f), Rgba.Hex("#E8424F"));
                break;
        }
    }

    // Tiers and tints from the item configuration, so the icons follow the designers' colours.
    private static IEnumerable<(string Kind, int Tier, Rgba Colour)> ToolTiers(string data)
    {
        // Runs only once All reaches the tools, so a missing or malformed configuration throws
        // after the earlier icons have been yielded.
        var path = Path.Combine(data, "configs", "items", "item_config.json");
        // The JSON elements used below read from this document, so it must stay open while the
        // tiers are being yielded; it is disposed when the enumeration ends or is abandoned
        // through its enumerator's Dispose.
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var tools = doc.RootElement.GetProperty("toolsData");
        // The configuration stores dictionaries as parallel arrays: keyData[i] belongs to
        // valueData[i], for the kinds here and again for the tiers within each kind. A value list
        // shorter than its key list throws on the index.
        var kinds = tools.GetProperty("keyData").EnumerateArray().Select(e => e.GetString()!.ToLowerInvariant()).ToList();
        var values = tools.GetProperty("valueData").EnumerateArray().ToList();
        for (var k = 0; k < kinds.Count; k++)
        {
            var tiers = values[k].GetProperty("keyData").EnumerateArray().Select(e => e.GetInt32()).ToList();
            var records = values[k].GetProperty("valueData").EnumerateArray().ToList();
            for (var i = 0; i < tiers.Count; i++)
            {
                // A record without a colour is drawn in white. A colour that is present must be
                // hexadecimal text that Rgba.Hex can read.
                var colour = records[i].TryGetProperty("color", out var c) ? Rgba.Hex(c.GetString()!) : Rgba.Hex("#FFFFFF");
                yield return (kinds[k], tiers[i], colour);
            }
        }
    }

    private static void Gear(Canvas c, int type, Rgba col, string cls)
    {
        // Most pieces are built from a larger shape in the dark shade and a smaller one in the
        // main colour over it, so the uncovered margin becomes the outline; light is kept for
        // highlights and trims.
        var light = col.Lighter(0.35f);
        var shade = col.Darker(0.6f);
        switch (type)
        {
            case 0: // sword
                c.Fill(Polygon((0.7f, 0.1f), (0.82f, 0.18f), (0.38f, 0.66f), (0.3f, 0.58f)), shade);
                c.Fill(Polygon((0.72f, 0.14f), (0.78f, 0.2f), (0.37f, 0.62f), (0.34f, 0.58f)), light);
                c.Fill(Line(0.22f, 0.52f, 0.46f, 0.76f, 0.07f), Rgba.Hex("#8C6428"));
                c.Fill(Line(0.2f, 0.8f, 0.32f, 0.68f, 0.07f), Rgba.Hex("#5A3C1E"));
                c.Fill(Circle(0.18f, 0.82f, 0.06f), Rgba.Hex("#D9A441"));
                break;
            case 1: // armour
                c.Fill(Polygon((0.2f, 0.2f), (0.38f, 0.14f), (0.5f, 0.22f), (0.62f, 0.14f), (0.8f, 0.2f), (0.86f, 0.44f), (0.74f, 0.46f), (0.72f, 0.86f), (0.28f, 0.86f), (0.26f, 0.46f), (0.14f, 0.44f)), shade);
                c.Fill(Polygon((0.24f, 0.24f), (0.38f, 0.19f), (0.5f, 0.27f), (0.62f, 0.19f), (0.76f, 0.24f), (0.8f, 0.4f), (0.7f, 0.42f), (0.68f, 0.82f), (0.32f, 0.82f), (0.3f, 0.42f), (0.2f, 0.4f)), col);
                c.Fill(Rect(0.47f, 0.3f, 0.53f, 0.8f), light);
                break;
            case 2: // helmet
                // A circle cut off near y 0.64 leaves the dome. The brim, painted afterwards from
                // 0.6 to 0.72, hides both cut edges.
                c.Fill(Minus(Circle(0.5f, 0.56f, 0.36f), Rect(0f, 0.64f, 1f, 1f)), shade);
                c.Fill(Minus(Circle(0.5f, 0.57f, 0.31f), Rect(0f, 0.62f, 1f, 1f)), col);
                c.Fill(Rect(0.12f, 0.6f, 0.88f, 0.72f), shade);
                c.Fill(Rect(0.46f, 0.24f, 0.54f, 0.62f), light);
                c.Fill(Ellipse(0.38f, 0.4f, 0.06f, 0.04f), light.Lighter(0.5f));
                break;
            case 3: // cloak
                c.Fill(Polygon((0.38f, 0.12f), (0.62f, 0.12f), (0.86f, 0.86f), (0.14f, 0.86f)), shade);
                c.Fill(Polygon((0.4f, 0.16f), (0.6f, 0.16f), (0.8f, 0.82f), (0.2f, 0.82f)), col);
                c.Fill(Union(Line(0.42f, 0.3f, 0.3f, 0.8f, 0.03f), Line(0.58f, 0.3f, 0.7f, 0.8f, 0.03f)), shade);
                c.Fill(Circle(0.5f, 0.16f, 0.06f), Rgba.Hex("#D9A441"));
                break;
            case 4: // gloves
                c.Fill(RoundRect(0.24f, 0.3f, 0.7f, 0.78f, 0.1f), shade);
                c.Fill(RoundRect(0.27f, 0.33f, 0.67f, 0.75f, 0.08f), col);
                // Three fingers, each 0.09 wide with gaps of 0.02, reach down to y 0.4 and so
                // overlap the palm, which starts at 0.33, without a visible joint.
                foreach (var x in new[] { 0.3f, 0.41f, 0.52f })
                    c.Fill(RoundRect(x, 0.14f, x + 0.09f, 0.4f, 0.04f), col);
                c.Fill(Polygon((0.66f, 0.4f), (0.84f, 0.3f), (0.88f, 0.38f), (0.68f, 0.54f)), col);
                c.Fill(Rect(0.24f, 0.7f, 0.7f, 0.82f), light);
                break;
            default: // boots
                c.Fill(Polygon((0.3f, 0.12f), (0.56f, 0.12f), (0.56f, 0.6f), (0.86f, 0.68f), (0.86f, 0.86f), (0.3f, 0.86f)), shade);
                c.Fill(Polygon((0.33f, 0.15f), (0.53f, 0.15f), (0.53f, 0.63f), (0.82f, 0.7f), (0.82f, 0.8f), (0.33f, 0.8f)), col);
                c.Fill(Rect(0.3f, 0.8f, 0.86f, 0.88f), Rgba.Hex("#3A2A1A"));
                c.Fill(Rect(0.33f, 0.15f, 0.53f, 0.24f), light);
                break;
        }
        // Painted last so that the emblem lies over the piece in the lower right corner; "none"
        // and "slot" get no emblem.
        if (cls is "fire" or "poison" or "electro") ClassMark(c, cls, 0.8f, 0.8f, 0.14f);
    }

    private static void ClassMark(Canvas c, string cls, float cx, float cy, float r)
    {
        // Offsets are multiples of r, so one drawing serves both the small corner mark and the
        // full badge. The flame's tip lies at cy - 0.8r: 0.688 for the mark with r 0.14 at 0.8,
        // and 0.148 for the badge with r 0.44 at 0.5. A class without a case paints nothing.
        switch (cls)
        {
            case "fire":
                c.Fill(Circle(cx, cy, r), Rgba.Hex("#5A1E00"));
                c.Fill(Polygon((cx, cy - r * 0.8f), (cx + r * 0.55f, cy + r * 0.1f), (cx + r * 0.3f, cy + r * 0.7f), (cx - r * 0.3f, cy + r * 0.7f), (cx - r * 0.55f, cy + r * 0.1f)), Rgba.Hex("#FF9A1F"));
                c.Fill(Circle(cx, cy + r * 0.3f, r * 0.3f), Rgba.Hex("#FFE14A"));
                break;
            case "poison":
                c.Fill(Circle(cx, cy, r), Rgba.Hex("#123A10"));
                c.Fill(Union(Circle(cx, cy + r * 0.22f, r * 0.5f), Polygon((cx, cy - r * 0.8f), (cx + r * 0.45f, cy + r * 0.1f), (cx - r * 0.45f, cy + r * 0.1f))), Rgba.Hex("#7CFC3A"));
                break;
            case "electro":
                c.Fill(Circle(cx, cy, r), Rgba.Hex("#0A2A4A"));
                c.Fill(Polygon((cx + r * 0.15f, cy - r * 0.8f), (cx - r * 0.45f, cy + r * 0.1f), (cx, cy + r * 0.1f), (cx - r * 0.15f, cy + r * 0.8f), (cx + r * 0.45f, cy - r * 0.1f), (cx, cy - r * 0.1f)), Rgba.Hex("#FFE14A"));
                break;
        }
    }

    private static void ClassBadge(Canvas c, string cls, Rgba col)
    {
        // ClassMark has no case for "none", so its badge, a plain ring on a dark disc, is drawn
        // here.
        if (cls == "none")
        {
            c.Fill(Circle(0.5f, 0.5f, 0.42f), Rgba.Hex("#3B4252"));
            c.Fill(Ring(0.5f, 0.5f, 0.3f, 0.06f), col);
            return;
        }
        ClassMark(c, cls, 0.5f, 0.5f, 0.44f);
    }

    private static void Shovel(Canvas c, Rgba col, int tier)
    {
        c.Fill(Line(0.3f, 0.7f, 0.78f, 0.2f, 0.07f), Rgba.Hex("#7A5230"));
        c.Fill(Line(0.72f, 0.14f, 0.86f, 0.28f, 0.07f), Rgba.Hex("#5A3C1E"));
        var blade = Polygon((0.34f, 0.56f), (0.46f, 0.68f), (0.3f, 0.9f), (0.1f, 0.9f), (0.12f, 0.72f));
        // Testing the blade at a point moved back by 0.02 shifts the shape right and down by that
        // much. Filled first in a dark tone, it becomes the shadow that the real blade partly
        // covers.
        c.Fill((x, y) => blade(x - 0.02f, y - 0.02f), col.Darker(0.5f));
        c.Fill(blade, col);
        c.Fill(Polygon((0.32f, 0.62f), (0.38f, 0.66f), (0.2f, 0.86f), (0.16f, 0.82f)), col.Lighter(0.4f));
        TierPips(c, tier);
    }

    private static void Crowbar(Canvas c, Rgba col, int tier)
    {
        // The hook is the upper part of a ring whose lower part is cut away at y 0.26; its left
        // end meets the top of the shaft.
        var bar = Union(Line(0.24f, 0.82f, 0.7f, 0.2f, 0.08f), Minus(Ring(0.78f, 0.26f, 0.12f, 0.07f), Rect(0.66f, 0.26f, 1f, 1f)));
        c.Fill((x, y) => bar(x - 0.02f, y - 0.02f), col.Darker(0.5f));
        c.Fill(bar, col);
        c.Fill(Line(0.18f, 0.86f, 0.3f, 0.86f, 0.06f), col.Lighter(0.4f));
        TierPips(c, tier);
    }

    // Tiers 1 to 5 as dots, 6 to 10 as dots on a silver plate, 11 to 15 on a gold plate.
    private static void TierPips(Canvas c, int tier)
    {
        if (tier <= 0) return;
        // Tier 8 gives band 1 and 3 dots, so three dots on silver; tier 15 gives band 2 and 5 dots
        // on gold. Subtracting 1 first keeps tier 5 in band 0 with five dots. Tiers above 15 stay
        // on gold and start again at one dot, so 16 looks like 11.
        var band = (tier - 1) / 5;
        var dots = (tier - 1) % 5 + 1;
        if (band > 0)
            c.Fill(RoundRect(0.06f, 0.04f, 0.5f, 0.18f, 0.05f), band == 1 ? Rgba.Hex("#9AA3AD") : Rgba.Hex("#D9A441"));
        // The fifth dot is centred at 0.11 + 4 × 0.085 = 0.45 and ends at 0.48, just inside the
        // plate's right edge at 0.5.
        for (var i = 0; i < dots; i++)
            c.Fill(Circle(0.11f + i * 0.085f, 0.11f, 0.03f), Rgba.Hex("#FFFFFF"));
    }

    private static void RingShape(Canvas c, Rgba band, Rgba gem, int shape)
    {
        c.Fill(Ring(0.5f, 0.6f, 0.3f, 0.08f), band.Darker(0.6f));
        c.Fill(Ring(0.5f, 0.59f, 0.28f, 0.06f), band);
        // Shape 0, and any value other than 1 or 2, gives the diamond; the empty ring slot and the
        // default ring use it as well.
        var g = shape switch
        {
            1 => Circle(0.5f, 0.28f, 0.14f),
            2 => Star(0.5f, 0.28f, 0.17f, 0.08f, 6),
            _ => Polygon((0.5f, 0.1f), (0.66f, 0.28f), (0.5f, 0.44f), (0.34f, 0.28f)),
        };
        // The gem's shadow comes from the same shape test, shifted by 0.015, so it follows
        // whichever cut was chosen.
        c.Fill((x, y) => g(x - 0.015f, y - 0.015f), gem.Darker(0.5f));
        c.Fill(g, gem);
        c.Fill(Circle(0.45f, 0.24f, 0.035f), gem.Lighter(0.7f));
    }

    private static void Chest(Canvas c)
    {
        c.Fill(RoundRect(0.12f, 0.3f, 0.88f, 0.86f, 0.06f), Dark);
        c.Fill(RoundRect(0.15f, 0.33f, 0.85f, 0.83f, 0.05f), Rgba.Hex("#8C5E34"));
        c.Fill(Rect(0.15f, 0.48f, 0.85f, 0.54f), Rgba.Hex("#D9A441"));
        c.Fill(Union(Rect(0.26f, 0.33f, 0.32f, 0.83f), Rect(0.68f, 0.33f, 0.74f, 0.83f)), Rgba.Hex("#D9A441"));
        c.Fill(RoundRect(0.44f, 0.46f, 0.56f, 0.62f, 0.03f), Rgba.Hex("#F5C542"));
        // The lid comes last to cover the top of the front and of the two upright straps. It ends
        // at about y 0.45, just above the lock, which starts at 0.46.
        c.Fill(Ellipse(0.5f, 0.33f, 0.35f, 0.12f), Rgba.Hex("#6B4A2B"));
    }

    private static Rgba Hsv(float h, float s, float v)
    {
        // The hue circle has six sectors: i is the sector and f the position within it. Hue 0.5
        // with s 0.75 and v 0.95 gives i = 3 and f = 0, so p = 0.2375 and q = 0.95, which is a
        // cyan of (0.2375, 0.95, 0.95). The remainder by 6 maps a hue of exactly 1 back to sector
        // 0; negative hues are not handled, and the callers pass 0 or more.
        var i = (int)(h * 6f) % 6;
        var f = h * 6f - MathF.Floor(h * 6f);
        var p = v * (1 - s);
        var q = v * (1 - f * s);
        var t = v * (1 - (1 - f) * s);
        return i switch
        {
            0 => new Rgba(v, t, p),
            1 => new Rgba(q, v, p),
            2 => new Rgba(p, v, t),
            3 => new Rgba(p, q, v),
            4 => new Rgba(t, p, v),
            _ => new Rgba(v, p, q),
        };
    }
}
