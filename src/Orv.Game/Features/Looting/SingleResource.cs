/*
 * Pays an amount of one resource into the wallet, multiplied by the game-speed factor. The text
 * over the hero shows the scaled amount, while the label shows the plain one: with an amount of 5
 * and a factor of 2 the wallet gets 10, the text is made from 10 and the label from 5.
 */
using Orv.Core.Economy;
using Orv.Core.Time;
using Orv.Core.Utils;
using Orv.Engine.Mathx;

namespace Orv.Features.Looting;

// An entry of a spawner's chance table; chance is designers' data that nothing reads.
public sealed class SingleResource : ILootable
{
    public const string Source = "SingleResourceLoot";

    public ResourceType resourceType;
    public float amount;
    public float chance;

    public void Collect(ILootCollector player) =>
        player.Wallet.GetResource(resourceType).ChangeAmount(amount * IncomeHelper.gameScale, Source);

    public LootData GetData(ILootCollector player) => new(resourceType.ToString(), amount, Color.Gray, resourceType.ToString());

    public Color GetAdditionalData(ILootCollector player) => Color.Gray;

    public override string ToString() => "+" + (amount * IncomeHelper.gameScale).Format() + " " + LootText.SpriteTag(resourceType);
}
