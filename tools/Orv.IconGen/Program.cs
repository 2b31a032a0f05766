/*
 * Draws a fixed set of 64 by 64 sprites and saves them under the data folder's sprites/icons and
 * sprites/ui. Icons and Interface yield pairs of a file name and a drawing delegate; Main passes
 * each pair to Save, which makes a canvas, runs the delegate and hands the result to PngWriter.
 * Coordinates are fractions of the picture with y pointing down, and later fills go over earlier
 * ones, so the order of Fill calls is the layering. After these two sets Main hands the same data
 * folder to ItemIcons and WarMachineIcons.
 */
using static Orv.IconGen.Shapes;

namespace Orv.IconGen;

/// <summary>
/// Draws the game's icons and interface sprites from shapes and writes them as PNG files under data/sprites.
/// Deterministic: the same program writes the same files.
/// Run: dotnet run --project tools/Orv.IconGen [-- DATA_DIR]
/// </summary>
public static class Program
{
    /// <summary>
    /// The first argument is used as the data folder without a check for its contents; FindData
    /// searches only when there is none. An exception ends the run, and the files written up to
    /// then stay on disk.
    /// </summary>
    public static int Main(string[] args)
    {
        var data = args.Length > 0 ? args[0] : FindData();
        var icons = Path.Combine(data, "sprites", "icons");
        var ui = Path.Combine(data, "sprites", "ui");
        // File.Create does not make missing folders, so both must exist before the first Save.
        // Creating a folder that is already there does nothing.
        Directory.CreateDirectory(icons);
        Directory.CreateDirectory(ui);
        // The yielded name becomes the file name, so two entries with one name would leave only
        // the later picture.
        foreach (var (name, draw) in Icons()) Save(Path.Combine(icons, name + ".png"), 64, 64, draw);
        foreach (var (name, draw) in Interface()) Save(Path.Combine(ui, name + ".png"), 64, 64, draw);
        Console.WriteLine($"wrote icons to {icons} and interface sprites to {ui}");
        ItemIcons.Write(data);
        WarMachineIcons.Write(data);
        return 0;
    }

