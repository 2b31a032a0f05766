namespace Orv.Features.Lootbox;

// One box kind: how many boxes a purchase opens, its price and the reward table it rolls on.
public sealed class LootboxData
{
    public LootboxType lootboxType;
    public int multiplier = 1;
    // Not read by the game; kept for the designers.
    public int counter;
    public BoxPriceData priceData = new();
    public LootboxType rewardRarity;
}
