using Orv.Engine.Prefs;

namespace Orv.Desktop.Tests;

/// <summary>The building windows in the real window, reached as a player reaches them: by walking or by a key.</summary>
public sealed class BuildingWindowTests
{
    private static float Luma((byte R, byte G, byte B) c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    private static float MeanLuma(PngImage png, int x0, int y0, int size)
    {
        var sum = 0f;
        for (var y = y0; y < y0 + size; y++)
            for (var x = x0; x < x0 + size; x++)
                sum += Luma(png[x, y]);
        return sum / (size * size);
    }

    // Runs the game on a profile that already holds the given values, with scripted keys, and returns its last frame.
    private static PngImage Run(string name, int frames, string input, params (string Key, string Value)[] saved) =>
        Run(name, frames, input, null, saved).Png;

    // The same, also reading one value back from the store the game left behind.
    private static (PngImage Png, string Read) Run(string name, int frames, string input, string? readBack,
        params (string Key, string Value)[] saved)
    {
        var work = Path.Combine(Path.GetTempPath(), "orv-buildings-" + Guid.NewGuid().ToString("N"));
        var profile = Path.Combine(work, "profile");
        Directory.CreateDirectory(profile);
        try
        {
            using (var store = new SqlitePreferenceStore(ProfilePaths.StoreFilePath(profile)))
            {
                foreach (var (key, value) in saved) store.SetString(key, value);
                store.Save();
            }
            var script = Path.Combine(work, "input.txt");
            File.WriteAllText(script, input);
            var shot = Path.Combine(work, name + ".png");
            var (code, output) = WindowSmokeTests.RunGame(["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--fixed-dt", "0.0166667", "--input", script, "--screenshot", shot, "--profile", profile]);
            Assert.True(code == 0, $"the game exited with {code}:\n{output}");
            var read = "";
            if (readBack is not null)
            {
                using var store = new SqlitePreferenceStore(ProfilePaths.StoreFilePath(profile));
                read = store.GetString(readBack);
            }
            return (PngImage.Load(shot), read);
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    private static void AssertWindowOverTheWorld(PngImage png, string what)
    {
        var w = png.Width;
        var h = png.Height;
        Assert.True(MeanLuma(png, w / 2 - 10, h / 2 - 10, 20) < 80f, $"no {what} in the middle of the screen");
        Assert.True(MeanLuma(png, w / 2 - 10, h - 40, 20) > 100f, "no world around the window");
    }

    [Fact]
    public void WalkingIntoTheCampfireSiteOpensTheBuildPrompt()
    {
        var png = Run("build", 200, "1.0 down W\n2.2 up W\n");
        AssertWindowOverTheWorld(png, "build prompt");
    }

    [Fact]
    public void WalkingIntoABuiltMineOpensTheMineWindow()
    {
        var png = Run("mine", 360, "1.0 down A\n2.9 up A\n2.9 down W\n4.6 up W\n",
            ("CampfireisBuilded", "True"), ("WoodMineisBuilded", "True"));
        AssertWindowOverTheWorld(png, "mine window");
    }

    [Fact]
    public void TheTrainingBaseWindowOpensOnItsKey()
    {
        // The key waits until a slow machine has surely loaded the world.
        var png = Run("base", 300, "3.0 down T\n3.1 up T\n",
            ("CampfireisBuilded", "True"), ("WoodMineisBuilded", "True"), ("TrainingBaseisBuilded", "True"), ("Wood", "100"));
        AssertWindowOverTheWorld(png, "training base window");
        // The rows' buy buttons are green where the wallet covers the price.
        var green = 0;
        for (var y = 0; y < png.Height; y += 4)
            for (var x = 0; x < png.Width; x += 4)
            {
                var (r, g, b) = png[x, y];
                if (g > 140 && r < 100 && b < 100) green++;
            }
        Assert.True(green > 50, $"no affordable upgrade shown ({green} green samples)");
    }

    // The hero starts on the south bank of the north river and holds W to the end: with the bridge built it walks
    // over it into the crypt lands, without it the water keeps it south of the river (z 70, 8 wide). The start-up's
    // network steps take more frames on a busy machine, so the key is held from early on to the last frame and the
    // run is long enough for the walk after the slowest start.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBuiltBridgeAloneLetsTheHeroWalkOverTheRiver(bool built)
    {
        var saved = new List<(string, string)> { ("CampfireisBuilded", "True"), ("lastPosition", "{\"x\":0,\"y\":0,\"z\":60}") };
        if (built) saved.Add(("Bridge1isBuilded", "True"));
        var (png, position) = Run(built ? "bridge" : "river", 900, "1.0 down W\n", "lastPosition", [.. saved]);
        using var json = System.Text.Json.JsonDocument.Parse(position);
        var z = json.RootElement.GetProperty("z").GetSingle();
        if (built) Assert.True(z > 80f, $"the hero did not cross the built bridge: z {z}");
        else Assert.True(z is > 60.5f and < 66.5f, $"the hero is not held at the river bank: z {z}");
        Assert.True(MeanLuma(png, png.Width / 2 - 10, png.Height - 60, 20) > 60f, "no world on the screen");
    }

    // O opens the built chests house's window; a golden chest that finished opening while the game was closed (it
    // started a day ago) sits in the first slot with its green open button.
    [Fact]
    public void TheChestsWindowOpensOnItsKeyWithAnOpenedChestInItsSlot()
    {
        var started = DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 86400;
        var chest = "{\"isOpening\":true,\"isOpened\":false,\"openedTime\":" + started + ",\"openingTime\":43200,\"id\":1004,\"stage\":0," +
            "\"rarity\":0,\"isEquiped\":false,\"level\":1,\"maxLevel\":0,\"configType\":9,\"wrappers\":[],\"identifier\":1}";
        var png = Run("chests", 300, "3.0 down O\n3.1 up O\n", ("chests", chest), ("ChestisBuilded", "True"));
        AssertWindowOverTheWorld(png, "chests window");
        var green = 0;
        for (var y = png.Height / 4; y < png.Height / 2; y += 2)
            for (var x = png.Width / 4; x < png.Width / 2; x += 2)
            {
                var (r, g, b) = png[x, y];
                if (g > 120 && r < 100 && b < 100) green++;
            }
        Assert.True(green > 40, $"no open button in the first slot ({green} green samples)");
    }
}
