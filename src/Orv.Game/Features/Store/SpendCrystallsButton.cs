/*
 * Holds the state of a single deal and carries out its purchase. Refresh fills it anew, Restore
 * brings it back from storage, and UpdateButtonUI draws what either of them left. A press just
 * locks the button briefly and raises a static event; the store window listens, does the asking,
 * and calls ConfirmSpending to hand out the goods. Stock and discount are saved values whose
 * change handlers update the labels and currentCost, the price that is actually charged. Awake
 * creates those values, so it must run before the other methods use them.
 */
using System.Globalization;
using Orv.Core.Analytics;
using Orv.Core.Cloud;
using Orv.Core.Economy;
using Orv.Core.Items;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Engine.UI;
using Orv.Features.Equipment;
using Orv.Features.Looting;
using Orv.Features.Players;
using Orv.Features.Resources;
using Orv.Services.ABTests;

namespace Orv.Features.Store;

// One deal of the store: a gear item or an amount of a resource for crystals, a free daily resource, or the crystals
// of a rewarded ad. Its stock, discount and content are kept under its GUID, so they survive restarts and travel
// with the cloud save.
public sealed class SpendCrystallsButton : Behaviour
{
    /// <summary>
    /// The subscriber list belongs to the current host's state instead of a plain static field, so
    /// hosts do not share listeners.
    /// </summary>
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public const string RewardSource = "CrystalShopReward";
    public const string SpendSource = "CrystalShop";
    public const string CrystalSprite = "<sprite=\"Crystal\" index=0>";
    public const float ClickLock = 0.5f;

    public bool isEquip;
    public bool isAdButton;
    public bool canHaveDiscount = true;
    public ResourceType rewardRes;
    public Rarity rarity;
    public GameObject? costRoot;
    public GameObject? freeRoot;
    public TextLabel? costText;
    public TextLabel? titleText;
    public StatView? statView;
    public TextLabel? countText;
    public GameObject? countPanel;
    public TextLabel? discountText;
    public GameObject? discountPanel;
    public Image? iconImage;
    public int maxCount = 10;
    public GameObject? soldPanel;
    public bool isFree;
    public float cost;
    /// <summary>
    /// For a paid resource deal this is also the floor that a new calculation cannot go below.
    /// </summary>
    public float amount;
    public GameObject? notif;
    /// <summary>
    /// Root of three storage keys: the guid itself for the content, and the guid with _count and
    /// _discount. It has to stay the same between runs and differ between deals, or saved state is
    /// lost or mixed up.
    /// </summary>
    public string guid = Guid.NewGuid().ToString();
    public Button? btn;

    [NonSerialized] public SavableInt count = null!;
    [NonSerialized] public SavableFloat discount = null!;
    [NonSerialized] public EquipableItem? item;
    [NonSerialized] public ResourcesData? playersResources;
    /// <summary>
    /// Price after the discount, in crystals; ConfirmSpending checks and charges this value.
    /// </summary>
    [NonSerialized] public float currentCost;
    [NonSerialized] public bool blocked;

    public static readonly IReadOnlyDictionary<Rarity, int> LevelsMap = new Dictionary<Rarity, int>
    {
        [Rarity.Common] = 1,
        [Rarity.Uncommon] = 10,
        [Rarity.Rare] = 14,
        [Rarity.Epic] = 20,
        [Rarity.Legendary] = 30,
    };

    public static event Action<SpendCrystallsButton> OnSpendCristallsButtonPressed
    {
        add => S.pressed += value;
        remove => S.pressed -= value;
    }

    protected override void Awake()
    {
        // A deal with no saved stock starts at maxCount.
        count = new SavableInt(guid + "_count", maxCount);
        count.ValueChanged += v =>
        {
            if (countText is not null) countText.Text = v.ToString(CultureInfo.InvariantCulture);
        };
        discount = new SavableFloat(guid + "_discount", 0f);
        discount.ValueChanged += ShowDiscount;
        btn ??= GetComponent<Button>();
        btn?.OnClick.AddListener(Press);
    }

