namespace Orv.Desktop.Tests;

/// <summary>
/// The stage windows in the real window: the start window shows the map's picture and the reward cells; its Start
/// seats the hero on the survival map and offers the bonus choice; "Start with a modifier" shows the roulette instead.
/// </summary>
public sealed class StageWindowsTests
{
    private const int Frames = 430;

    // The stages start from the garage window: F opens it while the garage stands, its Start opens the start window.
    private const string ToStart = "4.0 down F\n4.1 up F\n4.5 move 136 650\n4.6 press 136 650\n4.7 release 136 650\n";

    [Fact]
    public void StartOffersTheBonusChoiceAndTheModifierButtonTheRoulette()
    {
        var work = Path.Combine(Path.GetTempPath(), "orv-wmstages-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            var start = Shoot(work, "start", ToStart);
            var choose = Shoot(work, "choose", ToStart + "5.5 press 508 489\n5.55 release 508 489\n");
            var roulette = Shoot(work, "roulette", ToStart + "5.5 press 770 489\n5.55 release 770 489\n");
            // The start window shows the first stage's map picture (sand with dark rocks) where the panel is dark, and a
            // cell per reward with its icon and gold amount beside it.
            var sand = Count(start, 400, 245, 620, 360, c => c.R > 150 && c.G > 110 && c.B < 150 && c.R > c.B + 40);
            Assert.True(sand > 8000, $"no map picture on the start window ({sand} sand pixels)");
            Assert.True(Count(start, 400, 245, 620, 360, c => Luma(c) < 110 && c.R > c.B) > 150, "the map picture has no rocks");
            var gold = Count(start, 680, 268, 876, 346, c => c.R > 200 && c.G > 160 && c.B < 110);
            Assert.True(gold > 400, $"no reward cells ({gold} gold pixels)");
            // The cells' own grey-blue tiles, lighter than the panel around them.
            var tiles = Count(start, 680, 268, 876, 346, c => MathF.Abs(c.R - 42) < 4 && MathF.Abs(c.G - 52) < 4 && MathF.Abs(c.B - 64) < 4);
            Assert.True(tiles > 5000, $"no reward cell tiles ({tiles} pixels)");
            // Left of the windows the camp gave way to the stage map's sand.
            Assert.True(Difference(start, choose, 200, 400) > 20f, "the hero is not on the stage map");
            Assert.True(Luma(choose.MeanAround(400, 480)) < 80f, "the bonus choice's dark panel is missing");
            // The roulette's light bonus box where the choice has its dark middle tile.
            Assert.True(Luma(roulette.MeanAround(640, 340)) > Luma(choose.MeanAround(640, 340)) + 40f, "the roulette did not open");
            Assert.True(Luma(roulette.MeanAround(400, 470)) < 80f, "the roulette's dark panel is missing");
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    private static PngImage Shoot(string work, string name, string input)
    {
        GarageWindowTests.PrepareProfile(Path.Combine(work, name));
        var shot = Path.Combine(work, name + ".png");
        var script = Path.Combine(work, name + ".txt");
        File.WriteAllText(script, input);
        var (code, output) = WindowSmokeTests.RunGame(["--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fixed-dt", "0.0166667", "--input", script, "--screenshot", shot, "--profile", Path.Combine(work, name)]);
        Assert.True(code == 0, $"the game exited with {code}:\n{output}");
        return PngImage.Load(shot);
    }

    private static float Luma((float R, float G, float B) c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    private static int Count(PngImage png, int x0, int y0, int x1, int y1, Func<(float R, float G, float B), bool> match)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b) = png[x, y];
                if (match((r, g, b))) n++;
            }
        return n;
    }

    private static float Difference(PngImage a, PngImage b, int cx, int cy)
    {
        var (ar, ag, ab) = a.MeanAround(cx, cy);
        var (br, bg, bb) = b.MeanAround(cx, cy);
        return (MathF.Abs(ar - br) + MathF.Abs(ag - bg) + MathF.Abs(ab - bb)) / 3f;
    }
}
