using Orv.Engine.Data;

namespace Orv.Features.Lootbox;

// The box kinds on sale and the reward tables they roll on; the item configuration holds it.
public sealed class LootboxConfig : DataAsset
{
    public List<LootboxData> lootboxData = [];
    public List<KeyData> keyData = [];
    public List<RewardData> rewardData = [];

    public LootboxData? Box(LootboxType type) => lootboxData.FirstOrDefault(b => b.lootboxType == type);

    public RewardData? Rewards(LootboxType rewardRarity) => rewardData.FirstOrDefault(r => r.rewardRarity == rewardRarity);
}