    protected override void Start()
    {
        playersResources ??= Service<Player>.Get()?.resourcesData;
        ApplyCostRoots();
    }

    protected override void OnDestroy() => btn?.OnClick.RemoveListener(Press);

    /// <summary>
    /// Prefers the player's own resources and falls back to the current wallet when there is no
    /// player yet; whichever is found first is kept.
    /// </summary>
    private ResourcesData? Wallet => playersResources ??= Service<Player>.Get()?.resourcesData ?? Orv.Core.Economy.Wallet.Current;

    // Available: shown in the store (its section is on) and with stock left.
    public bool IsAvailable => GameObject.ActiveInHierarchy && count.Value > 0;

    /// <summary>
    /// The lock drops further presses for half a second, so a double tap raises the event once. It
    /// is released in unscaled time, so a stopped game clock cannot leave the button dead.
    /// </summary>
    public void Press()
    {
        if (blocked) return;
        blocked = true;
        var image = btn?.GetComponent<Image>();
        if (image is not null) image.raycastTarget = false;
        Tweens.DelayedCall(ClickLock, () =>
        {
            if (IsDestroyed) return;
            blocked = false;
            if (image is not null) image.raycastTarget = true;
        }).SetUnscaled().SetTarget(this);
        S.pressed?.Invoke(this);
    }

    /// <summary>
    /// Runs when the discount changes, so giving a deal a discount also reprices it: a cost of 200
    /// at 0.3 becomes 140.
    /// </summary>
    private void ShowDiscount(float x)
    {
        if (discountText is not null) discountText.Text = DiscountText(x);
        discountPanel?.SetActive(x > 0f);
        currentCost = (1f - x) * cost;
        if (costText is not null && !isFree) costText.Text = CrystalSprite + " " + currentCost.Format();
        ApplyCostRoots();
    }

    /// <summary>
    /// Rounds down to whole percents. The small addend keeps a product that float rounding left
    /// just under a whole number from losing a percent: 0.3 gives -30%, 0.155 gives -15%.
    /// </summary>
    public static string DiscountText(float x) => "-" + ((int)MathF.Floor(x * 100f + 0.0001f)).ToString(CultureInfo.InvariantCulture) + "%";

    public void ApplyCostRoots()
    {
        costRoot?.SetActive(!isFree);
        freeRoot?.SetActive(isFree);
    }

    /// <summary>
    /// Refills the stock, removes the discount and makes new content. A negative itemType means a
    /// random type, 0 to 5 a fixed one; resource deals ignore it.
    /// </summary>
    public void Refresh(int itemType)
    {
        count.Value = maxCount;
        soldPanel?.SetActive(false);
        discount.Value = 0f;
        currentCost = cost;
        if (isFree) notif?.SetActive(count.Value > 0);
        if (isEquip)
        {
            item = GenerateItem(itemType);
            CloudPrefs.SetString(guid, item.ToString());
            return;
        }
        ApplyCostRoots();
        CalculateAmount();
    }

    /// <summary>
    /// An empty entry means the deal was never filled, so it is filled now. For gear the stored
    /// text is the item itself. For a resource deal it just shows that a fill took place, and the
    /// amount is worked out again from current income.
    /// </summary>
    public void Restore()
    {
        var stored = CloudPrefs.GetString(guid, "");
        if (string.IsNullOrEmpty(stored))
        {
            Refresh(-1);
            return;
        }
        if (isEquip)
        {
            try
            {
                item = ItemJson.Read<EquipableItem>(stored);
                if (Service<Inventory>.Get()?.itemConfig is { } config) item.Init(config, 0);
            }
            catch (ItemJsonException e)
            {
                Log.Warning($"Store deal {guid}: the stored item could not be read ({e.Message}); the deal is filled again");
                // An unreadable item costs the deal its saved stock and discount too, since
                // Refresh resets both.
                Refresh(-1);
                return;
            }
        }
        else CalculateAmount();
        if (countText is not null) countText.Text = count.Value.ToString(CultureInfo.InvariantCulture);
        soldPanel?.SetActive(count.Value <= 0);
        if (discountText is not null) discountText.Text = DiscountText(discount.Value);
        discountPanel?.SetActive(discount.Value > 0f);
        currentCost = cost * (1f - discount.Value);
        if (isFree) notif?.SetActive(count.Value > 0);
    }

