/*
 * Runs the store window around a set of deal buttons that Start collects and splits into paid and
 * free. Update calls Refreshing, which refills deals whose period has passed, but not before the
 * window has been opened once. A press arrives through a static event and is kept in
 * lastPressedGoldButton; free deals go straight to GoldPurchaseConfirmed, while paid ones pass
 * CheckCrystals and a confirmation first. The deal itself hands out the goods in ConfirmSpending,
 * and each success moves on the saved number id used in the analytics. An ad deal is counted down
 * later, when its reward arrives.
 */
using Orv.Core.Economy;
using Orv.Core.Localization;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Ecs;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.Tweening;
using Orv.Engine.UI;
using Orv.Features.Ads;
using Orv.Features.Equipment;
using Orv.Features.Lootbox;
using Orv.Features.Players;
using Orv.Services.Notifications;
using Orv.UI.Views;
using Orv.UI.Windows;

namespace Orv.Features.Store;

// The store: lootboxes, gear and resources for crystals, free daily deals and the crystals of a rewarded ad. Deals
// renew on fixed UTC periods (resources and free deals at midnight, gear every six hours), caught up once after the
// game was closed; spending asks to confirm and checks the crystals again at the confirmation.
public sealed class IAPShopUIManager : AWindow, IUpdate
{
    public const string ItemsRefreshKey = "LastIAPShopManagerItemsRefresh";
    public const string FreeRefreshKey = "LastIAPShopManagerFreeRefresh";
    public const string ResRefreshKey = "LastIAPShopManagerResRefresh";
    public const string SpendIdKey = "IAPShopSpendId";
    public const string StorePush = "Store";
    public const string NoCrystalsKey = "store_no_crystals";
    /// <summary>
    /// Seconds between a press and the look at the wallet, counted in unscaled time.
    /// </summary>
    public const float CheckDelay = 0.2f;

    public GameObject? clickBlocker;
    public Button? bntGoldPurchaseConfirmed;
    public Button? bntGoldPurchaseCancel;
    public Button? bntGoldPurchaseItemConfirmed;
    public Button? closeButton;
    public GameObject? confirmGoldPurchaseCanvas;
    public Image? confirmGoldPurchaseTradeOffImage;
    public TextLabel? confirmText;
    public GameObject? notif;
    public EquipableItemPageView? itemPage;
    public float bigDiscount = 0.3f;
    public float smallDiscount = 0.15f;
    public int bigDiscountEquipCount = 1;
    public int bigDiscountResCount = 1;
    public int smallDiscountEquipCount = 2;
    public int smallDiscountResCount = 3;
    /// <summary>
    /// The three frequencies are in seconds: 21600 is six hours, 86400 is one day.
    /// </summary>
    public long itemsFrequency = 21600;
    public long freeFrequency = 86400;
    public long resFrequency = 86400;

    [NonSerialized] public List<SpendCrystallsButton> goldButtons = [];
    [NonSerialized] public List<SpendCrystallsButton> freeButtons = [];
    /// <summary>
    /// Set by each press, free deals included, and not cleared after a purchase; the confirmation
    /// methods read it to know which deal they act on.
    /// </summary>
    [NonSerialized] public SpendCrystallsButton? lastPressedGoldButton;
    [NonSerialized] public Player? player;
    [NonSerialized] public ResourcesData? playersResources;
    [NonSerialized] public SavableLong itemsLastRefresh = null!;
    [NonSerialized] public SavableLong freeLastRefresh = null!;
    [NonSerialized] public SavableLong resLastRefresh = null!;
    [NonSerialized] public SavableInt id = null!;
    [NonSerialized] public bool isInited;
    // The ad deal whose ad is running: only its reward counts it down.
    [NonSerialized] public SpendCrystallsButton? adDealWaiting;
    [NonSerialized] public int lastPushDelay;

    private RewardedAdButton? _ads;

    public event Action onGoldPurchaseButton = delegate { };
    public event Action onIAPShopWindowOpen = delegate { };
    public event Action onIAPShopWindowClose = delegate { };
    public event Action onNotEnoughtCristalls = delegate { };
    public event Action onGoldPurchaseConfirmed = delegate { };

    /// <summary>
    /// The window listens to its own events here: a passed crystal check shows the confirmation, a
    /// failed one shows the notice, and a confirmed purchase hides the dialog.
    /// </summary>
    protected override void OnCreated()
    {
        Service<IAPShopUIManager>.Set(this);
        itemsLastRefresh = new SavableLong(ItemsRefreshKey, 0);
        freeLastRefresh = new SavableLong(FreeRefreshKey, 0);
        resLastRefresh = new SavableLong(ResRefreshKey, 0);
        id = new SavableInt(SpendIdKey, 0);
        closeButton?.OnClick.AddListener(CloseIAPShopWindow);
        bntGoldPurchaseConfirmed?.OnClick.AddListener(GoldPurchaseConfirmed);
        bntGoldPurchaseCancel?.OnClick.AddListener(HideConfirm);
        bntGoldPurchaseItemConfirmed?.OnClick.AddListener(GoldPurchaseItemConfirmed);
        onGoldPurchaseButton += ShowConfirm;
        onNotEnoughtCristalls += ShowNotEnough;
        onGoldPurchaseConfirmed += HideConfirm;
    }