    /// <summary>
    /// Climbs from the working directory, not from the program's own folder, to the nearest
    /// ancestor holding data/scenes. Started in repo/tools/Orv.IconGen, it tries that folder, then
    /// repo/tools, then repo, and returns repo/data. Asking for scenes as well keeps it from
    /// stopping at some other folder that is merely called data.
    /// </summary>
    private static string FindData()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "data", "scenes"))) return Path.Combine(d.FullName, "data");
        throw new DirectoryNotFoundException("no data folder found; pass it as the first argument");
    }

    /// <summary>
    /// Each picture gets a canvas of its own, so nothing carries over from the one before. An
    /// existing file at the path is overwritten.
    /// </summary>
    private static void Save(string path, int w, int h, Action<Canvas> draw)
    {
        var c = new Canvas(w, h);
        draw(c);
        PngWriter.Write(path, c);
    }

    private static readonly Rgba Outline = Rgba.Hex("#2B1D14");

    /// <summary>
    /// The dark disc is larger by 0.02 and lower by 0.02, so both discs start at y 0.1 but end at
    /// 0.94 and 0.9: the edge shows at the bottom and sides and vanishes at the top. The mark runs
    /// last to lie over the rim and the glint; null leaves a plain coin.
    /// </summary>
    private static void Coin(Canvas c, Rgba face, Action<Canvas>? mark = null)
    {
        c.Fill(Circle(0.5f, 0.52f, 0.42f), face.Darker(0.55f));
        c.Fill(Circle(0.5f, 0.5f, 0.4f), face);
        c.Fill(Ring(0.5f, 0.5f, 0.31f, 0.05f), face.Darker(0.8f));
        c.Fill(Circle(0.38f, 0.36f, 0.07f), face.Lighter(0.6f));
        mark?.Invoke(c);
    }

    /// <summary>
    /// The body and the middle facet share the tips (0.5, 0.16) and (0.5, 0.84), and the body,
    /// facet and top band share the line y 0.39. Move these points together, or gaps open between
    /// the facets.
    /// </summary>
    private static void Gem(Canvas c, Rgba col)
    {
        var outer = Polygon((0.5f, 0.1f), (0.85f, 0.38f), (0.5f, 0.92f), (0.15f, 0.38f));
        c.Fill(outer, col.Darker(0.6f));
        c.Fill(Polygon((0.5f, 0.16f), (0.79f, 0.39f), (0.5f, 0.84f), (0.21f, 0.39f)), col);
        c.Fill(Polygon((0.5f, 0.16f), (0.62f, 0.39f), (0.5f, 0.84f), (0.38f, 0.39f)), col.Lighter(0.35f));
        // Painted after the middle facet, so this band crosses it just below the widest line.
        c.Fill(Polygon((0.21f, 0.39f), (0.79f, 0.39f), (0.5f, 0.45f)), col.Lighter(0.2f));
    }

    /// <summary>
    /// With y pointing down, 0.75 is the wide base and 0.35 the narrow top. The last fill is the
    /// lit upper face, which starts on the body's own top edge at y 0.39.
    /// </summary>
    private static void Ingot(Canvas c, Rgba col)
    {
        c.Fill(Polygon((0.1f, 0.75f), (0.9f, 0.75f), (0.75f, 0.35f), (0.25f, 0.35f)), col.Darker(0.6f));
        c.Fill(Polygon((0.15f, 0.71f), (0.85f, 0.71f), (0.72f, 0.39f), (0.28f, 0.39f)), col);
        c.Fill(Polygon((0.28f, 0.39f), (0.72f, 0.39f), (0.66f, 0.48f), (0.34f, 0.48f)), col.Lighter(0.45f));
    }

    private static void KeyIcon(Canvas c, Rgba col)
    {
        // The shaft starts about 0.17 from the ring's centre, inside its band of 0.11 to 0.2, so
        // the two join. Both teeth start on the shaft's centre line: (0.66, 0.71) is its start
        // plus 0.24 on each axis.
        var key = Union(Ring(0.3f, 0.35f, 0.2f, 0.09f), Line(0.42f, 0.47f, 0.82f, 0.87f, 0.1f), Line(0.66f, 0.71f, 0.76f, 0.61f, 0.08f), Line(0.76f, 0.81f, 0.86f, 0.71f, 0.08f));
        // Subtracting from the tested point moves the shape the other way: this copy lies 0.02 to
        // the right and below, so the shaft's end at (0.82, 0.87) lands at (0.84, 0.89). It must
        // be filled before the key itself to read as a shadow.
        c.Fill((x, y) => key(x - 0.02f, y - 0.02f), col.Darker(0.5f));
        c.Fill(key, col);
    }

    /// <summary>
    /// Enumerating this only builds delegates; the drawing happens when Save invokes them. A new
    /// entry needs no registration elsewhere in this class, as Main saves whatever is yielded.
    /// </summary>
    private static IEnumerable<(string, Action<Canvas>)> Icons()
    {
        yield return ("Gold", c => Coin(c, Rgba.Hex("#F5C542")));
        yield return ("LuckyCoin", c => Coin(c, Rgba.Hex("#4CC26B"), k => k.Fill(Star(0.5f, 0.5f, 0.2f, 0.09f, 5), Rgba.Hex("#FFF3A6"))));
        yield return ("Wood", c =>
        {
            c.Fill(RoundRect(0.08f, 0.32f, 0.85f, 0.72f, 0.12f), Rgba.Hex("#6B4A2B"));
            c.Fill(RoundRect(0.1f, 0.35f, 0.8f, 0.69f, 0.1f), Rgba.Hex("#8C5E34"));
            // The pale cut end reaches x 0.92, past the log's own edge at 0.85, so it closes the
            // log with a rounded face; the ring on it reuses the bark colour.
            c.Fill(Ellipse(0.8f, 0.52f, 0.12f, 0.2f), Rgba.Hex("#D9B07A"));
            c.Fill(Ring(0.8f, 0.52f, 0.09f, 0.025f), Rgba.Hex("#8C5E34"));
        }
        );
        yield return ("Stone", c =>
        {
            c.Fill(Ellipse(0.48f, 0.6f, 0.38f, 0.26f), Rgba.Hex("#5E6166"));
            c.Fill(Ellipse(0.46f, 0.56f, 0.34f, 0.22f), Rgba.Hex("#8D9096"));
            c.Fill(Ellipse(0.62f, 0.42f, 0.2f, 0.16f), Rgba.Hex("#A3A7AD"));
            c.Fill(Ellipse(0.36f, 0.5f, 0.08f, 0.05f), Rgba.Hex("#C3C7CC"));
        }
        );
        yield return ("MoonEssence", c =>
        {
            c.Fill(Circle(0.5f, 0.5f, 0.42f), Rgba.Hex("#2E3B6E80"));
            // The disc taken away sits up and to the right of the larger one, which leaves a
            // crescent that is thickest at the lower left.
            c.Fill(Minus(Circle(0.48f, 0.5f, 0.32f), Circle(0.62f, 0.42f, 0.27f)), Rgba.Hex("#CFE3FF"));
        }
        );
        yield return ("SunEssence", c =>
        {
            c.Fill(Star(0.5f, 0.5f, 0.45f, 0.3f, 12), Rgba.Hex("#FF9A1F"));
            // This disc is smaller than the star's inner radius of 0.3, so a band of orange stays
            // between it and the rays.
            c.Fill(Circle(0.5f, 0.5f, 0.25f), Rgba.Hex("#FFD23F"));
            c.Fill(Circle(0.42f, 0.42f, 0.07f), Rgba.Hex("#FFF1B3"));
        }
        );
        yield return ("WolfsTooth", c =>
        {
            c.Fill(Polygon((0.3f, 0.15f), (0.72f, 0.15f), (0.62f, 0.55f), (0.45f, 0.9f), (0.4f, 0.55f)), Rgba.Hex("#B9AE98"));
            c.Fill(Polygon((0.34f, 0.19f), (0.68f, 0.19f), (0.59f, 0.53f), (0.46f, 0.82f), (0.43f, 0.53f)), Rgba.Hex("#F4EEDC"));
        }
        );
        // The bone icon of the "PieceOfSkeleton" resource (the interface atlas maps the name to this file).
        yield return ("SkeletonBone", c =>
        {
            // Two knobs at each end of a diagonal shaft; making them one shape lets the shadow
            // below shift them together.
            var bone = Union(Line(0.25f, 0.75f, 0.75f, 0.25f, 0.14f), Circle(0.2f, 0.72f, 0.09f), Circle(0.28f, 0.8f, 0.09f), Circle(0.72f, 0.2f, 0.09f), Circle(0.8f, 0.28f, 0.09f));
            c.Fill((x, y) => bone(x - 0.02f, y - 0.02f), Rgba.Hex("#8E8573"));
            c.Fill(bone, Rgba.Hex("#EFE8D6"));
        }
        );
        yield return ("AstralStone", c => Gem(c, Rgba.Hex("#9B5DE5")));
        yield return ("Crystal", c => Gem(c, Rgba.Hex("#3EC7E8")));
        yield return ("DarkSoul", c =>
        {
            c.Fill(Circle(0.5f, 0.58f, 0.34f), Rgba.Hex("#4B1D6E60"));
            c.Fill(Polygon((0.5f, 0.1f), (0.68f, 0.4f), (0.74f, 0.65f), (0.5f, 0.88f), (0.26f, 0.65f), (0.34f, 0.45f), (0.42f, 0.52f)), Rgba.Hex("#6A2C9C"));
            c.Fill(Polygon((0.5f, 0.35f), (0.62f, 0.6f), (0.5f, 0.8f), (0.38f, 0.62f)), Rgba.Hex("#C59BFF"));
        }
        );
        yield return ("UltimateSubstance", c =>
        {
            c.Fill(Rect(0.42f, 0.12f, 0.58f, 0.4f), Rgba.Hex("#9ED2C6"));
            c.Fill(Rect(0.38f, 0.1f, 0.62f, 0.16f), Rgba.Hex("#7A5C3A"));
            c.Fill(Circle(0.5f, 0.62f, 0.28f), Rgba.Hex("#9ED2C6"));
            // Cutting away all above y 0.58 gives the liquid a flat surface. Its radius is 0.04
            // less than the flask's, which leaves the glass visible round it.
            c.Fill(Minus(Circle(0.5f, 0.62f, 0.24f), Rect(0f, 0f, 1f, 0.58f)), Rgba.Hex("#3FD16B"));
            c.Fill(Circle(0.42f, 0.56f, 0.05f), Rgba.Hex("#FFFFFF"));
        }
        );
        yield return ("Rune", c =>
        {
            c.Fill(RoundRect(0.2f, 0.12f, 0.8f, 0.88f, 0.12f), Rgba.Hex("#4A5A70"));
            c.Fill(RoundRect(0.24f, 0.16f, 0.76f, 0.84f, 0.1f), Rgba.Hex("#7489A6"));
            c.Fill(Union(Line(0.5f, 0.25f, 0.5f, 0.75f, 0.07f), Line(0.5f, 0.4f, 0.65f, 0.3f, 0.07f), Line(0.5f, 0.55f, 0.35f, 0.45f, 0.07f)), Rgba.Hex("#7FF0FF"));
        }
        );
        yield return ("BronzeIgnot", c => Ingot(c, Rgba.Hex("#C07A3F")));
        yield return ("SilverIgnot", c => Ingot(c, Rgba.Hex("#C9CED6")));
        yield return ("GoldIgnot", c => Ingot(c, Rgba.Hex("#F2C232")));
        yield return ("SmithWheelTicket", c =>
        {
            // The circles are centred on the ticket's left and right edges, so each removes a
            // half-round notch. The notch is not painted at all, rather than covered with a
            // background colour.
            var ticket = Minus(RoundRect(0.1f, 0.28f, 0.9f, 0.72f, 0.06f), Union(Circle(0.1f, 0.5f, 0.08f), Circle(0.9f, 0.5f, 0.08f)));
            c.Fill(ticket, Rgba.Hex("#E07A2F"));
            c.Fill(Union(Line(0.3f, 0.4f, 0.7f, 0.4f, 0.04f), Line(0.3f, 0.6f, 0.6f, 0.6f, 0.04f)), Rgba.Hex("#FFE2B8"));
        }
        );
        string[] keys = ["#B0B7C0", "#6CC24A", "#3E8EDE", "#A45EE5", "#F5A623", "#E04E4E"];
        // The position sets the name: the first colour is Key1 and the sixth Key6. Inserting a
        // colour in the middle therefore recolours the later files.
        for (var i = 0; i < keys.Length; i++)
        {
            // Declared inside the loop so that each delegate captures its own colour. Reading
            // keys[i] in the delegate would tie it to the shared i, which moves on with the
            // enumeration.
            var col = Rgba.Hex(keys[i]);
            yield return ($"Key{i + 1}", c => KeyIcon(c, col));
        }
        yield return ("KeyCommon", c => KeyIcon(c, Rgba.Hex("#C8A165")));
        yield return ("KeyRare", c => KeyIcon(c, Rgba.Hex("#5AA9FF")));
        yield return ("TimeCheck", c =>
        {
            c.Fill(Circle(0.5f, 0.5f, 0.42f), Rgba.Hex("#3B4252"));
            c.Fill(Circle(0.5f, 0.5f, 0.36f), Rgba.Hex("#F4F4F4"));
            c.Fill(Union(Line(0.5f, 0.5f, 0.5f, 0.25f, 0.06f), Line(0.5f, 0.5f, 0.68f, 0.58f, 0.06f)), Rgba.Hex("#3B4252"));
        }
        );
        yield return ("ArenaMedal", c =>
        {
            c.Fill(Polygon((0.3f, 0.05f), (0.45f, 0.05f), (0.55f, 0.45f), (0.4f, 0.45f)), Rgba.Hex("#D64545"));
            c.Fill(Polygon((0.55f, 0.05f), (0.7f, 0.05f), (0.6f, 0.45f), (0.45f, 0.45f)), Rgba.Hex("#3A6FD6"));
            // Drawn after the ribbons to hide their lower ends; the coin begins at y 0.1 in the
            // middle, so just the tops of the ribbons stay in view.
            Coin(c, Rgba.Hex("#F5C542"), k => k.Fill(Star(0.5f, 0.62f, 0.15f, 0.07f, 5), Rgba.Hex("#FFF6C2")));
        }
        );
        yield return ("Bolt", c =>
        {
            var bolt = Polygon((0.58f, 0.06f), (0.22f, 0.55f), (0.48f, 0.55f), (0.4f, 0.94f), (0.78f, 0.42f), (0.52f, 0.42f));
            // The shadow shift of 0.03 still fits, as the lowest tip moves from 0.94 to 0.97.
            c.Fill((x, y) => bolt(x - 0.03f, y - 0.03f), Rgba.Hex("#8A6A00"));
            c.Fill(bolt, Rgba.Hex("#FFD400"));
        }
        );
        yield return ("Star", c =>
        {
            c.Fill(Star(0.5f, 0.53f, 0.44f, 0.2f, 5), Rgba.Hex("#B8860B"));
            c.Fill(Star(0.5f, 0.5f, 0.42f, 0.19f, 5), Rgba.Hex("#FFD84A"));
        }
        );
        // Skills, their book and the pets.
        yield return ("SkillHeal", c =>
        {
            c.Fill(Circle(0.5f, 0.5f, 0.44f), Rgba.Hex("#2E7D32"));
            c.Fill(Union(Rect(0.4f, 0.2f, 0.6f, 0.8f), Rect(0.2f, 0.4f, 0.8f, 0.6f)), Rgba.Hex("#F4FFF0"));
        }
        );
        yield return ("SkillTurret", c =>
        {
            c.Fill(Rect(0.25f, 0.6f, 0.75f, 0.85f), Rgba.Hex("#6B6B73"));
            c.Fill(Circle(0.5f, 0.48f, 0.2f), Rgba.Hex("#8A8A94"));
            c.Fill(Line(0.5f, 0.48f, 0.88f, 0.3f, 0.09f), Rgba.Hex("#3A3A42"));
            c.Fill(Circle(0.44f, 0.42f, 0.05f), Rgba.Hex("#C8C8D0"));
        }
        );
        yield return ("SkillTide", c =>
        {
            c.Fill(Circle(0.5f, 0.5f, 0.44f), Rgba.Hex("#1E5A8A"));
            c.Fill(Union(Ring(0.35f, 0.62f, 0.16f, 0.06f), Ring(0.65f, 0.62f, 0.16f, 0.06f)), Rgba.Hex("#9FDFFF"));
            c.Fill(Ring(0.5f, 0.38f, 0.16f, 0.06f), Rgba.Hex("#DFF4FF"));
        }
        );
        yield return ("SkillBook", c =>
        {
            c.Fill(RoundRect(0.18f, 0.14f, 0.82f, 0.88f, 0.05f), Rgba.Hex("#5A2E1A"));
            c.Fill(RoundRect(0.22f, 0.16f, 0.8f, 0.82f, 0.04f), Rgba.Hex("#8E3B2A"));
            // The pages fill the strip between the front cover's lower edge at 0.82 and the back
            // cover, which ends at 0.88.
            c.Fill(Rect(0.22f, 0.82f, 0.8f, 0.86f), Rgba.Hex("#F2E6C9"));
            c.Fill(Star(0.51f, 0.48f, 0.17f, 0.08f, 5), Rgba.Hex("#FFD84A"));
        }
        );
        yield return ("PetWolf", c =>
        {
            // Ears come before the head, whose ellipse covers their two inner corners. The right
            // ear mirrors the left about x 0.5, so 0.38 pairs with 0.62; change both together.
            c.Fill(Polygon((0.2f, 0.15f), (0.38f, 0.4f), (0.24f, 0.45f)), Rgba.Hex("#6E6E78"));
            c.Fill(Polygon((0.8f, 0.15f), (0.62f, 0.4f), (0.76f, 0.45f)), Rgba.Hex("#6E6E78"));
            c.Fill(Ellipse(0.5f, 0.55f, 0.3f, 0.28f), Rgba.Hex("#8A8A94"));
            c.Fill(Ellipse(0.5f, 0.7f, 0.14f, 0.12f), Rgba.Hex("#C8C8D0"));
            c.Fill(Union(Circle(0.4f, 0.5f, 0.04f), Circle(0.6f, 0.5f, 0.04f), Circle(0.5f, 0.68f, 0.04f)), Rgba.Hex("#202028"));
        }
        );
        yield return ("PetFox", c =>
        {
            c.Fill(Polygon((0.18f, 0.12f), (0.4f, 0.42f), (0.22f, 0.48f)), Rgba.Hex("#C0561E"));
            c.Fill(Polygon((0.82f, 0.12f), (0.6f, 0.42f), (0.78f, 0.48f)), Rgba.Hex("#C0561E"));
            c.Fill(Ellipse(0.5f, 0.56f, 0.3f, 0.26f), Rgba.Hex("#E8782E"));
            // The muzzle's tip at 0.86 passes the head's lowest point, 0.82, where the nose is
            // centred.
            c.Fill(Polygon((0.3f, 0.62f), (0.7f, 0.62f), (0.5f, 0.86f)), Rgba.Hex("#F7EEE0"));
            c.Fill(Union(Circle(0.4f, 0.52f, 0.04f), Circle(0.6f, 0.52f, 0.04f), Circle(0.5f, 0.82f, 0.04f)), Rgba.Hex("#202028"));
        }
        );
    }

    /// <summary>
    /// Mostly plain white shapes, many of them running to the picture's edges without a margin.
    /// </summary>
    private static IEnumerable<(string, Action<Canvas>)> Interface()
    {
        var white = new Rgba(1f, 1f, 1f);
        // The white face stops at y 0.92 while the grey runs to 1, leaving a lip of 0.08, about 5
        // of the 64 pixels, along the bottom.
        yield return ("button", c => { c.Fill(RoundRect(0f, 0.02f, 1f, 1f, 0.25f), new Rgba(0.6f, 0.6f, 0.6f)); c.Fill(RoundRect(0f, 0f, 1f, 0.92f, 0.25f), white); });
        yield return ("panel", c => { c.Fill(RoundRect(0f, 0f, 1f, 1f, 0.2f), new Rgba(0.75f, 0.75f, 0.75f)); c.Fill(RoundRect(0.04f, 0.04f, 0.96f, 0.96f, 0.17f), white); });
        yield return ("rounded", c => c.Fill(RoundRect(0f, 0f, 1f, 1f, 0.3f), white));
        yield return ("square", c => c.Fill(Rect(0f, 0f, 1f, 1f), white));
        yield return ("circle", c => c.Fill(Circle(0.5f, 0.5f, 0.5f), white));
        yield return ("ring", c => c.Fill(Ring(0.5f, 0.5f, 0.5f, 0.08f), white));
        yield return ("arrow", c => c.Fill(Polygon((0.5f, 0.05f), (0.92f, 0.7f), (0.5f, 0.5f), (0.08f, 0.7f)), white));
        // Unlike the panel, the middle is cut out and never painted, so only a border 0.08 wide
        // exists.
        yield return ("frame", c => c.Fill(Minus(RoundRect(0f, 0f, 1f, 1f, 0.18f), RoundRect(0.08f, 0.08f, 0.92f, 0.92f, 0.12f)), white));
        yield return ("locked", c =>
        {
            // The cut-out ends at 0.6 like the outer shape, so the shackle's legs are open below;
            // the body, which starts at 0.42, covers their ends.
            c.Fill(Minus(RoundRect(0.3f, 0.12f, 0.7f, 0.6f, 0.2f), RoundRect(0.4f, 0.22f, 0.6f, 0.6f, 0.1f)), Rgba.Hex("#9AA0A6"));
            c.Fill(RoundRect(0.2f, 0.42f, 0.8f, 0.9f, 0.08f), Rgba.Hex("#F2B134"));
            c.Fill(Union(Circle(0.5f, 0.6f, 0.07f), Rect(0.47f, 0.6f, 0.53f, 0.75f)), Rgba.Hex("#6B4A12"));
        }
        );
        yield return ("placeholder", c =>
        {
            c.Fill(Rect(0f, 0f, 1f, 1f), Rgba.Hex("#FF00FF"));
            // Cells are a quarter of the picture wide. At (0.3, 0.1) the sum is 1 + 0, odd, and
            // the magenta stays; at (0.3, 0.3) it is 1 + 1, even, and turns black.
            c.Fill((x, y) => ((int)(x * 4) + (int)(y * 4)) % 2 == 0, Rgba.Hex("#000000"));
        }
        );
    }
}
