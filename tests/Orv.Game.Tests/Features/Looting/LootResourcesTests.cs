/*
 * Checks the arithmetic and text of LootResources, a table of amounts per resource type.
 * Multiplying or dividing rounds the entries to whole numbers and writes them back into the same
 * table, so a caller who needs the old amounts must copy them first. ToStringCost joins the
 * entries into one label, and ToCost produces a separate cost object.
 */
using Orv.Core.Economy;
using Orv.Features.Looting;

namespace Orv.Game.Tests.Features.Looting;

public sealed class LootResourcesTests
{
    private static LootResources Table(params (ResourceType Type, float Amount)[] entries)
    {
        var table = new LootResources();
        foreach (var (type, amount) in entries) table[type] = amount;
        return table;
    }

    /// <summary>
    /// Exact halves go to the even neighbour: 5 × 0.5 = 2.5 gives 2, 7 × 0.5 = 3.5 gives 4, and 10
    /// × 1.25 = 12.5 gives 12.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.5f, 2f)]
    [InlineData(7f, 0.5f, 4f)]
    [InlineData(-5f, 0.5f, -2f)]
    [InlineData(3f, 0.5f, 2f)]
    [InlineData(10f, 1.25f, 12f)]
    public void ScalingRoundsEveryEntryHalfToEven(float amount, float factor, float expected)
    {
        var table = Table((ResourceType.Gold, amount), (ResourceType.Wood, amount * 2f));

        var result = table * factor;

        Assert.Same(table, result);
        Assert.Equal(expected, table[ResourceType.Gold]);
        Assert.Equal(MathF.Round(amount * 2f * factor, MidpointRounding.ToEven), table[ResourceType.Wood]);
    }

    [Fact]
    public void DividingUndoesAScaleUpToTheRoundingAndChangesTheTableInPlace()
    {
        var table = Table((ResourceType.Gold, 25f), (ResourceType.Stone, 5f));

        var result = table * 3f / 3f;

        Assert.Same(table, result);
        Assert.Equal([(ResourceType.Gold, 25f), (ResourceType.Stone, 5f)], table.Select(e => (e.Key, e.Value)));
        // Division rounds the same way: 5 / 2 = 2.5 becomes 2.
        Assert.Equal(2f, (Table((ResourceType.Gold, 5f)) / 2f)[ResourceType.Gold]);
    }

    [Fact]
    public void AnEmptyTableGivesAnEmptyLabelAndAnEmptyCost()
    {
        var table = new LootResources();

        Assert.Equal("", table.ToStringCost());
        Assert.Empty(table.ToCost().GetResources);
    }

    [Fact]
    public void TheLabelListsEveryEntryInTableOrderAndTheCostCopiesTheAmounts()
    {
        var table = Table((ResourceType.Wood, 12f), (ResourceType.Gold, 1500f));

        Assert.Equal("<sprite=\"Wood\" index=0> 12<sprite=\"Gold\" index=0> 1.5K", table.ToStringCost());
        var cost = table.ToCost();
        // Changing the table after ToCost shows that the cost does not read through to it.
        table[ResourceType.Gold] = 1f;
        Assert.Equal((12f, 1500f), (cost[ResourceType.Wood], cost[ResourceType.Gold]));
    }
}
