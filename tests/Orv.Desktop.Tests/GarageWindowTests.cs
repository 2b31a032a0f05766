using Orv.Engine.Prefs;

namespace Orv.Desktop.Tests;

/// <summary>
/// The garage and laboratory windows in the real window, on a profile where both stand: F opens the garage with the
/// machine filmed in its preview, its Start opens the stage start window in its place, and U opens the laboratory.
/// </summary>
public sealed class GarageWindowTests
{
    private const int Frames = 300;

    private static readonly (string, string)[] Built =
    [
        ("CampfireisBuilded", "True"), ("Bridge1isBuilded", "True"), ("GarageisBuilded", "True"), ("LaboratoryisBuilded", "True"),
    ];

    [Fact]
    public void FOpensTheGarageItsStartOpensTheStageWindowAndUOpensTheLaboratory()
    {
        var work = Path.Combine(Path.GetTempPath(), "orv-garage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            var camp = Shoot(work, "camp", "");
            var garage = Shoot(work, "garage", "4.0 down F\n4.1 up F\n");
            // The preview box at the window's top left films the machine on its dark stage.
            Assert.True(Changed(camp, garage, 60, 90, 380, 240) > 0.5f, "the garage window did not open");
            Assert.True(Colours(garage, 100, 110, 300, 200) > 10, "the garage's preview is flat: no machine in it");
            // Start, at the bottom left of the garage window, puts the stage start window in its place, its green Start
            // button in the middle.
            var start = Shoot(work, "start", "4.0 down F\n4.1 up F\n4.5 move 136 650\n4.6 press 136 650\n4.7 release 136 650\n");
            Assert.True(Changed(garage, start, 420, 470, 180, 40) > 0.5f, "the garage's Start did not open the stage window");
            Assert.True(Changed(garage, start, 60, 90, 300, 200) > 0.5f, "the garage window stayed over the start window");
            // The Workshop tab lists the Runabout's unbought modules as tiles, the Academy tab the captains on offer.
            var workshop = Shoot(work, "workshop", "4.0 down F\n4.1 up F\n4.5 move 697 51\n4.6 press 697 51\n4.7 release 697 51\n");
            // The rarity stripe over its second row of tiles crosses what the items tab leaves empty.
            Assert.True(Changed(garage, workshop, 460, 359, 480, 4) > 0.5f, "the Workshop tab did not replace the tiles");
            var academy = Shoot(work, "academy", "4.0 down F\n4.1 up F\n4.5 move 869 51\n4.6 press 869 51\n4.7 release 869 51\n");
            // Portraits where the Workshop shows module icons.
            Assert.True(Changed(workshop, academy, 466, 104, 52, 52) > 0.2f, "the Academy tab looks like the Workshop");
            var lab = Shoot(work, "lab", "4.0 down U\n4.1 up U\n");
            Assert.True(Changed(camp, lab, 400, 200, 480, 300) > 0.5f, "U did not open the laboratory window");
            Assert.True(Changed(garage, lab, 60, 90, 300, 200) > 0.3f, "the laboratory looks like the garage");
        }
        finally
        {
            var keep = Environment.GetEnvironmentVariable("ORV_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep))
            {
                Directory.CreateDirectory(keep);
                foreach (var png in Directory.GetFiles(work, "*.png")) File.Copy(png, Path.Combine(keep, Path.GetFileName(png)), true);
            }
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    // A profile where the garage and laboratory stand, in the war-machine cohort where the stages are played.
    internal static void PrepareProfile(string profile)
    {
        Directory.CreateDirectory(profile);
        using var store = new SqlitePreferenceStore(ProfilePaths.StoreFilePath(profile));
        foreach (var (key, value) in Built) store.SetString(key, value);
        store.SetInt("ABTest_WarMachines_CurrentCohort", 1);
        store.Save();
    }

    private static PngImage Shoot(string work, string name, string input)
    {
        var profile = Path.Combine(work, name);
        PrepareProfile(profile);
        var shot = Path.Combine(work, name + ".png");
        var script = Path.Combine(work, name + ".txt");
        File.WriteAllText(script, input);
        var (code, output) = WindowSmokeTests.RunGame(["--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fixed-dt", "0.0166667",
            "--input", script, "--screenshot", shot, "--profile", profile]);
        Assert.True(code == 0, $"the game exited with {code}:\n{output}");
        return PngImage.Load(shot);
    }

    // The share of sampled pixels in the box that differ clearly between two pictures.
    private static float Changed(PngImage a, PngImage b, int x0, int y0, int width, int height)
    {
        var changed = 0;
        var total = 0;
        for (var y = y0; y < y0 + height; y += 3)
            for (var x = x0; x < x0 + width; x += 3)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                total++;
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60) changed++;
            }
        return total == 0 ? 0f : (float)changed / total;
    }

    private static int Colours(PngImage png, int x0, int y0, int width, int height)
    {
        var set = new HashSet<(int, int, int)>();
        for (var y = y0; y < y0 + height; y += 3)
            for (var x = x0; x < x0 + width; x += 3)
            {
                var (r, g, b) = png[x, y];
                set.Add((r / 16, g / 16, b / 16));
            }
        return set.Count;
    }
}
