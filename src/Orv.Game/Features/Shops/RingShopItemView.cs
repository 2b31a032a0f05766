/*
 * Adapts the generic shop tile to rings, adding the gold price, the payment's source text and the
 * ring list of the inventory.
 */
using Orv.Core.Economy;
using Orv.Engine.Scenes;
using Orv.Features.Equipment;
using Orv.Features.Players;

namespace Orv.Features.Shops;

// The jeweller's ring tile, priced in gold by the ring's own price.
public sealed class RingShopItemView : ShopItemView<Ring, RingShopItemView>
{
    public override void Init(Ring shown, UiData data, Action<RingShopItemView> open, Player buyer, IRemovable<RingShopItemView> owner)
    {
        base.Init(shown, data, open, buyer, owner);
        // Set before ShowPrice, which prints this field.
        cost = new Cost { [ResourceType.Gold] = shown.ringCost };
        ShowPrice();
    }

    /// <summary>
    /// The first stat stands for the ring; one without stats leaves the bare prefix instead of
    /// failing on the index.
    /// </summary>
    protected override string SourceText(Ring shown) => "RingShopBuy|" + (shown.stats.Count > 0 ? shown.stats[0].StatType.ToString() : "");

    public override void AddToInventory(Inventory inventory, Ring shown) => inventory.Add(shown, inventory.rings);

    public override Component? PopupCell(NewItem popup) => popup.ringItemView;
}
