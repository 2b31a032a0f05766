/*
 * Checks the rich text made from a cost: a sprite tag and an amount for each resource, in the
 * order they were added. The coloured form asks a callback how much is owned. Cultures are pinned
 * because shortened amounts such as 1.5K contain a decimal separator.
 */
using Orv.Core.Economy;

namespace Orv.Game.Tests.Core.Utils.Utils;

public class CostExtensionsTests
{
    private static readonly Cost GoldAndWood = new() { [ResourceType.Gold] = 10, [ResourceType.Wood] = 1500 };

    [Theory]
    [InlineData(false, "<sprite=\"Gold\" index=0> 10 <sprite=\"Wood\" index=0> 1.5K ")]
    [InlineData(true, "<sprite=\"Gold\" index=0> 10 \n<sprite=\"Wood\" index=0> 1.5K \n")]
    public void ToStringCostEndsEveryEntryWithABlankAndOptionallyALineBreak(bool withNewLine, string expected)
    {
        using var culture = CultureScope.Invariant();
        Assert.Equal(expected, GoldAndWood.ToStringCost(withNewLine));
    }

    /// <summary>
    /// Owning exactly the price counts as enough, so 10/10 is white while 5/10 is red. With withMax
    /// off, only the price is shown, whatever is owned.
    /// </summary>
    [Theory]
    [InlineData(5f, false, false, "<sprite=\"Gold\" index=0> <color=#FF4444>10</color> ")]
    [InlineData(5f, true, false, "<sprite=\"Gold\" index=0> <color=#FF4444>5/10</color> ")]
    [InlineData(10f, true, false, "<sprite=\"Gold\" index=0> <color=white>10/10</color> ")]
    [InlineData(2500f, false, true, "<sprite=\"Gold\" index=0> <color=white>10</color> \n")]
    public void ToColoredCostColoursEachEntryByWhatIsOwned(float owned, bool withMax, bool withNewLine, string expected)
    {
        using var culture = CultureScope.Invariant();
        var cost = new Cost { [ResourceType.Gold] = 10 };
        Assert.Equal(expected, cost.ToColoredCost(_ => owned, withMax, withNewLine));
    }

    [Fact]
    public void ToColoredCostLooksUpEachTypeSeparately()
    {
        using var culture = CultureScope.Invariant();
        // Gold is covered and Wood is short, so one shared lookup would colour an entry wrongly.
        var wallet = new Dictionary<ResourceType, float> { [ResourceType.Gold] = 20, [ResourceType.Wood] = 1000 };
        Assert.Equal(
            "<sprite=\"Gold\" index=0> <color=white>20/10</color> <sprite=\"Wood\" index=0> <color=#FF4444>1K/1.5K</color> ",
            GoldAndWood.ToColoredCost(t => wallet.GetValueOrDefault(t), withMax: true, withNewLine: false));
    }
}
