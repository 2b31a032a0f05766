/*
 * Pays a resource drop into the collector's wallet and then notifies the collector through
 * AddResource, while its label data is built from the unscaled amount.
 */
using Orv.Core.Economy;
using Orv.Core.Utils;
using Orv.Engine.Mathx;
using Orv.Services.Playtime;

namespace Orv.Features.Looting;

// An amount of one resource; the game-speed factor scales what is paid, not what is shown.
public sealed class ResourcesLoot : ILootable
{
    public const string Source = "ResourceLoot";

    public ResourceType resourceType;
    public float amount;

    public void Collect(ILootCollector player)
    {
        // The product is not stored: 10 at a gameScale of 2 pays 20, and the label still reads
        // +10.
        player.Wallet.GetResource(resourceType).ChangeAmount(amount * IncomeHelper.gameScale, Source);
        player.AddResource();
    }

    public LootData GetData(ILootCollector player) => new(resourceType.ToString(), amount, Color.White, resourceType.ToString());

    public Color GetAdditionalData(ILootCollector player) => Color.White;

    public override string ToString() => "+" + amount.Format() + " " + LootText.SpriteTag(resourceType);
}
