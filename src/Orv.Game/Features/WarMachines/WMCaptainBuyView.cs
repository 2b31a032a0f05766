/*
 * Shows one captain for sale and sells it. SetData fills the tile from a WMItem and enables Buy
 * when the wallet and the item's CanUpgrade allow it. Buy treats the purchase as the captain's
 * next level-up, redraws the tile through SetData and then tells listeners through RaiseBuyClick.
 */
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Engine.UI.Styles;
using Orv.Features.Players;

namespace Orv.Features.WarMachines;

// A captain tile of the Academy tab: portrait, name, home machine, stats, the Bolt price and Buy.
public sealed class WMCaptainBuyView : AWMItemBuyView
{
    public StatView? statTemplate;
    public GameObject? available;
    public GameObject? bought;
    public Transform? statContainer;
    public Button? buyButton;
    public TextLabel? cost;
    public Image? icon;
    public Image? back;
    public TextLabel? nameText;
    public Image? tankIconImage;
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
        var garage = Service<WMGarage>.Get();
        if (nameText is not null) nameText.Text = data.name;
        if (icon is not null) icon.SpriteName = data.icon;
        if (back is not null) back.color = data.rarityColor;
        if (tankIconImage is not null) tankIconImage.SpriteName = garage?.Machines?.Get(data.machineType)?.icon ?? "";
        available?.SetActive(!data.isBought.Value);
        bought?.SetActive(data.isBought.Value);
        // A bought captain needs no stats, price or button state, so those keep whatever they
        // showed before.
        if (data.isBought.Value) return;
        // Computed for the current machine, so a captain at home on it shows its raised figures;
        // without a garage its own machine is used.
        BuyTiles.DrawStats(stats, statTemplate, statContainer, data.GetModifiers(garage?.currentTank ?? data.machineType));
        if (cost is not null) cost.Text = data.cost.ToStringCost(false);
        if (buyButton is not null) buyButton.interactable = Wallet is { } wallet && data.CanUpgrade(wallet);
        style?.Apply("Default");
    }

    public void Buy()
    {
        // Checked before isBought is set, because TryUpgrade refuses silently and would leave the
        // captain owned but unpaid.
        if (item is not { } data || Wallet is not { } wallet || !data.CanUpgrade(wallet)) return;
        data.isBought.Value = true;
        data.TryUpgrade(wallet);
        SetData(data);
        RaiseBuyClick(data);
    }
}
