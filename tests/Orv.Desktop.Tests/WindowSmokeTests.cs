/*
 * Starts the built game as a child process, has it save a screenshot and checks the pixels for a
 * drawn scene, the HUD and the windows opened by scripted keys. RunGame is the shared entry, which
 * other window tests call too: it prepares the profile, picks the real display or a virtual one,
 * and returns the exit code with the output. The tests here check that code before they load the
 * picture, since a failed run may leave none. Each test works in a temp folder of its own and
 * deletes it at the end.
 */
using System.Diagnostics;

namespace Orv.Desktop.Tests;

/// <summary>Opens the real game window on a display (a virtual one when none is set), renders, and looks at the picture.</summary>
public sealed class WindowSmokeTests
{
    [Fact]
    public void TheWindowRendersTheFirstSceneIntoANonUniformScreenshot()
    {
        var work = Path.Combine(Path.GetTempPath(), "orv-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var shot = Path.Combine(work, "frame.png");
        try
        {
            var (code, output) = RunGame(["--frames", "60", "--fixed-dt", "0.0166667", "--screenshot", shot, "--profile", Path.Combine(work, "profile")]);
            Assert.True(code == 0, $"the game exited with {code}:\n{output}");
            Assert.True(File.Exists(shot), "no screenshot was written:\n" + output);

            var png = PngImage.Load(shot);
            Assert.True(png.Width >= 320 && png.Height >= 200, $"screenshot is {png.Width}x{png.Height}");
            var colours = new HashSet<(byte, byte, byte)>();
            // Every seventh pixel each way is enough: 1280x720 gives 183 x 103 = 18849 samples,
            // and a picture of one colour gives a count of 1.
            for (var y = 0; y < png.Height; y += 7)
                for (var x = 0; x < png.Width; x += 7)
                    colours.Add(png[x, y]);
            Assert.True(colours.Count > 20, $"the picture is blank or uniform ({colours.Count} colours)");
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void TheHudShowsOverTheWorldAndTheResourceWindowOpensOnItsKey()
    {
        var work = Path.Combine(Path.GetTempPath(), "orv-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var shot = Path.Combine(work, "window.png");
        var script = Path.Combine(work, "input.txt");
        // The run below lasts 330 x 0.0166667, about 5.5 s, so the key is pressed about 1.5 s
        // before its end.
        File.WriteAllText(script, "4.0 down R\n4.1 up R\n");
        try
        {
            var (code, output) = RunGame(["--frames", "330", "--fixed-dt", "0.0166667", "--input", script, "--screenshot", shot, "--profile", Path.Combine(work, "profile")]);
            Assert.True(code == 0, $"the game exited with {code}:\n{output}");
            var png = PngImage.Load(shot);

            // The world's ground is bright; the HUD panel at the top left and the window in the middle are dark.
            static float Luma((byte R, byte G, byte B) c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
            float MeanLuma(int x0, int y0, int size)
            {
                var sum = 0f;
                for (var y = y0; y < y0 + size; y++)
                    for (var x = x0; x < x0 + size; x++)
                        sum += Luma(png[x, y]);
                return sum / (size * size);
            }
            var w = png.Width;
            var h = png.Height;
            Assert.True(MeanLuma(w / 2 - 10, h / 2 - 10, 20) < 80f, "no window in the middle of the screen");
            Assert.True(MeanLuma(20, 20, 8) < 80f, "no HUD panel at the top left");
            // An entirely black picture would pass both dark checks above; this bright patch near
            // the bottom edge rules it out.
            Assert.True(MeanLuma(w / 2 - 10, h - 60, 20) > 100f, "no world under the interface");
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void TheInventoryOpensOnItsKeyWithTheHeroPreviewAndTheStatsWindowOnItsKey()
    {
        var work = Path.Combine(Path.GetTempPath(), "orv-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            // The run without input is the baseline: all three share frame count and time step, so
            // the scripted key is the intended difference.
            var plain = Shot(work, "plain", "");
            var inventory = Shot(work, "inventory", "4.0 down I\n4.1 up I\n");
            var stats = Shot(work, "stats", "4.0 down C\n4.1 up C\n");

            // The preview box left of the middle shows the hero on a dark backdrop, unlike the open world there.
            var w = plain.Width;
            var h = plain.Height;
            // Px and Py turn shares of the picture into whole pixels, rounding down: 0.17 of a
            // width of 1280 is 217.
            int Px(float f) => (int)(f * w);
            int Py(float f) => (int)(f * h);
            Assert.True(Changed(plain, inventory, Px(0.17f), Py(0.25f), Px(0.12f), Py(0.35f)) > 0.5f, "the inventory's preview did not appear");
            // A flat dark box would also count as changed, so the colour count has to show that
            // something is drawn in it.
            Assert.True(Colours(inventory, Px(0.15f), Py(0.25f), Px(0.12f), Py(0.35f)) > 12, "the preview box is flat: no hero in it");
            Assert.True(Changed(plain, stats, Px(0.35f), Py(0.3f), Px(0.3f), Py(0.4f)) > 0.5f, "the stats window did not appear");
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The name keeps runs in one work folder apart: picture, script and profile all carry it, so
    /// nothing saved by one run reaches the next. Two calls with the same name would share them.
    /// </summary>
    private static PngImage Shot(string work, string name, string script)
    {
        var shot = Path.Combine(work, name + ".png");
        var input = Path.Combine(work, name + ".txt");
        File.WriteAllText(input, script);
        var (code, output) = RunGame(["--frames", "330", "--fixed-dt", "0.0166667", "--input", input, "--screenshot", shot, "--profile", Path.Combine(work, "profile-" + name)]);
        Assert.True(code == 0, $"the game exited with {code}:\n{output}");
        return PngImage.Load(shot);
    }

    // The share of sampled pixels in the box that differ clearly between two pictures.
    private static float Changed(PngImage a, PngImage b, int x0, int y0, int width, int height)
    {
        var changed = 0;
        var total = 0;
        for (var y = y0; y < y0 + height; y += 3)
            for (var x = x0; x < x0 + width; x += 3)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                total++;
                // The three channel differences are added, giving 0 to 765: (100, 100, 100)
                // against (120, 120, 120) gives 60 and does not count, while 61 does.
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60) changed++;
            }
        // An empty box counts as unchanged; without the test the division would give NaN.
        return total == 0 ? 0f : (float)changed / total;
    }

    /// <summary>
    /// Counts coarse colours on every third pixel. Dividing by 16 merges slight shading: 100 and
    /// 111 both become 6, while 112 becomes 7.
    /// </summary>
    private static int Colours(PngImage png, int x0, int y0, int width, int height)
    {
        var set = new HashSet<(int, int, int)>();
        for (var y = y0; y < y0 + height; y += 3)
            for (var x = x0; x < x0 + width; x += 3)
            {
                var (r, g, b) = png[x, y];
                set.Add((r / 16, g / 16, b / 16));
            }
        return set.Count;
    }

    // The first-start nickname question would stand over every picture; a run that looks at something else starts as a
    // player who has answered it (a profile of its own only).
    internal static (int Code, string Output) RunGame(string[] args) => RunGame(args, answeredNickname: true);

    /// <summary>
    /// Runs the game to its end and returns its exit code with standard output followed by standard
    /// error, or -1 when it times out. The arguments reach the game unchanged; the profile path is
    /// also read here, to preset the nickname and to place the data folder.
    /// </summary>
    internal static (int Code, string Output) RunGame(string[] args, bool answeredNickname)
    {
        var profileAt = Array.IndexOf(args, "--profile");
        if (answeredNickname && profileAt >= 0 && profileAt + 1 < args.Length)
        {
            Directory.CreateDirectory(args[profileAt + 1]);
            // The store is disposed when this block ends, before the game starts on the same
            // profile.
            using var store = Orv.Engine.Prefs.SqlitePreferenceStore.OpenProfile(args[profileAt + 1]);
            // A name already stored is kept, so later runs on the same profile leave it alone.
            if (!store.HasKey("HasNickname"))
            {
                store.SetString("HasNickname", "Tester");
                store.Save();
            }
        }
        var dll = Path.Combine(AppContext.BaseDirectory, "Orv.Desktop.dll");
        Assert.True(File.Exists(dll), $"missing {dll}");
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (hasDisplay)
        {
            psi.FileName = "dotnet";
        }
        else
        {
            var xvfb = FindOnPath("xvfb-run");
            Assert.True(xvfb is not null, "no DISPLAY and no xvfb-run: install Xvfb (Debian package xvfb) or run on a display");
            psi.FileName = xvfb!;
            // With -a xvfb-run looks for a free display number, so runs side by side do not claim
            // the same one. The screen is 1280x720, the size on which fixed sample points such as
            // 640, 330 lie near the middle.
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x720x24");
            psi.ArgumentList.Add("dotnet");
        }
        // The order matters: dotnet takes what follows the dll as the game's own arguments.
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The in-process hosted services keep their data under XDG_DATA_HOME: each test profile gets its own folder
        // beside it (kept across that profile's runs), so no run meets another test's or another machine user's database.
        var profile = Array.IndexOf(args, "--profile") is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        // A profile at /tmp/a/profile/ gets /tmp/a/profile-data. The trailing separator is cut
        // first, or the folder would land inside the profile as "-data".
        var dataHome = profile is null
            ? Path.Combine(Path.GetTempPath(), "orv-window-data-" + Guid.NewGuid().ToString("N"))
            : Path.GetFullPath(profile).TrimEnd(Path.DirectorySeparatorChar) + "-data";
        psi.Environment["XDG_DATA_HOME"] = dataHome;
        using var p = Process.Start(psi)!;
        // Both streams are read while the game runs; otherwise a full pipe would block its writes
        // and the wait below would run into the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            // Generous: a run of a few hundred frames takes seconds, but a busy machine (a full suite beside other
            // work) can stretch it many times over; only a game that hangs should reach this.
            if (!p.WaitForExit(300_000))
            {
                // The started process may be xvfb-run with the game beneath it, so the whole tree
                // has to go; a surviving child could hold the pipes open and keep the reads below
                // from finishing.
                p.Kill(entireProcessTree: true);
                return (-1, "timed out\n" + stdout.Result + stderr.Result);
            }
            return (p.ExitCode, stdout.Result + stderr.Result);
        }
        finally
        {
            // Only the randomly named folder is removed here; one beside a profile stays for that
            // profile's next run.
            if (profile is null)
            {
                try { Directory.Delete(dataHome, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
    }

    /// <summary>
    /// Tries the PATH folders in order, split at the Unix separator, and returns the first existing
    /// file, or null when none has it.
    /// </summary>
    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
