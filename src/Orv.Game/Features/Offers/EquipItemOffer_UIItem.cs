/*
 * Shows one ItemOffer and handles its purchase. Init returns the lines of the previous offer to
 * the pool, builds the new chain, fills in the texts and sets the buy button from CanPay. Buy
 * tests the offer and the balance again, takes the crystals and hands over to
 * EquipOfferManager.ClaimReward, which ends the offer and passes on the reward. Awake has to run
 * before Init, because it creates the line pool; without a pool no chain is drawn.
 */
using Orv.Core.Economy;
using Orv.Core.Items;
using Orv.Core.Pools;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Engine.UI.Styles;
using Orv.Features.Equipment;
using Orv.Features.Players;

namespace Orv.Features.Offers;

// The offer inside its window: the merge chain from the sold item's rarity up to the one reached, the sold item, the
// resources and the price. The buy button is usable only when the wallet held the price as the offer was shown; the
// click checks again, so crystals spent meanwhile never buy it.
public sealed class EquipItemOffer_UIItem : APoolable
{
    public Transform? parentLines;
    public LineItemOffer? lineTemplate;
    public Transform? lastLine;
    public LootableView? rewardItem;
    public TextLabel? costTxt;
    public TextLabel? rewardResTxt;
    public Button? btnBuy;
    public ItemConfig? itemConfig;
    public UiData? uiData;
    public CompositeStyle? style;

    [NonSerialized] public Pool<LineItemOffer>? poolLines;
    [NonSerialized] public ItemOffer? itemOffer;
    [NonSerialized] public List<LineItemOffer> lines = [];
    [NonSerialized] public Player? player;

    protected override void Awake()
    {
        if (lineTemplate is not null)
        {
            lineTemplate.GameObject.SetActive(false);
            poolLines = new Pool<LineItemOffer>(lineTemplate);
        }
        btnBuy?.OnClick.AddListener(Buy);
    }

    protected override void OnDestroy() => btnBuy?.OnClick.RemoveListener(Buy);

    /// <summary>
    /// Wallet.Current stands in until Init has found a player.
    /// </summary>
    private ResourcesData? WalletData => player?.resourcesData ?? Wallet.Current;

    public void Init(ItemOffer offer)
    {
        style?.Apply("Default");
        player ??= Service<Player>.Get();
        Clear();
        itemOffer = offer;
        var config = itemConfig ?? Service<Inventory>.Get()?.itemConfig;
        var colours = uiData ?? Service<UiData>.Get();
        var sprite = ItemOfferPanel.ItemSprite(config, offer);
        var from = offer.offerType[0];
        var to = offer.offerType[1];
        if (poolLines is not null && parentLines is not null)
        {
            // For an offer of 4 to 6 this adds lines for 4 and 5, with 4 marked as the first, and
            // the block below adds 6 as the final line.
            for (var r = from; r < to; r++)
            {
                var line = poolLines.Get(parentLines);
                line.Init(sprite, ItemOfferPanel.RarityColor(colours, (Rarity)r), r == from);
                lines.Add(line);
                // Pooled lines may come back in any sibling order, so each is moved to the end as
                // it is added to keep the chain ascending.
                line.Transform.SetAsLastSibling();
            }
            var last = poolLines.Get(parentLines);
            last.OnFinalLine(sprite, ItemOfferPanel.RarityColor(colours, (Rarity)to));
            lines.Add(last);
            last.Transform.SetAsLastSibling();
            // This fixed element goes behind the pooled lines, which have just been moved to the
            // end themselves.
            lastLine?.SetAsLastSibling();
        }
        if (rewardItem is not null)
        {
            rewardItem.SetContent(sprite, "");
            if (rewardItem.background is not null) rewardItem.background.color = ItemOfferPanel.RarityColor(colours, (Rarity)from);
        }
        if (rewardResTxt is not null) rewardResTxt.Text = offer.resForUpgrade.ToStringCost(true).TrimEnd();
        if (costTxt is not null) costTxt.Text = offer.cost.ToStringCost(false).TrimEnd();
        if (btnBuy is not null)
        {
            btnBuy.GameObject.SetActive(true);
            btnBuy.interactable = CanPay(offer);
        }
    }

    /// <summary>
    /// A missing wallet counts as 0 crystals, and a balance equal to the price is enough.
    /// </summary>
    public bool CanPay(ItemOffer offer) =>
        offer.HasFinitePrice && (WalletData?[ResourceType.Crystal] ?? 0f) >= offer.Price;

    public void Buy()
    {
        // An offer that stopped being Active while still on screen, for instance when its time ran
        // out, is ignored.
        if (itemOffer is not { itemOfferState: ItemOfferState.Active } offer) return;
        var manager = Service<EquipOfferManager>.Get();
        // The manager is looked up before any crystals are taken, since it must end the offer and
        // pass on the reward.
        if (manager is null || !CanPay(offer) || WalletData is not { } wallet)
        {
            Log.Info("ItemOffer: not enough crystals at the click; nothing bought");
            if (btnBuy is not null) btnBuy.interactable = false;
            return;
        }
        wallet.GetResource(ResourceType.Crystal).ChangeAmount(-offer.Price, ItemOffer.Source);
        manager.ClaimReward(offer);
    }

    /// <summary>
    /// The list is emptied along with the reclaim, so a line cannot be returned to the pool twice.
    /// </summary>
    public void Clear()
    {
        foreach (var line in lines) poolLines?.Reclaim(line);
        lines.Clear();
    }
}
