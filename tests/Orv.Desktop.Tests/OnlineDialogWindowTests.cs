using Orv.Engine.Prefs;

namespace Orv.Desktop.Tests;

/// <summary>
/// The settings and info windows in the real window: the settings button brings up the settings with the cloud panel,
/// whose Link button shows a code, and an install in the IDFAPreWindow cohort sees the info window with its continue button.
/// </summary>
public sealed class OnlineDialogWindowTests
{
    // The dark panel of a dialog over the world, left of the middle; the world there is bright ground.
    private const int PanelX = 420;
    private const int PanelY = 410;

    [Fact]
    public void TheSettingsButtonOpensTheSettingsWithItsCloudPanelAndLinkShowsACode()
    {
        WithWork(work =>
        {
            var before = Shot(work, "before", [], null);
            // The settings button, left of the music switch at the bottom right; then "Link a device" in its panel.
            var script = Path.Combine(work, "input.txt");
            File.WriteAllText(script, "4.0 press 919 658\n4.1 release 919 658\n");
            var opened = Shot(work, "opened", ["--input", script], null);
            File.AppendAllText(script, "4.6 press 466 521\n4.7 release 466 521\n");
            var linked = Shot(work, "linked", ["--input", script], null);

            Assert.True(Luma(before, PanelX, PanelY) > 100f, $"the world is not bright there before ({Luma(before, PanelX, PanelY):0})");
            // The cloud panel's dark ground, between its buttons and the linking row.
            Assert.True(Luma(before, 400, 455) > 100f, $"the world is not bright there before ({Luma(before, 400, 455):0})");
            Assert.True(Luma(opened, 400, 455) < 70f, $"no settings panel after the press ({Luma(opened, 400, 455):0})");
            var (r, g, b) = Mean(opened, 454, 421);
            Assert.True(g > r + 30 && g > b + 30, $"no green Save button in the cloud panel ({r:0}, {g:0}, {b:0})");
            (r, g, b) = Mean(opened, 466, 521);
            Assert.True(b > r + 40, $"no blue Link button in the cloud panel ({r:0}, {g:0}, {b:0})");
            // The code's letters stand where the panel was dark before the press.
            Assert.True(BrightIn(opened, 640, 505, 850, 537) < 5, "text where the code goes before the press");
            Assert.True(BrightIn(linked, 640, 505, 850, 537) > 150, "no code beside the Link button");
        });
    }

    [Fact]
    public void ANewPlayerIsAskedForANameAndALook()
    {
        WithWork(work =>
        {
            var answered = Shot(work, "answered", [], null);
            var fresh = Shot(work, "fresh", [], null, answeredNickname: false);
            // The Male and Female buttons right of the preview.
            var (r, g, b) = Mean(answered, 695, 381);
            Assert.False(b > r + 40 && b > g + 20, $"a blue button where the world should be ({r:0}, {g:0}, {b:0})");
            (r, g, b) = Mean(fresh, 695, 381);
            Assert.True(b > r + 40 && b > g + 20, $"no blue Male button ({r:0}, {g:0}, {b:0})");
            (r, g, b) = Mean(fresh, 884, 381);
            Assert.True(r > g + 40 && r > b, $"no pink Female button ({r:0}, {g:0}, {b:0})");
            // The preview shows the hero's model on its dark stage.
            Assert.True(Luma(fresh, 330, 300) < 40f, $"no dark preview stage ({Luma(fresh, 330, 300):0})");
            Assert.True(BrightIn(fresh, 380, 230, 490, 480) > 200, "no model in the preview");
        });
    }

    // How many pixels of a box are bright (text on the dark panel).
    private static int BrightIn(PngImage png, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b) = png[x, y];
                if (0.299f * r + 0.587f * g + 0.114f * b > 180f) n++;
            }
        return n;
    }

    [Fact]
    public void AnInstallInTheInfoCohortSeesTheInfoWindow()
    {
        WithWork(work =>
        {
            var before = Shot(work, "before", [], null);
            var after = Shot(work, "after", [], store =>
            {
                // Cohorts assigned in an earlier run, the info window's among them.
                store.SetInt("ABTest_IDFAPreWindow_CurrentCohort", 1);
                store.SetInt("isTestInitialized", 1);
                store.SetInt("configWasAlreadyLoaded", 1);
            });

            Assert.True(Luma(before, PanelX, PanelY) > 100f, $"the world is not bright there before ({Luma(before, PanelX, PanelY):0})");
            Assert.True(Luma(after, PanelX, PanelY) < 70f, $"no info window ({Luma(after, PanelX, PanelY):0})");
            var (r, g, b) = Mean(after, 640, 360 + 90);
            Assert.True(g > r + 30 && g > b + 30, $"no green continue button where the window puts it ({r:0}, {g:0}, {b:0})");
        });
    }

    private static void WithWork(Action<string> body)
    {
        var work = Path.Combine(Path.GetTempPath(), "orv-dialogs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            body(work);
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    private static PngImage Shot(string work, string name, string[] extra, Action<SqlitePreferenceStore>? prepare, bool answeredNickname = true)
    {
        var profile = Path.Combine(work, name);
        Directory.CreateDirectory(profile);
        if (prepare is not null)
        {
            using var store = SqlitePreferenceStore.OpenProfile(profile);
            prepare(store);
            store.Save();
        }
        var shot = Path.Combine(work, name + ".png");
        var (code, output) = WindowSmokeTests.RunGame(["--frames", "330", "--fixed-dt", "0.0166667", "--screenshot", shot, "--profile", profile, .. extra], answeredNickname);
        Assert.True(code == 0, $"the game exited with {code}:\n{output}");
        return PngImage.Load(shot);
    }

    private static float Luma(PngImage png, int cx, int cy)
    {
        var (r, g, b) = Mean(png, cx, cy);
        return 0.299f * r + 0.587f * g + 0.114f * b;
    }

    private static (float R, float G, float B) Mean(PngImage png, int cx, int cy) => png.MeanAround(cx, cy);

}
