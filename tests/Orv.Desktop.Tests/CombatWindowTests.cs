namespace Orv.Desktop.Tests;

/// <summary>
/// The skills window opened by its HUD button and the pet window by its key, in the real window: each puts its own
/// panel and buttons where the camp was.
/// </summary>
public sealed class CombatWindowTests
{
    private const int Frames = 330;

    [Fact]
    public async Task TheSkillsButtonOpensTheDeckAndPOpensThePets()
    {
        var work = Path.Combine(Path.GetTempPath(), "orv-combat-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            // Three games side by side: untouched, the HUD's Skills button (bottom left of 1280x720) tapped, P pressed.
            var runs = new[] { ("camp", ""), ("deck", "4.0 press 82 576\n4.1 release 82 576\n"), ("pets", "4.0 down P\n4.1 up P\n") }
                .Select(run => Task.Run(() => Shoot(work, run.Item1, run.Item2))).ToArray();
            var shots = await Task.WhenAll(runs);
            var (before, deck, pets) = (shots[0], shots[1], shots[2]);

            // The deck's dark panel covers the left camp plot; its Library tab is blue.
            Assert.True(Difference(before, deck, 300, 450) > 40f, "the skills window did not cover the camp");
            Assert.True(Luma(Mean(deck, 300, 450)) < 80f, "no dark deck panel at the left");
            var (r, g, b) = Mean(deck, 537, 147);
            Assert.True(b > r + 30 && g > r + 20, $"no blue Library tab ({r:0}, {g:0}, {b:0})");

            // The pet window lists two pets with their open buttons and leaves the left plot alone.
            Assert.True(Difference(before, pets, 640, 500) > 40f, "the pet window did not open");
            (r, g, b) = Mean(pets, 795, 274);
            Assert.True(b > r + 30, $"no OPEN button on the first pet row ({r:0}, {g:0}, {b:0})");
            (r, g, b) = Mean(pets, 795, 358);
            Assert.True(b > r + 30, $"no OPEN button on the second pet row ({r:0}, {g:0}, {b:0})");
            Assert.True(Difference(before, pets, 200, 300) < 15f, "the pet window is not the small one in the middle");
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
        var (ar, ag, ab) = Mean(a, cx, cy);
        var (br, bg, bb) = Mean(b, cx, cy);
        return (MathF.Abs(ar - br) + MathF.Abs(ag - bg) + MathF.Abs(ab - bb)) / 3f;
    }

    private static (float R, float G, float B) Mean(PngImage png, int cx, int cy) => png.MeanAround(cx, cy);
}
