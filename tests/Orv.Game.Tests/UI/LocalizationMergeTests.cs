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

        LocalizationInitializer.Merge(main, feature);
        LocalizationInitializer.Merge(main, feature);

        Assert.Equal(["a", "b", "c"], main.items.Select(r => r.key));
        Assert.Equal("B", main.items.Single(r => r.key == "b").english);
    }
}
