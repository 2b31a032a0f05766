/*
 * Boots the real game headless and checks the two key hint labels against the game's data and
 * against their neighbours on screen. Hints finds the labels in the loaded scenes by object name,
 * and KeysTheGameAnswers gathers the expected keys by walking the JSON data. One test matches
 * every gathered key against the joined label texts; the other boots the game at several window
 * sizes and compares rectangles. Both expect exactly two labels, so renaming the objects makes
 * them fail at the count.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.UI;

namespace Orv.Game.Tests.UI;

// The two key hints of the HUD (the play and window keys above the skill buttons, the resource, sound and Esc keys
// under the sound switches) name every key the game answers, and keep clear of the buttons beside them at window
// sizes from narrow to wide.
public sealed class KeyHintTests
{
    /// <summary>
    /// A label counts only when its own object is named "Text" and its parent carries one of the
    /// two hint names. Distinct keeps a label found through more than one scene from upsetting the
    /// count of two.
    /// </summary>
    private static List<TextLabel> Hints(TestWorld world) =>
        world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<TextLabel>())
            .Where(l => l.GameObject.Name == "Text" && l.Transform.Parent?.GameObject.Name is "Combat Hint" or "Key Hint")
            .Distinct().ToList();

    // Every window hotkey the designers' data sets up (the key defaults to R when a hotkey names none), the chests key,
    // the sound keys, Esc, the skill digits and the walking keys.
    private static List<string> KeysTheGameAnswers()
    {
        // These five are written by hand because the walk below collects only the keys of the two
        // hotkey types.
        var keys = new List<string> { "WASD", "1-4", "Esc", "M", "N" };
        foreach (var file in Directory.EnumerateFiles(TestWorld.RealDataRoot, "*.json", SearchOption.AllDirectories))
        {
            JsonNode? root;
            // A file that does not parse is skipped, so its hotkeys, if any, are not required of
            // the hints.
            try { root = JsonNode.Parse(File.ReadAllText(file)); }
            catch (System.Text.Json.JsonException) { continue; }
            Walk(root);
        }
        return keys;

        // Goes depth first through arrays and objects; plain values and nulls end the recursion.
        // Children of a hotkey object are visited too, so nested hotkeys are found.
        void Walk(JsonNode? node)
        {
            if (node is JsonArray array)
                foreach (var item in array) Walk(item);
            if (node is not JsonObject obj) return;
            var type = obj["$type"]?.GetValue<string>();
            // The chests key is the chests house's own (O unless it names another).
            if (type is "Orv.UI.Widgets.OpenWindowHotkey" or "Orv.Features.Chests.ChestsHotkey")
            {
                var key = obj["key"]?.GetValue<string>() ?? (type == "Orv.UI.Widgets.OpenWindowHotkey" ? "R" : "O");
                if (!keys.Contains(key)) keys.Add(key);
            }
            foreach (var (_, child) in obj) Walk(child);
        }
    }

    [Fact]
    public void TheHintsNameEveryKeyTheGameAnswers()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(5);
        var hints = Hints(world);
        Assert.Equal(2, hints.Count);
        var text = string.Join("\n", hints.Select(h => h.Text));

        var keys = KeysTheGameAnswers();
        // Proof that the walk found hotkeys: neither key is in the starting list, so a walk that
        // matched no type fails here instead of leaving only the five fixed keys to check.
        Assert.Contains("O", keys);
        Assert.Contains("T", keys);
        // The key must start a line or follow white space, and a colon must come after it, with an
        // optional "/word" and one space between. For M, "M: music" and "M/X : music" match, while
        // the M inside "AM:" does not.
        foreach (var key in keys)
            Assert.True(Regex.IsMatch(text, @"(^|\s)" + Regex.Escape(key) + @"(/\w+)?\s?:"), $"no '{key}' in the hints:\n{text}");
    }

    [Theory]
    [InlineData(480, 720)]
    [InlineData(800, 720)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheHintsFitTheirBoxesAndKeepClearOfTheButtons(int width, int height)
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        try
        {
            // Set before the boot, so the interface is laid out at this size from its first frame.
            Screen.SetSize(width, height);
            world.BootRealGame();
            world.Step(10);
            var hints = Hints(world);
            Assert.Equal(2, hints.Count);

            var others = world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<RectTransform>())
                .Where(r => r.GameObject.Name is "Skill Buttons" or "Side Buttons" or "Mode Caption" or "Settings" or "Music" or "Sound")
                .Distinct().ToList();
            // Without this floor, renamed buttons would leave little to compare and the overlap
            // checks would pass emptily.
            Assert.True(others.Count >= 4, $"found only {string.Join(", ", others.Select(o => o.GameObject.Name))}");

            foreach (var hint in hints)
            {
                var laid = hint.Layout;
                var box = hint.RectTransform.Rect;
                // The half unit absorbs rounding in the layout.
                Assert.True(laid.Width <= box.Width + 0.5f && laid.Height <= box.Height + 0.5f,
                    $"'{hint.Text}' lays out {laid.Width}x{laid.Height} in {box.Width}x{box.Height} at {width}x{height}");
                // Text may shrink to fit its box, but not below the label's own minimum size.
                Assert.True(laid.FontSize >= hint.MinSize, $"'{hint.Text}' shrank to {laid.FontSize}");

                var backdrop = hint.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
                var onScreen = backdrop.CanvasRect;
                Assert.True(onScreen.X >= 0f && onScreen.XMax <= width + 0.5f && onScreen.Y >= 0f && onScreen.YMax <= height + 0.5f,
                    $"{backdrop.GameObject.Name} at {onScreen} leaves the {width}x{height} window");
                foreach (var other in others)
                    Assert.False(onScreen.Overlaps(other.CanvasRect), $"{backdrop.GameObject.Name} overlaps {other.GameObject.Name} at {width}x{height}");
            }
            var (a, b) = (hints[0].Transform.Parent!.GameObject.GetComponent<RectTransform>()!, hints[1].Transform.Parent!.GameObject.GetComponent<RectTransform>()!);
            Assert.False(a.CanvasRect.Overlaps(b.CanvasRect), $"the two hints overlap at {width}x{height}");
        }
        finally
        {
            // Screen is static and outlives the test, so the size is put back even after a failed
            // assertion.
            Screen.SetSize(1280, 720);
        }
    }
}