    protected override void Start()
    {
        style?.Apply("Default");
        player = Service<Player>.Get();
        playersResources = player?.resourcesData;
        confirmGoldPurchaseCanvas?.SetActive(false);
        clickBlocker?.SetActive(false);
        goldButtons.Clear();
        freeButtons.Clear();
        // Inactive objects are included so that deals in a hidden section are refilled too. The
        // isFree flag is read once here, so a later change of it would not move a deal to the
        // other list.
        foreach (var deal in GameObject.GetComponentsInChildren<SpendCrystallsButton>(includeInactive: true))
            (deal.isFree ? freeButtons : goldButtons).Add(deal);
        SpendCrystallsButton.OnSpendCristallsButtonPressed += OnSpendCristallsButtonPressed;
        LootboxViewBehaviour.OnLootboxPurchaseConfurmed += OnLootboxPurchaseConfurmed;
        _ads = Service<RewardedAdButton>.Get();
        if (_ads is not null) _ads.OnPlayerGetAdReward += OnPlayerGetAdReward;
        notif ??= Service<StoreButton>.Get()?.badge;
        notif?.SetActive(FreeDealWaiting());
    }

    /// <summary>
    /// The deal and lootbox events are static and would keep calling this window after its end. The
    /// service slot is emptied just when it still holds this window, so one registered later stays
    /// in place.
    /// </summary>
    protected override void OnDestroy()
    {
        SpendCrystallsButton.OnSpendCristallsButtonPressed -= OnSpendCristallsButtonPressed;
        LootboxViewBehaviour.OnLootboxPurchaseConfurmed -= OnLootboxPurchaseConfurmed;
        if (_ads is not null) _ads.OnPlayerGetAdReward -= OnPlayerGetAdReward;
        if (ReferenceEquals(Service<IAPShopUIManager>.Get(), this)) Service<IAPShopUIManager>.Set(null);
    }

    public bool FreeDealWaiting() => freeButtons.Any(d => d.IsAvailable);

    public void Toggle()
    {
        if (isVisible) CloseIAPShopWindow();
        else OpenIAPShopWindow();
    }

    public void OpenIAPShopWindow()
    {
        // The first opening refills overdue deals before the loop below restores and draws them,
        // and from then on lets Update do the refilling.
        if (!isInited)
        {
            isInited = true;
            Refreshing();
        }
        Log.Warning("OpenIAPShopWindow");
        Open();
        onIAPShopWindowOpen();
        Service<LootboxShopSection>.Get()?.Init();
        foreach (var deal in goldButtons.Concat(freeButtons))
        {
            // Restore must come first: it sets the item or amount and the current price that
            // UpdateButtonUI then draws.
            deal.Restore();
            deal.UpdateButtonUI();
        }
    }

    public void CloseIAPShopWindow()
    {
        if (isVisible) Close();
    }

    /// <summary>
    /// Hiding the confirmation also lifts the click blocker, so a window closed in the middle of a
    /// purchase does not come back blocked.
    /// </summary>
    public override void Close()
    {
        HideConfirm();
        base.Close();
        onIAPShopWindowClose();
    }

    public void Update()
    {
        if (isInited) Refreshing();
    }

