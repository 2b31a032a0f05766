/*
 * Shows one ring with buttons to equip, unequip or sell it. Open lets the base page set itself up,
 * then adds the ring's click handlers between that and PostOpen. A sale goes through the info
 * window for confirmation when there is one, and Sell then pays the wallet, removes the ring and
 * raises onSold.
 */
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Engine.UI;
using Orv.UI.Windows;

namespace Orv.Features.Equipment;

// The ring page, which also sells rings for the runes their upgrades cost.
public sealed class RingItemPageView : ItemPageView
{
    public const string SellSource = "RingSell|";

    public Image? mid;
    [NonSerialized] public InfoWindow? infoPage;

    public event Action<ItemView> onSold = delegate { };

    public override WindowType PageType => WindowType.RingPage;

    protected override void OnCreated()
    {
        base.OnCreated();
        Service<RingItemPageView>.Set(this);
    }

    protected override void Start()
    {
        base.Start();
        infoPage = Service<InfoWindow>.Get();
    }

    public override void Open(ItemView cell)
    {
        base.Open(cell);
        var ring = cell.Item;
        if (equip is not null)
        {
            equip.interactable = equipment is not null && equipment.IsSlotAvailable(cell, equipment.ringSlotViews);
            equip.OnClick.AddListener(() =>
            {
                // Whether to equip or unequip is decided at the click, from the ring's state at
                // that moment, and the page closes either way.
                if (ring.isEquiped) RaiseUnequip(cell, equipment?.ringsContainer);
                else if (equipment is not null) RaiseEquip(cell, equipment.ringSlotViews, equipment.ringsContainer);
                PostClose();
            });
        }
        if (icon is not null) icon.SpriteName = ring.icon;
        PostOpen();
        if (dismantle is null) return;
        dismantle.GameObject.SetActive(true);
        dismantle.OnClick.AddListener(() =>
        {
            // The price is worked out at the click, so upgrades made while the page is open count.
            // A ring with nothing to refund, such as one at level 1, gets the "Dismantle" style
            // instead of "SellItem".
            var price = ring.GetSellCost();
            var styleName = price.GetResources.Count > 0 ? "SellItem" : "Dismantle";
            if (infoPage is not null) infoPage.Open(styleName, () => Sell(cell), price.ToStringCost(false));
            else Sell(cell);
        });
    }

    public override void RefreshView()
    {
        base.RefreshView();
        if (Shown is not { } item) return;
        foreach (var line in statViews) line.UpdateValue(item.level, !item.IsMaxLevel());
    }

    /// <summary>
    /// Does nothing for a cell that holds no ring. The order matters: a worn ring is unequipped
    /// before it leaves the inventory, and onSold comes last, so its listeners find the sale
    /// complete.
    /// </summary>
    public void Sell(ItemView cell)
    {
        if (cell.item is not Ring ring) return;
        PostClose();
        // The source names the ring's first stat, for example "RingSell|Attack"; a ring without
        // stats leaves only the prefix.
        var source = SellSource + (ring.stats.Count > 0 ? ring.stats[0].statType.ToString() : "");
        WalletData?.Add(ring.GetSellCost(), source);
        var inventory = player?.inventory ?? Service<Inventory>.Get();
        if (ring.isEquiped) inventory?.Unequip(ring);
        inventory?.Remove(ring, inventory.rings);
        onSold(cell);
    }
}
