/*
 * Plays the same key script twice, without and with the option, and tells the runs apart by
 * counting console-coloured pixels in the last frame. Each run has its own profile folder, so
 * nothing carries over.
 */
namespace Orv.Desktop.Tests;

// The debug console in the real window: its key opens it over the game only in a run started with --debug-console.
public sealed class DebugConsoleWindowTests
{
    private static bool Panel((byte R, byte G, byte B) c) => c is { R: < 40, G: < 45, B: < 50 };
    /// <summary>
    /// The blue range starts above 90 and Panel's ends below 50, so no pixel counts as both.
    /// </summary>
    private static bool ActionButton((byte R, byte G, byte B) c) => c.R is > 35 and < 75 && c.G is > 65 and < 100 && c.B is > 90 and < 130;

    [Fact]
    public void TheKeyOpensTheConsoleOnlyWithTheOption()
    {
        const string input = "3.0 down Grave\n3.1 up Grave\n";
        var off = Run("console-off", input, []);
        var on = Run("console-on", input, ["--debug-console"]);
        // Count samples every second pixel each way, so this 520 by 540 area gives 260 * 270 =
        // 70,200 samples, against which the limits are set.
        Assert.True(EconomyWindowTests.Count(off, 380, 100, 900, 640, ActionButton) < 2_000, "action buttons without the option");
        Assert.True(EconomyWindowTests.Count(on, 380, 100, 900, 640, ActionButton) > 10_000, "no action buttons in the console");
        Assert.True(EconomyWindowTests.Count(on, 380, 100, 900, 640, Panel) > 8_000, "no console panel");
    }

    private static PngImage Run(string name, string input, string[] extra)
    {
        var work = Path.Combine(Path.GetTempPath(), "orv-console-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            var script = Path.Combine(work, "input.txt");
            File.WriteAllText(script, input);
            var shot = Path.Combine(work, name + ".png");
            // 260 frames of 1/60 s make about 4.3 s, which leaves over a second after the key's
            // release at 3.1.
            var (code, output) = WindowSmokeTests.RunGame([.. extra, "--frames", "260", "--fixed-dt", "0.0166667", "--input", script, "--screenshot", shot,
                "--profile", Path.Combine(work, "profile")]);
            Assert.True(code == 0, $"the game exited with {code}:\n{output}");
            return PngImage.Load(shot);
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }
}
