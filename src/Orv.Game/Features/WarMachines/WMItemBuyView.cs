/*
 * Shows one module for sale and sells it for its price and parts. SetData fills the tile, and its
 * Buy button follows the item's CanUpgrade. Buy marks the module bought, has TryUpgrade take the
 * payment and raise the level, then redraws and notifies through RaiseBuyClick.
 */
using System.Globalization;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Engine.UI.Styles;
using Orv.Features.Players;

namespace Orv.Features.WarMachines;

// A module tile of the Workshop tab: its stats at level 1, its parts against the one needed, the Bolt price and Buy.
public sealed class WMItemBuyView : AWMItemBuyView
{
    public StatView? statTemplate;
    public GameObject? available;
    public GameObject? bought;
    public Transform? statContainer;
    public Button? buyButton;
    public TextLabel? cost;
    public Image? progressBar;
    public TextLabel? progress;
    public Image? icon;
    public Image? back;
    public TextLabel? nameText;
    public CompositeStyle? style;
    [NonSerialized] public WMItem? item;
    [NonSerialized] public List<StatView> stats = [];

    protected override void Awake()
    {
        statTemplate?.GameObject.SetActive(false);
        buyButton?.OnClick.AddListener(Buy);
    }

    private static ResourcesData? Wallet => Service<Player>.Get()?.resourcesData;

    public override void SetData(WMItem data)
    {
        ArgumentNullException.ThrowIfNull(data);
        item = data;
        if (nameText is not null) nameText.Text = data.name;
        if (icon is not null) icon.SpriteName = data.icon;
        if (back is not null) back.color = data.rarityColor;
        available?.SetActive(!data.isBought.Value);
        bought?.SetActive(data.isBought.Value);
        // Stats, parts and price concern a purchase, so a bought module leaves them undrawn.
        if (data.isBought.Value) return;
        BuyTiles.DrawStats(stats, statTemplate, statContainer, data.GetModifiers(Service<WMGarage>.Get()?.currentTank ?? data.machineType));
        if (progress is not null) progress.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", data.partsCount.Value, data.partsDestination);
        // A requirement of 0 shows a full bar and avoids dividing by zero. Otherwise 3 of 4 parts
        // fills 0.75, and 7 of 4 is held at 1.
        if (progressBar is not null)
            progressBar.FillAmount = data.partsDestination <= 0 ? 1f : Math.Clamp(data.partsCount.Value / (float)data.partsDestination, 0f, 1f);
        if (cost is not null) cost.Text = data.cost.ToStringCost(false);
        // Without a player there is no wallet, and the button is disabled.
        if (buyButton is not null) buyButton.interactable = Wallet is { } wallet && data.CanUpgrade(wallet);
        style?.Apply("Default");
    }

    // Asked again at the click: the tile may have been drawn while the wallet still covered the price.
    public void Buy()
    {
        if (item is not { } data || Wallet is not { } wallet || !data.CanUpgrade(wallet)) return;
        data.isBought.Value = true;
        // The purchase is the step from the current level to the next, so it spends
        // partsDestination parts as any upgrade does.
        data.TryUpgrade(wallet);
        // Redraws first, so listeners of the buy click find the tile already showing the module as
        // bought.
        SetData(data);
        RaiseBuyClick(data);
    }
}
