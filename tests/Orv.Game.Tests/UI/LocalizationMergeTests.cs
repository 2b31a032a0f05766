/*
 * Guards the localization rows in two ways: that merging a feature's table into the main one only
 * adds missing keys, and that the real data holds an English text for each stat name. The first
 * test works on small tables built by Table, the second reads the JSON files directly.
 */
using Orv.Core.Localization;

namespace Orv.Game.Tests.UI;

public sealed class LocalizationMergeTests
{
    private static LocalizationDataTable Table(params (string key, string english)[] rows)
    {
        var table = new LocalizationDataTable();
        foreach (var (key, english) in rows) table.items.Add(new LocalizationDefComponent { key = key, english = english });
        return table;
    }

    [Fact]
    public void FeatureTablesAddTheirKeysOnceAndNeverReplaceTheMainTablesTexts()
    {
        var main = Table(("a", "A"), ("b", "B"));
        var feature = Table(("b", "other B"), ("c", "C"));

        // The second merge must change nothing: "b" is already in the main table and keeps "B",
        // and "c" was added by the first merge.
        LocalizationInitializer.Merge(main, feature);
        LocalizationInitializer.Merge(main, feature);

        Assert.Equal(["a", "b", "c"], main.items.Select(r => r.key));
        Assert.Equal("B", main.items.Single(r => r.key == "b").english);
    }

    // Stat lines show "stat_<name>" through the localization: a stat without its text would show that raw key.
    [Fact]
    public void EveryStatHasItsDisplayText()
    {
        var keys = new HashSet<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(TestWorld.RealDataRoot, "localization"), "*.json"))
        {
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            // Only rows with a non-empty English text count, and a key may come from any of the
            // folder's files.
            foreach (var row in json.RootElement.GetProperty("items").EnumerateArray())
                if (row.GetProperty("english").GetString() is { Length: > 0 }) keys.Add(row.GetProperty("key").GetString()!);
        }
        var missing = Enum.GetNames<Orv.Core.Stats.StatType>().Where(name => !keys.Contains("stat_" + name)).ToList();
        Assert.True(missing.Count == 0, "stats without a display text: " + string.Join(", ", missing));
    }
}