    /// <summary>
    /// Resources, gear and free deals each have their own saved time stamp, so one group can be
    /// refilled without touching the others. The buttons are redrawn here if the window is visible;
    /// otherwise the next opening draws them.
    /// </summary>
    public void Refreshing()
    {
        var now = Clock.UtcNowSeconds;
        var random = GameRandom.For("Store");
        var changed = false;
        if (resLastRefresh.Value.NeedRefresh(resFrequency))
        {
            resLastRefresh.Value = now;
            var res = goldButtons.Where(d => !d.isEquip).OrderBy(_ => random.Next()).ToList();
            foreach (var deal in res) deal.Refresh(-1);
            // Discounts are dealt out after the refill because Refresh sets every discount back to
            // zero.
            DistributeDiscounts(res.Where(d => d.canHaveDiscount).ToList(), false);
            changed = true;
        }
        if (itemsLastRefresh.Value.NeedRefresh(itemsFrequency))
        {
            itemsLastRefresh.Value = now;
            var gear = goldButtons.Where(d => d.isEquip).OrderBy(_ => random.Next()).ToList();
            // The first deal of Epic rarity or above in the shuffled order gets item type 0, so
            // one such deal is sure to offer it. The others pass -1 for a random type, which may
            // also turn out to be 0.
            var weaponGiven = false;
            foreach (var deal in gear)
            {
                if (!weaponGiven && deal.rarity >= Orv.Core.Items.Rarity.Epic)
                {
                    weaponGiven = true;
                    deal.Refresh(0);
                }
                else deal.Refresh(-1);
            }
            DistributeDiscounts(gear.Where(d => d.canHaveDiscount).ToList(), true);
            changed = true;
        }
        if (freeLastRefresh.Value.NeedRefresh(freeFrequency))
        {
            freeLastRefresh.Value = now;
            foreach (var deal in freeButtons) deal.Refresh(-1);
            notif?.SetActive(true);
            changed = true;
        }
        if (changed && isVisible)
            foreach (var deal in goldButtons.Concat(freeButtons)) deal.UpdateButtonUI();
        // The countdown texts are rebuilt every thirtieth frame, or at once after a refill, rather
        // than on every frame.
        if (changed || Time.FrameCount % 30 == 0)
        {
            styleContext?.SetVariable("free_timer", freeLastRefresh.Value.CooldownString(freeFrequency, 3));
            styleContext?.SetVariable("res_timer", resLastRefresh.Value.CooldownString(resFrequency, 3));
            styleContext?.SetVariable("items_timer", itemsLastRefresh.Value.CooldownString(itemsFrequency, 3));
            if (isVisible)
            {
                style?.Apply(styleValue);
                // The stat lines of the gear deals keep their own variables.
                foreach (var deal in goldButtons) deal.statView?.style?.Apply("Default");
            }
        }
    }

    /// <summary>
    /// Shuffles the deals, then gives the big discount to the first ones and the small discount to
    /// those after them. With the default counts, gear gets 0.3 at index 0 and 0.15 at 1 and 2, and
    /// resources get 0.15 at 1 to 3. Deals past that keep the zero set by Refresh, and a list
    /// shorter than the counts just uses fewer discounts.
    /// </summary>
    public void DistributeDiscounts(List<SpendCrystallsButton> deals, bool isEquip)
    {
        var random = GameRandom.For("Store");
        var shuffled = deals.OrderBy(_ => random.Next()).ToList();
        var big = isEquip ? bigDiscountEquipCount : bigDiscountResCount;
        var small = isEquip ? smallDiscountEquipCount : smallDiscountResCount;
        for (var i = 0; i < shuffled.Count; i++)
        {
            if (i < big) shuffled[i].discount.Value = bigDiscount;
            else if (i < big + small) shuffled[i].discount.Value = smallDiscount;
        }
    }

    /// <summary>
    /// The blocker goes up first, so each way out has to bring it down: directly here, or through
    /// HideConfirm or ShowNotEnough once the check has run.
    /// </summary>
    public void OnSpendCristallsButtonPressed(SpendCrystallsButton deal)
    {
        clickBlocker?.SetActive(true);
        lastPressedGoldButton = deal;
        if (deal.isFree)
        {
            if (deal.isAdButton)
            {
                if (deal.count.Value <= 0)
                {
                    clickBlocker?.SetActive(false);
                    return;
                }
                // Noted before the ad is asked for, so that the reward handler finds the deal even
                // if the reward comes during that call.
                adDealWaiting = deal;
                (_ads ??= Service<RewardedAdButton>.Get())?.ShowRewardedAds(AdsOffer.AdsCrystalLot);
            }
            // A plain free deal is handed out by this call without a question. For an ad deal the
            // call just closes the store, and the stock drops in OnPlayerGetAdReward.
            GoldPurchaseConfirmed();
            var waiting = FreeDealWaiting();
            notif?.SetActive(waiting);
            if (waiting)
            {
                // While a free deal is still waiting, a reminder is scheduled one free period
                // ahead.
                lastPushDelay = (int)freeFrequency;
                PushNotificationSystem.ScheduledPushComponent(StorePush, (int)freeFrequency);
            }
            return;
        }
        if (deal.isEquip)
        {
            if (deal.item is null)
            {
                clickBlocker?.SetActive(false);
                return;
            }
            // With an ECS world the page is opened by a posted message, without one directly.
            // OpenBuyGem then gives it the item and the discounted price in both cases.
            if (EcsWorld.HasDefault) EcsWorld.Default.Post(new OpenWindowComponent(WindowType.ItemGemBuyPage, WindowButtonType.Open, WindowMode.Additive));
            else itemPage?.Open();
            itemPage?.OpenBuyGem(deal.item, deal.cost * (1f - deal.discount.Value));
            if (confirmGoldPurchaseTradeOffImage is not null) confirmGoldPurchaseTradeOffImage.SpriteName = deal.item.icon;
            clickBlocker?.SetActive(false);
            return;
        }
        // Unscaled time lets the check run even when game time is stopped.
        Tweens.DelayedCall(CheckDelay, () => CheckCrystals(deal, Wallet.IconName(deal.rewardRes)), ignoreTimeScale: true).SetTarget(this);
    }

