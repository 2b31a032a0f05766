using Orv.Engine.Prefs;

namespace Orv.Desktop.Tests;

/// <summary>
/// The sign-in and info windows in the real window: the cloud-save button brings up the sign-in question with its
/// guest choice, and an install in the IDFAPreWindow cohort sees the info window with its continue button.
/// </summary>
public sealed class OnlineDialogWindowTests
{
    // The dark panel of a dialog over the world, left of the middle; the world there is bright ground.
    private const int PanelX = 420;
    private const int PanelY = 410;

    [Fact]
    public void TheCloudButtonBringsUpTheSignInQuestion()
    {
        WithWork(work =>
        {
            var before = Shot(work, "before", [], null);
            // The cloud-save button, left of the music switch at the bottom right.
            var script = Path.Combine(work, "input.txt");
            File.WriteAllText(script, "4.0 press 919 658\n4.1 release 919 658\n");
            var after = Shot(work, "after", ["--input", script], null);

            Assert.True(Luma(before, PanelX, PanelY) > 100f, $"the world is not bright there before ({Luma(before, PanelX, PanelY):0})");
            Assert.True(Luma(after, PanelX, PanelY) < 70f, $"no dialog panel after the press ({Luma(after, PanelX, PanelY):0})");
            // The guest choice, the only one on the desktop, sits in the first choice place right under the text.
            var (r, g, b) = Mean(after, 640, 360 + 55);
            Assert.True(g > r + 30 && g > b + 30, $"no green guest choice where the dialog puts it ({r:0}, {g:0}, {b:0})");
        });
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

    private static PngImage Shot(string work, string name, string[] extra, Action<SqlitePreferenceStore>? prepare)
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
        var (code, output) = RunGame(["--frames", "330", "--fixed-dt", "0.0166667", "--screenshot", shot, "--profile", profile, .. extra]);
        Assert.True(code == 0, $"the game exited with {code}:\n{output}");
        return PngImage.Load(shot);
    }

    private static float Luma(PngImage png, int cx, int cy)
    {
        var (r, g, b) = Mean(png, cx, cy);
        return 0.299f * r + 0.587f * g + 0.114f * b;
    }

    private static (float R, float G, float B) Mean(PngImage png, int cx, int cy) => png.MeanAround(cx, cy);

    private static (int Code, string Output) RunGame(string[] args) => WindowSmokeTests.RunGame(args);
}
