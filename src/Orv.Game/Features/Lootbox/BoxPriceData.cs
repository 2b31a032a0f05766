using Orv.Core.Economy;

namespace Orv.Features.Lootbox;

// The price of one purchase of a box kind.
public sealed class BoxPriceData
{
    public ResourceType priceType = ResourceType.Crystal;
    public int price;
}
