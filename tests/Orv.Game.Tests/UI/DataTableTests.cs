/*
 * Exercises localization tables loaded from JSON that each test writes into the world's data
 * folder. The tests cover how an asset name splits into variant and sheet, how rows are found and
 * replaced by key, and how a table picks one of its variants. That choice follows the current
 * value of a shared string variable, so changing the value redirects later lookups without
 * reloading.
 */
using Orv.Core.Localization;
using Orv.Core.Tables;

namespace Orv.Game.Tests.UI;

public sealed class DataTableTests : GameTest
{
    private LocalizationDataTable Load(string path, string json)
    {
        world.Write(path, json);
        return world.Runtime.Assets.Load<LocalizationDataTable>(path);
    }

    /// <summary>
    /// Key "a" appears twice with different texts, so a result shows which of its rows was used.
    /// </summary>
    private const string Rows = """
        { "$type": "Orv.Core.Localization.LocalizationDataTable", "items": [
          { "key": "a", "english": "first" }, { "key": "b", "english": "bee" }, { "key": "a", "english": "second" } ] }
        """;

    [Theory]
    [InlineData("Hard [Balance]", true, "Hard", "Balance")]
    [InlineData("Balance", false, "", "Balance")]
    [InlineData("Easy[Sheet] copy", true, "Easy", "Sheet")]
    public void AVariantIsNamedBeforeItsBracketsAndItsSheetBetweenThem(string asset, bool variant, string name, string sheet)
    {
        Assert.Equal(variant, DirtyDataTableBase.IsVariantName(asset));
        Assert.Equal(name, DirtyDataTableBase.VariantNameOf(asset));
        // For a plain name the expected sheet is compared with the asset name itself, and
        // SheetNameOf is not called.
        Assert.Equal(sheet, variant ? DirtyDataTableBase.SheetNameOf(asset) : asset);
    }

    [Fact]
    public void LookupsAndReplacementsTakeTheFirstRowOfARepeatedKey()
    {
        var table = Load("tables/Texts.json", Rows);
        Assert.True(table.SelfApi.TryGetValue("a", out var row));
        Assert.Equal("first", row.english);
        // Keys are case-sensitive: "A" does not find "a".
        Assert.False(table.SelfApi.TryGetValue("A", out _));

        table.SetBoxedItem("a", new LocalizationDefComponent { key = "a", english = "replaced" });
        // Replacing changes the first "a" in place and leaves the second alone; the unknown key
        // "c" below is appended at the end.
        Assert.Equal(["replaced", "bee", "second"], table.items.Select(r => r.english));
        table.SetBoxedItem("c", new LocalizationDefComponent { key = "c", english = "new" });
        Assert.Equal(["a", "b", "a", "c"], table.EnumerateKeys());
        Assert.Equal("Texts", table.SheetName);
    }

    [Fact]
    public void AVariantVariableThatMatchesNoVariantFallsBackToTheTableAndVariantsNeedAVariable()
    {
        var hard = Load("tables/Hard [Texts].json", Rows.Replace("first", "hard first"));
        var table = Load("tables/Texts.json", Rows);
        table.variants.Add(new DirtyDataTable<LocalizationDefComponent>.TableVariant { variant = hard });

        // A missing variable is an error only for a table that has variants; the variant itself
        // has none and passes with null.
        Assert.False(table.ValidateVariantName(null, out var error));
        Assert.Equal("Variant Value is required", error);
        Assert.True(hard.ValidateVariantName(null, out _));
        Assert.Equal("Texts", hard.SheetName);
        Assert.Equal([hard], table.EnumerateVariants());
        Assert.Empty(hard.EnumerateVariants());

        var variable = new GlobalStringVariable { value = "Normal" };
        table.variantName = variable;
        // "Normal" matches no variant, so the table answers for itself; "Hard" matches the part of
        // "Hard [Texts]" before the bracket.
        Assert.Same(table, table.VariantApi.Table);
        variable.value = "Hard";
        Assert.Same(hard, table.VariantApi.Table);
        Assert.True(table.VariantApi.TryGetValue("a", out var row));
        Assert.Equal("hard first", row.english);
    }
}
