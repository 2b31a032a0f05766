using Orv.Core.Items;

namespace Orv.Features.Lootbox;

// A reward table: the rolls of one box and the rarity guaranteed every guaranteeCounter boxes of this table.
public sealed class RewardData
{
    public LootboxType rewardRarity;
    public bool hasGuarantee;
    public int guaranteeCounter = 10;
    public Rarity guaranteeLootRarity;
    public List<LootData> lootData = [];
}