    public void UpdateButtonUI()
    {
        countPanel?.SetActive(maxCount > 1);
        if (countText is not null) countText.Text = count.Value.ToString(CultureInfo.InvariantCulture);
        soldPanel?.SetActive(count.Value <= 0);
        if (isEquip)
        {
            if (item is not null)
            {
                if (iconImage is not null) iconImage.SpriteName = item.icon;
                // Just the item's first stat is shown, set against the player's stats.
                if (item.stats.Count > 0 && statView is not null && Service<Player>.Get() is { } player)
                    statView.Init(item.stats[0], player.playerStats.statsData);
            }
        }
        else if (titleText is not null)
        {
            // The label shows a whole number with halves going to the even side, so 2.5 reads as
            // 2; the amount handed out is not rounded.
            titleText.Text = ((float)Math.Round(amount, MidpointRounding.ToEven)).Format();
        }
        if (costText is not null) costText.Text = isFree ? "Free" : CrystalSprite + " " + currentCost.Format();
    }

    /// <summary>
    /// CalcGPD runs first so that the daily income read below is up to date. Without the service or
    /// an entry for this resource the income counts as 0, and AmountFor then falls back on its
    /// floors.
    /// </summary>
    public void CalculateAmount()
    {
        var gpd = Service<BotGPM>.Get();
        gpd?.CalcGPD();
        var perDay = gpd is not null && gpd.currentResourcePerDay.TryGetValue(rewardRes, out var p) ? p.Value : 0f;
        var a = rewardRes switch
        {
            ResourceType.Rune or ResourceType.MoonEssence => 1000f,
            ResourceType.Crystal => 800f,
            _ => perDay,
        };
        amount = AmountFor(isFree, isAdButton, rewardRes, cost, amount, a, ABTestingSystem.GetFreeGemsABCohortInt());
        CloudPrefs.SetString(guid, amount.ToString(CultureInfo.InvariantCulture));
    }

    // The amount a deal hands out, from its base a (a day's income, or a fixed base for runes, essence and crystals).
    // A paid deal never falls below what it already holds.
    public static float AmountFor(bool isFree, bool isAdButton, ResourceType res, float cost, float amount, float a, int freeGemsCohort)
    {
        // The price picks the multiple of the base: at cost 200 and a base of 1000 the deal gives
        // 1400, unless it already holds more. Any other price leaves the amount unchanged.
        if (!isFree)
        {
            return cost switch
            {
                40f => MathF.Max(amount, 0.25f * a),
                200f => MathF.Max(amount, 1.4f * a),
                800f => MathF.Max(amount, 6f * a),
                _ => amount,
            };
        }
        // Tested before the resource, so an ad deal for crystals gets the fixed ad amount and not
        // the test group's.
        if (isAdButton) return Orv.Features.Ads.RewardedAdButton.CrystalLotAmount;
        if (res == ResourceType.Crystal)
        {
            return freeGemsCohort switch
            {
                0 => 40f,
                1 => 0f,
                2 => 100f,
                3 => 200f,
                _ => amount,
            };
        }
        // Five percent of the base: 2000 a day gives 100. With no income the deal still hands out
        // 5.
        var share = 0.05f * a;
        return share > 0f ? share : 5f;
    }

