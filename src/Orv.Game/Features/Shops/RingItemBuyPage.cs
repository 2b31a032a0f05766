/*
 * Adapts the generic buy page to rings and registers it as the service the jeweller opens.
 */
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Features.Equipment;
using Orv.UI.Windows;

namespace Orv.Features.Shops;

// The jeweller's buy page: the price shown and charged is the opened ring's own.
public sealed class RingItemBuyPage : ItemBuyPage<Ring, RingShopItemView>
{
    protected override WindowType PageType => WindowType.RingBuyPage;

    protected override void OnCreated()
    {
        base.OnCreated();
        Service<RingItemBuyPage>.Set(this);
    }

    public override void Open(RingShopItemView tile, IRemovable<RingShopItemView> owner)
    {
        base.Open(tile, owner);
        // Must follow the base Open, which copies and prints the tile's cost; ShowCost then prints
        // this one, and Buy charges it.
        cost = new Cost { [ResourceType.Gold] = tile.item?.ringCost ?? 0f };
        ShowCost();
    }

    /// <summary>
    /// Names all the ring's stats, joined by underscores, where the tile's text names the first
    /// alone.
    /// </summary>
    protected override string SourceText(Ring shown) => "RingBuy|" + string.Join("_", shown.stats.Select(s => s.StatType.ToString()));
}
