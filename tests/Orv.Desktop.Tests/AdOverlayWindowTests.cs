namespace Orv.Desktop.Tests;

// The rewarded ad's overlay in the real window, reached as a player reaches it: Y opens the ad wheel and a
// click on its spin button starts the ad, which covers the whole screen with its panel and countdown.
public sealed class AdOverlayWindowTests
{
    private static bool Dark((byte R, byte G, byte B) c) => c is { R: < 30, G: < 30, B: < 40 };
    private static bool Blue((byte R, byte G, byte B) c) => c.B > 150 && c.R < 70 && c.G is > 90 and < 130;

    [Fact]
    public void TheAdWheelsSpinButtonCoversTheScreenWithTheAdOverlay()
    {
        var wheel = Run("ad-wheel-open", "3.0 down Y\n3.1 up Y\n");
        var ad = Run("ad-overlay", "3.0 down Y\n3.1 up Y\n4.0 move 640 590\n4.1 press 640 590\n4.2 release 640 590\n");
        Assert.True(EconomyWindowTests.Count(wheel, 0, 0, 1280, 720, Dark) < 50_000, "the screen is dark before the ad");
        Assert.True(EconomyWindowTests.Count(ad, 0, 0, 1280, 720, Dark) > 120_000, "no full-screen ad overlay");
        Assert.True(EconomyWindowTests.Count(ad, 300, 220, 980, 500, Blue) > 35_000, "no ad panel");
        Assert.True(EconomyWindowTests.Count(ad, 300, 220, 980, 500, c => c is { R: > 200, G: > 200, B: > 200 }) > 100, "no ad title or countdown");
    }

    // A first run on a fresh profile with scripted input; returns its last frame.
    private static PngImage Run(string name, string input)
    {
        var work = Path.Combine(Path.GetTempPath(), "orv-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            var script = Path.Combine(work, "input.txt");
            File.WriteAllText(script, input);
            var shot = Path.Combine(work, name + ".png");
            var (code, output) = WindowSmokeTests.RunGame(["--frames", "330", "--fixed-dt", "0.0166667", "--input", script, "--screenshot", shot,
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
