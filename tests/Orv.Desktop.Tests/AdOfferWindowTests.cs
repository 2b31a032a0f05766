namespace Orv.Desktop.Tests;

// The floating ad offer in the real window: in a later run it slides in from the HUD's left edge about 30 s in,
// and a click on it opens what its cohort offers (here the choose-reward window).
public sealed class AdOfferWindowTests
{
    private static bool Orange((byte R, byte G, byte B) c) => c.R > 170 && c.G is > 100 and < 160 && c.B < 80;
    // A window's dark panel, the ad overlay's backdrop or the ad's blue panel.
    private static bool Covering((byte R, byte G, byte B) c) =>
        (c is { R: < 40, G: < 50, B: < 65 } && c.B > c.R) || (c.B > 150 && c.R < 70 && c.G is > 90 and < 130);

    [Fact]
    public void InALaterRunTheOfferSlidesInFromTheLeftAndAClickOpensItsWindow()
    {
        var work = Path.Combine(Path.GetTempPath(), "orv-offer-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            var profile = Path.Combine(work, "profile");
            // A first run marks the install: its A/B tests become final and the ads start (they wait for the tests);
            // whatever kind its cohort gives, a click covers the screen with a window or the ad.
            Run(work, profile, "first", ["--frames", "500", "--fixed-dt", "0.05"]);
            var pins = Path.Combine(work, "pins.txt");
            var before = Run(work, profile, "before", ["--frames", "500", "--fixed-dt", "0.05"]);
            // The loading's frames vary with the machine's load, so the offer's moment moves by a few seconds: the
            // picture is taken and the offer tapped well inside its twelve seconds, twice in case the first tap
            // met it still sliding in.
            // The ads start once the A/B tests are ready, which waits on the hosted services' answers in real time, so
            // the tap is repeated every two seconds from the offer's earliest moment on.
            var up = Run(work, profile, "up", ["--frames", "740", "--fixed-dt", "0.05"]);
            File.WriteAllText(pins, "30.0 move 110 370\n" + string.Concat(Enumerable.Range(0, 15).Select(i =>
                $"{30.5 + 2 * i:0.0} press 110 370\n{30.6 + 2 * i:0.0} release 110 370\n")));
            var clicked = Run(work, profile, "clicked", ["--frames", "1240", "--fixed-dt", "0.05", "--input", pins]);
            Assert.True(EconomyWindowTests.Count(before, 0, 300, 220, 440, Orange) < 500, "an offer before its time");
            Assert.True(EconomyWindowTests.Count(up, 0, 300, 220, 440, Orange) > 2_500, "no floating offer at the left edge");
            Assert.True(EconomyWindowTests.Count(up, 0, 0, 1280, 720, Covering) < 40_000, "the screen is covered before the click");
            Assert.True(EconomyWindowTests.Count(clicked, 0, 0, 1280, 720, Covering) > 60_000, "the offer's click opened neither a window nor the ad");
        }
        finally
        {
            if (Environment.GetEnvironmentVariable("ORV_KEEP_SHOTS") is { Length: > 0 } keep)
            {
                Directory.CreateDirectory(keep);
                foreach (var png in Directory.GetFiles(work, "*.png")) File.Copy(png, Path.Combine(keep, Path.GetFileName(png)), true);
            }
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    private static PngImage Run(string work, string profile, string name, string[] args)
    {
        var shot = Path.Combine(work, name + ".png");
        var (code, output) = WindowSmokeTests.RunGame([.. args, "--screenshot", shot, "--profile", profile]);
        Assert.True(code == 0, $"the game exited with {code}:\n{output}");
        return PngImage.Load(shot);
    }
}
