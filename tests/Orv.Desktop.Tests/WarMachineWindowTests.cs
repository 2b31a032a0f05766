namespace Orv.Desktop.Tests;

/// <summary>
/// The war machine in the real window: H opens the machine stats window over the camp, and J seats the hero in the
/// Runabout, whose HUD (its green health bar at the top) takes the place of the open world's.
/// </summary>
public sealed class WarMachineWindowTests
{
    private const int Frames = 330;

    [Fact]
    public void HOpensTheMachineStatsAndJPutsTheHeroInTheMachine()
    {
        var work = Path.Combine(Path.GetTempPath(), "orv-wm-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            // One game after the other, each the other's picture to compare with: the window tests beside them run
            // games of their own.
            var stats = Shoot(work, "stats", "4.0 down H\n4.1 up H\n");
            var drive = Shoot(work, "drive", "3.0 down J\n3.1 up J\n3.5 down W\n4.5 up W\n");

            // The stats window's dark panel sits in the middle, over the camp where the machine now drives.
            Assert.True(Luma(stats.MeanAround(640, 470)) < 80f, "no dark stats panel in the middle");
            Assert.True(Difference(stats, drive, 640, 470) > 40f, "the machine stats window did not open");

            // Driving: the wallet at the top left is gone and the machine's health bar is green at the top.
            Assert.True(Difference(stats, drive, 80, 42) > 30f, "the open world's HUD is still up");
            var (r, g, b) = drive.MeanAround(560, 40);
            Assert.True(g > r + 60 && g > b + 60, $"no green health bar at the top ({r:0}, {g:0}, {b:0})");
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    private static PngImage Shoot(string work, string name, string input)
    {
        var shot = Path.Combine(work, name + ".png");
        var script = Path.Combine(work, name + ".txt");
        File.WriteAllText(script, input);
        var (code, output) = WindowSmokeTests.RunGame(["--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fixed-dt", "0.0166667", "--input", script, "--screenshot", shot, "--profile", Path.Combine(work, name)]);
        Assert.True(code == 0, $"the game exited with {code}:\n{output}");
        var png = PngImage.Load(shot);
        Assert.True(png.Width == 1280 && png.Height == 720, $"screenshot is {png.Width}x{png.Height}");
        return png;
    }

    private static float Luma((float R, float G, float B) c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    private static float Difference(PngImage a, PngImage b, int cx, int cy)
    {
        var (ar, ag, ab) = a.MeanAround(cx, cy);
        var (br, bg, bb) = b.MeanAround(cx, cy);
        return (MathF.Abs(ar - br) + MathF.Abs(ag - bg) + MathF.Abs(ab - bb)) / 3f;
    }
}
