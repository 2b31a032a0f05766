/*
 * Pays a chest's resource entry into the wallet, either with a popup or silently. Both paths go
 * through Grant, which overwrites the amount with the scaled one. Collect then opens the popup,
 * whose button continues the chain at nextIndex.
 */
using Orv.Core.Resources;
using Orv.Core.Utils;
using Orv.Engine.Mathx;
using Orv.Services.Playtime;

namespace Orv.Features.Looting;

// An amount of one resource in a chest. Granting scales the amount by the game-speed factor and keeps the product,
// so the label shows what was paid.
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
        // Granting comes before opening, so the popup reads the amount already scaled.
        Grant(player);
        newItem.Open(this, null, ChestLootChain.Next(player, loot, nextIndex, newItem));
    }

    public void CollectSilent(ILootCollector player) => Grant(player);

    public (string Text, string Icon) GetData(ILootCollector? player) => (amount.Format(), resourceType.ToString());

    public Color GetAdditionalData(ILootCollector player) => Color.White;

    /// <summary>
    /// The copy has its own amount, so granting one leaves the other unscaled.
    /// </summary>
    public IChestLootable Copy() => new ChestResourcesLoot(resourceType, amount);

    public override string ToString() => "+" + amount.Format() + " " + LootText.SpriteTag(resourceType);

    private void Grant(ILootCollector player)
    {
        // With a gameScale of 2, an amount of 50 becomes 100 here, in the wallet and on the label.
        amount *= IncomeHelper.gameScale;
        player.Wallet.GetResource(resourceType).ChangeAmount(amount, Source);
    }
}
