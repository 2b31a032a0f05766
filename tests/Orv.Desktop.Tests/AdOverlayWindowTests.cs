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
        var work = Path.Combine(Path.GetTempPath(), "orv-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            // A first run marks the install, so its A/B tests are final from the start of the next and the ads, which
            // wait for them, start with the game.
            Run(work, "first", null, ["--frames", "500", "--fixed-dt", "0.05"]);
            var wheel = Run(work, "ad-wheel-open", "3.0 down Y\n3.1 up Y\n");
            var ad = Run(work, "ad-overlay", "3.0 down Y\n3.1 up Y\n4.0 move 640 590\n4.1 press 640 590\n4.2 release 640 590\n");
            Assert.True(EconomyWindowTests.Count(wheel, 0, 0, 1280, 720, Dark) < 50_000, "the screen is dark before the ad");
            Assert.True(EconomyWindowTests.Count(ad, 0, 0, 1280, 720, Dark) > 120_000, "no full-screen ad overlay");
            Assert.True(EconomyWindowTests.Count(ad, 300, 220, 980, 500, Blue) > 35_000, "no ad panel");
            Assert.True(EconomyWindowTests.Count(ad, 300, 220, 980, 500, c => c is { R: > 200, G: > 200, B: > 200 }) > 100, "no ad title or countdown");
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    // A run on the test's profile with scripted input; returns its last frame.
    private static PngImage Run(string work, string name, string? input, string[]? frames = null)
    {
        string[] args = [.. frames ?? ["--frames", "330", "--fixed-dt", "0.0166667"], "--screenshot", Path.Combine(work, name + ".png"),
            "--profile", Path.Combine(work, "profile")];
        if (input is not null)
        {
            var script = Path.Combine(work, name + ".txt");
            File.WriteAllText(script, input);
            args = [.. args, "--input", script];
        }
        var (code, output) = WindowSmokeTests.RunGame(args);
        Assert.True(code == 0, $"the game exited with {code}:\n{output}");
        return PngImage.Load(Path.Combine(work, name + ".png"));
    }
}
