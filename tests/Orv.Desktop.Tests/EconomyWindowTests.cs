using System.Globalization;
using Orv.Engine.Prefs;

namespace Orv.Desktop.Tests;

/// <summary>The lootbox, medal, skin, wheel and crate windows in the real window, reached as a player reaches them.</summary>
public sealed class EconomyWindowTests
{
    // Runs the game on a profile that already holds the given values (a returning install, so its cohorts hold from
    // the first frame), with scripted input, and returns its last frame.
    internal static PngImage Run(string name, int frames, string input, params (string Key, object Value)[] saved) =>
        Run(name, frames, input, null, [], saved);

    internal static PngImage Run(string name, int frames, string input, string? extraMainObjects, params (string Key, object Value)[] saved) =>
        Run(name, frames, input, extraMainObjects, [], saved);

    // The same on a copy of the game's data whose main scene also holds the given objects (a test's way in to a window
    // the game opens only from something it does not have yet).
    internal static PngImage Run(string name, int frames, string input, string? extraMainObjects, (string File, string Old, string New)[] edits,
        params (string Key, object Value)[] saved)
    {
        var work = Path.Combine(Path.GetTempPath(), "orv-economy-" + Guid.NewGuid().ToString("N"));
        var profile = Path.Combine(work, "profile");
        Directory.CreateDirectory(profile);
        try
        {
            using (var store = new SqlitePreferenceStore(ProfilePaths.StoreFilePath(profile)))
            {
                store.SetInt("isTestInitialized", 1);
                foreach (var (key, value) in saved)
                {
                    if (value is int i) store.SetInt(key, i);
                    else store.SetString(key, Convert.ToString(value, CultureInfo.InvariantCulture) ?? "");
                }
                store.Save();
            }
            var script = Path.Combine(work, "input.txt");
            File.WriteAllText(script, input);
            var shot = Path.Combine(work, name + ".png");
            List<string> args = ["--frames", frames.ToString(CultureInfo.InvariantCulture), "--fixed-dt", "0.0166667", "--input", script,
                "--screenshot", shot, "--profile", profile];
            if (extraMainObjects is not null || edits.Length > 0)
                args.AddRange(["--data", CopyData(Path.Combine(work, "data"), extraMainObjects, edits)]);
            var (code, output) = WindowSmokeTests.RunGame([.. args]);
            Assert.True(code == 0, $"the game exited with {code}:\n{output}");
            return PngImage.Load(shot);
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    private static string CopyData(string target, string? extraMainObjects, (string File, string Old, string New)[] edits)
    {
        var source = Orv.Engine.Data.DataPaths.FindDataRoot();
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        foreach (var (file, old, replacement) in edits)
        {
            var path = Path.Combine(target, file);
            var edited = File.ReadAllText(path);
            Assert.Contains(old, edited, StringComparison.Ordinal);
            File.WriteAllText(path, edited.Replace(old, replacement, StringComparison.Ordinal));
        }
        if (extraMainObjects is null) return target;
        var main = Path.Combine(target, "scenes", "main.json");
        var text = File.ReadAllText(main);
        var end = text.LastIndexOf(']');
        File.WriteAllText(main, text[..end] + ", " + extraMainObjects + text[end..]);
        return target;
    }

    internal static int Count(PngImage png, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
    {
        var n = 0;
        for (var y = y0; y < y1; y += 2)
            for (var x = x0; x < x1; x += 2)
                if (match(png[x, y])) n++;
        return n;
    }

    private static bool Green((byte R, byte G, byte B) c) => c.G > 120 && c.R < 100 && c.B < 100;

    // B opens the store (the lootbox section's three green buy buttons in a row at the top right), a click on the Rare
    // box buys it: the box opens in the preview on the left, and after the reveal the green Buy again button shows
    // under it.
    [Fact]
    public void BOpensTheLootboxShopAndABoughtBoxOpensInItsWindow()
    {
        var shop = Run("lootbox-shop", 240, "3.0 down B\n3.1 up B\n", ("ABTest_LootBoxes_CurrentCohort", 1));
        Assert.True(Count(shop, 665, 266, 1215, 302, Green) > 400, "no buy buttons in the store's lootbox section");

        var opened = Run("lootbox-window", 420, "3.0 down B\n3.1 up B\n3.6 move 920 284\n3.7 press 920 284\n3.8 release 920 284\n",
            ("ABTest_LootBoxes_CurrentCohort", 1), ("Crystal", "100"));
        var blueBox = Count(opened, 220, 190, 610, 490, c => c.B > 150 && c.R < 90);
        Assert.True(blueBox > 300, $"no box in the preview ({blueBox} blue samples)");
        Assert.True(Count(opened, 650, 560, 870, 620, Green) > 300, "no Buy again button after the reveal");
    }

    // With the medals house built, E opens the medals window: bronze cards (their orange frames) under the tabs; a
    // click on the purchase raises a medal and the popup shows it over the window.
    [Fact]
    public void EOpensTheMedalsWindowAndAPurchaseShowsTheNewMedal()
    {
        static bool Bronze((byte R, byte G, byte B) c) => c.R > 150 && c.G is > 80 and < 140 && c.B < 80;
        var window = Run("medals", 240, "3.0 down E\n3.1 up E\n", ("MedalsisBuilded", "True"));
        Assert.True(Count(window, 190, 170, 1090, 530, Bronze) > 300, "no bronze medal cards");

        var popup = Run("new-medal", 300, "3.0 down E\n3.1 up E\n3.8 move 640 620\n3.9 press 640 620\n4.0 release 640 620\n",
            ("MedalsisBuilded", "True"), ("BronzeIgnot", "1000"));
        Assert.True(Count(popup, 560, 240, 720, 380, Bronze) > 300, "no new-medal popup with its bronze back");
        Assert.True(Count(popup, 550, 490, 730, 540, Green) > 200, "no OK button on the popup");
    }

    // The hero stands south of the built skins shop and walks in: the window shows the first card's skin (the
    // heroine, pink) on the preview model, and the green action button.
    [Fact]
    public void WalkingIntoTheBuiltSkinsShopOpensItsWindowWithThePreview()
    {
        static bool Pink((byte R, byte G, byte B) c) => c.R > 170 && c.G < 120 && c.B > 100;
        var png = Run("skins", 330, "2.5 down W\n3.9 up W\n", ("SkinsShopisBuilded", "True"), ("CampfireisBuilded", "True"),
            ("lastPosition", "{\"x\":-26,\"y\":0,\"z\":-10}"));
        Assert.True(Count(png, 170, 120, 480, 510, Pink) > 300, "no skin on the preview model");
        Assert.True(Count(png, 860, 590, 1110, 640, Green) > 300, "no action button");
    }

    // Nothing in the game opens the ad wheel yet (the floating ad offer will): the test's copy of the main scene has a
    // key that posts its open request. The wheel shows its pieces round the blue circle, a gold one among them.
    [Fact]
    public void TheAdWheelWindowShowsItsPiecesWhenItsOpenRequestIsPosted()
    {
        const string key = """
            { "name": "Test Wheel Key", "components": [ { "$type": "Orv.UI.Widgets.OpenWindowHotkey", "key": "F9",
              "window": "AddWheelWindow", "buttonType": "Open", "mode": "Single" } ] }
            """;
        static bool Blue((byte R, byte G, byte B) c) => c.B > 130 && c.R < 80 && c.G < 120;
        var before = Run("ad-wheel-before", 240, "", key, ("BotRPD_Gold", "1000"), ("BotRPD_MoonEssence", "200"));
        var png = Run("ad-wheel", 240, "3.0 down F9\n3.1 up F9\n", key, ("BotRPD_Gold", "1000"), ("BotRPD_MoonEssence", "200"));
        Assert.True(Count(before, 480, 200, 800, 520, Blue) < 100, "the blue wheel shows before its request");
        Assert.True(Count(png, 480, 200, 800, 520, Blue) > 800, "no wheel");
        static bool Gold((byte R, byte G, byte B) c) => c.R > 200 && c.G > 150 && c.B < 90;
        Assert.True(Count(png, 480, 200, 800, 520, Gold) > 60, "no gold piece on the wheel");
    }

    // A copy of the data drops the first crate a second into the game, on the hero: it falls, the hero stands in it and
    // its offer shows the item (a gear cell) over the world.
    [Fact]
    public void ACrateFallsOnTheHeroAndItsOfferShowsTheItem()
    {
        (string, string, string)[] edits =
        [
            ("prefabs/world/dropbox_dropper.json", "\"minSpawnInterval\": 2", "\"minSpawnInterval\": 0.02"),
            ("prefabs/world/dropbox_dropper.json", "\"maxSpawnInterval\": 4", "\"maxSpawnInterval\": 0.03"),
            ("prefabs/world/dropbox_dropper.json", "\"spawnDistance\": 3", "\"spawnDistance\": 0"),
        ];
        var png = Run("crate-offer", 360, "", null, edits, ("ABTest_AdsItemParachute_CurrentCohort", 1));
        static bool Panel((byte R, byte G, byte B) c) => c.R is > 20 and < 45 && c.G is > 35 and < 55 && c.B is > 45 and < 70;
        Assert.True(Count(png, 420, 200, 860, 520, Panel) > 3000, "no offer window");
        // Whatever its rarity, the cell is far brighter than the panel around it.
        static bool Cell((byte R, byte G, byte B) c) => c.R + c.G + c.B > 250;
        Assert.True(Count(png, 590, 290, 690, 390, Cell) > 300, "no item cell in the offer");
    }
}