    /// <summary>
    /// Compares the discounted price with the crystals held: a cost of 200 at discount 0.15 needs
    /// 170. A missing wallet counts as zero crystals, so a deal with a price ends in the notice.
    /// Nothing is charged here; ConfirmSpending looks at the balance again.
    /// </summary>
    private void CheckCrystals(SpendCrystallsButton deal, string icon)
    {
        // The window may have been destroyed during the delay.
        if (IsDestroyed) return;
        if (deal.cost * (1f - deal.discount.Value) <= (playersResources?[ResourceType.Crystal] ?? 0f))
        {
            if (confirmGoldPurchaseTradeOffImage is not null) confirmGoldPurchaseTradeOffImage.SpriteName = icon;
            onGoldPurchaseButton();
        }
        else onNotEnoughtCristalls();
    }

    // The gear page's Buy for an equipment deal.
    public void GoldPurchaseItemConfirmed()
    {
        if (lastPressedGoldButton is not { isEquip: true } deal || deal.item is null) return;
        Tweens.DelayedCall(CheckDelay, () => CheckCrystals(deal, deal.item?.icon ?? ""), ignoreTimeScale: true).SetTarget(this);
    }

    /// <summary>
    /// Both the dialog's confirm button and free deals end here. The event is raised first so that
    /// the dialog and blocker go away even when no deal is set. Gear and ad deals then close the
    /// store, while resource deals leave it open for another purchase.
    /// </summary>
    public void GoldPurchaseConfirmed()
    {
        onGoldPurchaseConfirmed();
        if (lastPressedGoldButton is not { } deal) return;
        if (deal.isEquip || deal.isAdButton)
        {
            if (deal.isEquip && itemPage is { isVisible: true } page)
            {
                if (EcsWorld.HasDefault) EcsWorld.Default.Post(new OpenWindowComponent(WindowType.ItemGemBuyPage, WindowButtonType.Close, WindowMode.Single));
                else page.Close();
            }
            CloseIAPShopWindow();
        }
        // The number moves on after a successful purchase alone, so a refused one uses up no
        // number. Ad deals are skipped because their reward handler does this step.
        if (!deal.isAdButton && deal.ConfirmSpending(id.Value)) id.Value += 1;
        deal.UpdateButtonUI();
    }

    // Only an ad started from the ad deal counts it down; the placement itself pays the crystals.
    public void OnPlayerGetAdReward(ResourceType type, float amount)
    {
        if (type != ResourceType.Crystal || adDealWaiting is not { } deal) return;
        // A reward from another offer leaves adDealWaiting as it is.
        if (_ads is not null && _ads.lastRequestedOffer != AdsOffer.AdsCrystalLot) return;
        // Cleared before the spending, so a second reward cannot count the same deal down twice.
        adDealWaiting = null;
        if (deal.ConfirmSpending(id.Value)) id.Value += 1;
        deal.UpdateButtonUI();
        notif?.SetActive(FreeDealWaiting());
    }

    /// <summary>
    /// Epic lootboxes draw from the same running number as the deals; the analytics get the value
    /// from before the increase.
    /// </summary>
    public void OnLootboxPurchaseConfurmed(LootboxType type)
    {
        if (type != LootboxType.Epic) return;
        var before = id.Value;
        id.Value = before + 1;
        Service<LootboxBehaviour>.Get()?.SendAnalytics(LootboxType.Epic, before);
    }

    private void ShowConfirm()
    {
        if (lastPressedGoldButton is { } deal && confirmText is not null)
            confirmText.Text = SpendCrystallsButton.CrystalSprite + " " + (deal.cost * (1f - deal.discount.Value)).Format();
        confirmGoldPurchaseCanvas?.SetActive(true);
        if (confirmGoldPurchaseCanvas is not null) confirmGoldPurchaseCanvas.Transform.SetAsLastSibling();
    }

    /// <summary>
    /// Shared by cancelling, confirming and closing, which all need the dialog hidden and clicks
    /// let through again.
    /// </summary>
    private void HideConfirm()
    {
        confirmGoldPurchaseCanvas?.SetActive(false);
        clickBlocker?.SetActive(false);
    }

    private void ShowNotEnough()
    {
        clickBlocker?.SetActive(false);
        Service<NoticeWindow>.Get()?.Open(TMPLocalizeTextStyle.GetLocalizedString(NoCrystalsKey));
    }

    public override void RefreshView()
    {
    }
}
