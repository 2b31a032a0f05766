using Orv.Engine.Prefs;

namespace Orv.Desktop.Tests;

// The arena's windows in the real game window: the arena window by its key, and the dungeon prompt by walking into
// an entrance.
public sealed class ArenaWindowTests
{
    private static float Luma((byte R, byte G, byte B) c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    private static float MeanLuma(PngImage png, int x0, int y0, int width, int height)
    {
        var sum = 0f;
        for (var y = y0; y < y0 + height; y++)
            for (var x = x0; x < x0 + width; x++)
                sum += Luma(png[x, y]);
        return sum / (width * height);
    }

    private static int BrightPixels(PngImage png, int x0, int y0, int width, int height)
    {
        var n = 0;
        for (var y = y0; y < y0 + height; y++)
            for (var x = x0; x < x0 + width; x++)
                if (Luma(png[x, y]) > 190f) n++;
        return n;
    }

    private static PngImage Shot(string work, string name, string? input, Action<string>? prepareProfile = null)
    {
        var shot = Path.Combine(work, name + ".png");
        var profile = Path.Combine(work, name);
        Directory.CreateDirectory(profile);
        prepareProfile?.Invoke(profile);
        var args = new List<string> { "--frames", "330", "--fixed-dt", "0.0166667", "--screenshot", shot, "--profile", profile };
        if (input is not null)
        {
            var script = Path.Combine(work, name + ".txt");
            File.WriteAllText(script, input);
            args.AddRange(["--input", script]);
        }
        var (code, output) = WindowSmokeTests.RunGame([.. args]);
        Assert.True(code == 0, $"the game exited with {code}:\n{output}");
        return PngImage.Load(shot);
    }

    [Fact]
    public void TheArenaWindowOpensOnItsKeyAndTheDungeonPromptOnWalkingIn()
    {
        var work = Path.Combine(Path.GetTempPath(), "orv-arena-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            var arena = Shot(work, "arena", "4.0 down V\n4.1 up V\n");
            var w = arena.Width;
            var h = arena.Height;
            // A large dark window fills the middle; over a level-1 hero its lock notice reads bright across the centre.
            Assert.True(MeanLuma(arena, w / 2 - 300, h / 2 + 60, 600, 120) < 60f, "no arena window over the world");
            Assert.True(BrightPixels(arena, w / 2 - 200, h / 2 - 20, 400, 40) > 200, "no lock notice in the arena window");

            // A hero saved at the entrance of the first dungeon stands in its trigger: the prompt says it is closed.
            var prompt = Shot(work, "prompt", null, profile =>
            {
                using var store = SqlitePreferenceStore.OpenProfile(profile);
                store.SetString("lastPosition", "{\"x\":-80,\"y\":0,\"z\":95.5}");
                store.Save();
            });
            var world = Shot(work, "plain", null);
            Assert.True(MeanLuma(prompt, w / 2 - 200, h / 2 - 60, 400, 120) < 70f, "no prompt window in the middle");
            Assert.True(BrightPixels(prompt, w / 2 - 240, h / 2 - 80, 480, 120) > 150, "the prompt shows no text");
            // Without the key the same part of the screen shows the bright world.
            Assert.True(MeanLuma(world, w / 2 - 300, h / 2 + 60, 600, 120) > 100f, "the world under the window is not bright");
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }
}
