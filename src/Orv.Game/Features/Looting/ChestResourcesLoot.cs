using Orv.Core.Economy;
using Orv.Core.Time;
using Orv.Core.Utils;
using Orv.Engine.Mathx;

namespace Orv.Features.Looting;

// An amount of one resource in a chest, paid and shown scaled by the game-speed factor.
public sealed class ChestResourcesLoot : IChestLootable, ICopyableLoot
{
    public const string Source = "ChestResourceLoot";

    public ResourceType resourceType;
    public float amount;

    public ChestResourcesLoot(ResourceType resourceType, float amount)
    {
        this.resourceType = resourceType;
        this.amount = amount;
    }

    private ChestResourcesLoot()
    {
    }

    public void Collect(ILootCollector player, List<IChestLootable> loot, int nextIndex, INewItemPopup newItem)
    {
        Grant(player);
        newItem.Open(this, null, ChestLootChain.Next(player, loot, nextIndex, newItem));
    }

    public void CollectSilent(ILootCollector player) => Grant(player);

    public (string Text, string Icon) GetData(ILootCollector? player) => (ScaledAmount.Format(), resourceType.ToString());

    public Color GetAdditionalData(ILootCollector player) => Color.White;

    public IChestLootable Copy() => new ChestResourcesLoot(resourceType, amount);

    public override string ToString() => "+" + ScaledAmount.Format() + " " + LootText.SpriteTag(resourceType);

    // The game-speed factor scales what is paid and shown, never the entry itself: the entry may be the designers'
    // configuration, and a second grant would scale it twice.
    public float ScaledAmount => amount * IncomeHelper.gameScale;

    private void Grant(ILootCollector player) => player.Wallet.GetResource(resourceType).ChangeAmount(ScaledAmount, Source);
}
