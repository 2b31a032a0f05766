/*
 * Runs the game twice with the same frame count and fixed time step, once with an empty input
 * script and once with a press of F, and compares the two screenshots at one spot. Shoot makes
 * each run through WindowSmokeTests.RunGame and loads its picture; Luma and Difference turn the
 * spot's mean colours into single numbers.
 */
namespace Orv.Desktop.Tests;

/// <summary>
/// The stage start window in the real window: F opens its dark panel in the middle of the screen, over the camp.
/// </summary>
public sealed class StartLevelWindowTests
{
    /// <summary>
    /// 300 frames of 0.0166667 s make about 5 s, which leaves room for the key scripted at 4.0.
    /// </summary>
    private const int Frames = 300;

    [Fact]
    public void FOpensTheStageStartWindow()
    {
        var work = Path.Combine(Path.GetTempPath(), "orv-wmstart-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            var camp = Shoot(work, "camp", "");
            var start = Shoot(work, "start", "4.0 down F\n4.1 up F\n");
            // Darkness alone could be the camp's own, so the next check also needs a change from
            // the run without F.
            Assert.True(Luma(start.MeanAround(640, 330)) < 80f, "no dark start window in the middle");
            Assert.True(Difference(camp, start, 640, 330) > 30f, "the start window did not open");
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
        return PngImage.Load(shot);
    }

    private static float Luma((float R, float G, float B) c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    private static float Difference(PngImage a, PngImage b, int cx, int cy)
    {
        var (ar, ag, ab) = a.MeanAround(cx, cy);
        var (br, bg, bb) = b.MeanAround(cx, cy);
        return (MathF.Abs(ar - br) + MathF.Abs(ag - bg) + MathF.Abs(ab - bb)) / 3f;
    }
}