    /// <summary>
    /// The upper bounds of Next are exclusive, so types run from 0 to 5 and classes from 1 to 3.
    /// Common items get no class, and a rarity missing from LevelsMap gets level 1.
    /// </summary>
    public EquipableItem GenerateItem(int itemType)
    {
        var random = GameRandom.For("Store");
        var type = itemType < 0 ? random.Next(0, 6) : itemType;
        var cls = rarity > Rarity.Common ? (ItemClassType)random.Next(1, 4) : ItemClassType.None;
        var made = GearFactory.Create(rarity, (ItemType)type, cls);
        made.level = LevelsMap.TryGetValue(rarity, out var level) ? level : 1;
        if (Service<Inventory>.Get()?.itemConfig is { } config) made.Init(config, 0);
        return made;
    }

    // Hands the deal out and, for a paid deal, takes its price. A sold-out deal, or a paid one the wallet cannot
    // cover at this moment, hands out nothing and answers false.
    public bool ConfirmSpending(int id)
    {
        if (count.Value <= 0)
        {
            Log.Info($"Store deal {guid}: sold out; nothing handed out");
            return false;
        }
        var wallet = Wallet;
        if (!isFree && (wallet is null || wallet[ResourceType.Crystal] < currentCost))
        {
            Log.Info($"Store deal {guid}: too few crystals at the confirmation; nothing handed out");
            return false;
        }
        if (isEquip)
        {
            // This return comes before anything is added or charged, so a missing item or
            // inventory costs the player nothing.
            if (item is null || Service<Inventory>.Get() is not { } inventory) return false;
            var bought = item;
            inventory.Add(bought, inventory.eItems);
            if (Service<INewItemPopup>.Get() is { } popup) popup.Open(null, bought, popup.Close);
            // The sold item is replaced by a fresh one of the same type and saved at once, so the
            // remaining stock offers a new item.
            item = GenerateItem((int)bought.itemType);
            CloudPrefs.SetString(guid, item.ToString());
        }
        else if (!isAdButton)
        {
            wallet?.GetResource(rewardRes).ChangeAmount(amount, RewardSource);
            if (rewardRes == ResourceType.Crystal)
            {
                DrovaneAnalytics.Report("Crystals", new Dictionary<string, object?>
                {
                    ["Income"] = new Dictionary<string, object?> { ["Type"] = isAdButton ? "AbButton" : "FreeLot", ["Amount"] = (double)amount },
                });
            }
        }
        // Reached after all refusals, so the price is taken just when the goods were handed out.
        if (!isFree) wallet?.GetResource(ResourceType.Crystal).ChangeAmount(-currentCost, SpendSource);
        // An ad deal comes down to this step: it adds no resource above and pays no price, but
        // uses up one of its stock.
        count.Value -= 1;
        soldPanel?.SetActive(count.Value <= 0);
        if (isFree) notif?.SetActive(count.Value > 0);
        Report(id, wallet);
        return true;
    }

    public string DealName => isEquip ? "Item_" + rarity : "Resource_" + rewardRes;

    public string CostText => isAdButton ? "1 ADS" : isFree ? "FREE" : cost.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Called after payment, so the balance is what remains. The cost is the list price before the
    /// discount, which is sent beside it, and gear reports an amount of 1.
    /// </summary>
    private void Report(int id, ResourcesData? wallet)
    {
        var amountText = string.Format(CultureInfo.InvariantCulture, "{0}", isEquip ? 1f : amount);
        var balance = (wallet?[ResourceType.Crystal] ?? 0f).Format();
        DrovaneAnalytics.Report("Crystals", new Dictionary<string, object?>
        {
            ["Spends"] = new Dictionary<string, object?>
            {
                [id.ToString(CultureInfo.InvariantCulture)] = new Dictionary<string, object?>
                {
                    ["Lot"] = DealName,
                    ["Amount"] = amountText,
                    ["Cost"] = CostText,
                    ["Discount"] = (double)discount.Value,
                    ["Balance"] = balance,
                },
            },
        });
        DrovaneAnalytics.Report("CrystalsShop", new Dictionary<string, object?> { [DealName] = CostText });
    }

    private sealed class HostStatics
    {
        public Action<SpendCrystallsButton>? pressed;
    }
}
