/*
 * Renews the stock from Process when the refresh period is over and the tent is built, and sells
 * from it in between. RefreshView rolls the items, draws their tiles and saves them as text; Start
 * reads that text back, and Remove takes an item out and saves again. GetGachaCoin works apart
 * from the stock: it swaps gold for lucky coins, and luckyCoinChain, which sets its price,
 * restarts with each renewal. OnCreated must run first, because it creates the saved values that
 * the other methods read.
 */
using Orv.Core.Analytics;
using Orv.Core.Economy;
using Orv.Core.Items;
using Orv.Core.Processing;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Ecs;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.UI;
using Orv.Features.Buildings;
using Orv.Features.Equipment;
using Orv.Features.Players;
using Orv.UI.Markers;
using Orv.UI.Windows;
using Items = Orv.Core.Formulas.Items;

namespace Orv.Features.Shops;

// The travelling trader: a stock of gear for lucky coins, renewed on a fixed UTC period while the tent stands, and
// the lucky-coin draw for gold at a price that rises with each draw of the period. The prize is credited in the same
// step that takes the gold; the reveal window only shows it.
public sealed class SmithTraiderWindow : AWindow, IProcessable, IRemovable<EquipableShopItemView>
{
    public const string StockKey = "SMITH_TRAIDER";
    /// <summary>
    /// Indexed with the position drawn from coinProbabilities, so both must list the prizes in the
    /// same order: position 2 is the key 10 and the text "10".
    /// </summary>
    public static readonly string[] PrizeTexts = ["1", "2", "10"];

    /// <summary>
    /// lastRefresh holds UTC seconds, so 14400 makes a period of four hours.
    /// </summary>
    public long refreshFrequency = 14400;
    public int amount = 6;
    public EquipableShopItemView? shopItemViewTemplate;
    public Transform? itemsRoot;
    public TextLabel? time;
    public TextLabel? luckyCoins;
    public TextLabel? coinCost;
    public Button? getGachaCoin;
    public CustomSlider? animationSlider;
    [NonSerialized] public SavableLong lastRefresh = null!;
    [NonSerialized] public List<EquipableItem> items = [];
    [NonSerialized] public List<EquipableShopItemView> itemViews = [];
    [NonSerialized] public Player? player;
    [NonSerialized] public EquipableItemBuyPage? itemBuyPageView;
    [NonSerialized]
    public Dictionary<Rarity, float> probabilities = new()
    {
        [Rarity.Common] = 65,
        [Rarity.Uncommon] = 26,
        [Rarity.Rare] = 7,
        [Rarity.Epic] = 2,
    };
    /// <summary>
    /// Coins mapped to weights. These add up to 100, so a random 0.95 becomes 95, loses 50 and then
    /// 40, and the remaining 5 falls under the last 10: ten coins.
    /// </summary>
    [NonSerialized] public Dictionary<int, float> coinProbabilities = new() { [1] = 50, [2] = 40, [10] = 10 };
    [NonSerialized] public SavableInt luckyCoinChain = null!;
    [NonSerialized] public Cost cost = new();
    [NonSerialized] public SavableString smithTrader = null!;
    [NonSerialized] public SavableBool skipGachaAnimation = null!;
    [NonSerialized] public Random random = GameRandom.For("Shops");

    private Resource? _coins;
    private Resource? _gold;

    protected override void OnCreated()
    {
        base.OnCreated();
        lastRefresh = new SavableLong("lastTraiderRefresh", 0);
        luckyCoinChain = new SavableInt("luckyCoinChain", 0);
        smithTrader = new SavableString(StockKey, "");
        skipGachaAnimation = new SavableBool("skip_gacha_animation", false);
        if (animationSlider is not null)
        {
            animationSlider.OnClick += () => skipGachaAnimation.Value = !skipGachaAnimation.Value;
            animationSlider.SetState(skipGachaAnimation);
        }
        Service<SmithTraiderWindow>.Set(this);
        // Start hands the setting over again, which covers a GachaWindow that was not yet
        // registered at this point.
        Service<GachaWindow>.Get()?.SetupData(skipGachaAnimation);
    }

    protected override void Start()
    {
        base.Start();
        itemBuyPageView = Service<EquipableItemBuyPage>.Get();
        player = Service<Player>.Get();
        Service<GachaWindow>.Get()?.SetupData(skipGachaAnimation);
        Load(smithTrader.Value);
        getGachaCoin?.OnClick.SetListener(GetGachaCoin);
        if (player?.resourcesData is { } wallet)
        {
            _coins = wallet.GetResource(ResourceType.LuckyCoin);
            _coins.ValueChanged += ShowCoins;
            _gold = wallet.GetResource(ResourceType.Gold);
            _gold.ValueChanged += GoldChanged;
        }
        ShowCoins();
        cost = Items.GetCraftCost(luckyCoinChain.Value, ResourceType.Gold);
        ShowCost();
    }

    protected override void OnDestroy()
    {
        if (_coins is not null) _coins.ValueChanged -= ShowCoins;
        if (_gold is not null) _gold.ValueChanged -= GoldChanged;
    }

    private ResourcesData? Wallet => player?.resourcesData;

    private void ShowCoins()
    {
        if (luckyCoins is not null) luckyCoins.Text = GachaWindow.CoinIcon + (Wallet?[ResourceType.LuckyCoin] ?? 0f).Format();
    }

    // Every kill pays gold: the cost of a closed window that has faded out is left until it opens again (Open shows
    // it), so a kill makes none of its text.
    private void GoldChanged()
    {
        if (isVisible || canvasGroup is not { alpha: <= 0f }) ShowCost();
    }

    private void ShowCost()
    {
        if (coinCost is not null) coinCost.Text = cost.ToColoredCost(type => Wallet?[type] ?? 0f, false, false);
    }

    /// <summary>
    /// Start only loads the items, so the tiles are built here, anew on each opening. Opening also
    /// takes away the marker that Process put on the building.
    /// </summary>
    public override void Open()
    {
        ShowCost();
        Service<SmithTraider>.Get()?.RemoveMarker();
        CreateItemViews();
        ShowTime();
        base.Open();
    }

    public override void RefreshView()
    {
        // The buy page may still show an item of the old stock, so it is told to close before that
        // stock is cleared.
        if (EcsWorld.HasDefault) EcsWorld.Default.Post(new OpenWindowComponent(WindowType.ItemBuyPage, WindowButtonType.Close, WindowMode.Additive));
        items.Clear();
        for (var i = 0; i < amount; i++) items.Add(GenerateItem());
        CreateItemViews();
        Save();
        cost = Items.GetCraftCost(luckyCoinChain.Value, ResourceType.Gold);
        ShowCost();
    }

    public void Process(float deltaTime)
    {
        // Without a living, built tent neither the renewal nor the countdown runs.
        if (Service<SmithTraider>.Get() is not { IsAlive: true } building || !building.IsBuilt) return;
        if (lastRefresh.Value.NeedRefresh(refreshFrequency))
        {
            // The chain goes to zero first because RefreshView works out the new draw price from
            // it.
            luckyCoinChain.Value = 0;
            RefreshView();
            if (getGachaCoin is not null) getGachaCoin.interactable = true;
            // Written only after the new stock is saved: if the renewal throws, the period stays
            // open and the next call tries again.
            lastRefresh.Value = Clock.UtcNowSeconds;
            building.CreateMarker(MarkerType.Smith, building.OnOpenBuilding);
        }
        if (isVisible && Time.FrameCount % 30 == 0) ShowTime();
    }

    private void ShowTime()
    {
        styleContext?.SetVariable("time", lastRefresh.Value.CooldownString(refreshFrequency, 3));
        style?.Apply("Default");
    }

    public EquipableItem GenerateItem()
    {
        var type = (ItemType)random.Next(0, 5);
        // A random 0.93 becomes 93 of 100; less 65 and 26 it is 2, which falls under Rare's 7.
        var rarity = (Rarity)ShopStock.Choose([.. probabilities.Values], random.NextDouble());
        // Common gear has no class; the rest get class 1, 2 or 3, as the upper bound is exclusive.
        var classType = rarity > Rarity.Common ? (ItemClassType)random.Next(1, 4) : ItemClassType.None;
        var item = GearFactory.Create(rarity, type, classType);
        if (Service<Inventory>.Get()?.itemConfig is { } config) item.Init(config, 0);
        return item;
    }

    private void CreateItemViews()
    {
        var ui = Service<UiData>.Get();
        // With no player or UiData the list is empty, so the old tiles still go and the init
        // callback, which needs both, does not run.
        ShopStock.RebuildTiles(itemViews, shopItemViewTemplate, itemsRoot, player is null || ui is null ? [] : items,
            (view, item) => view.Init(item, ui!, OpenItemPage, player!, this));
    }

    public void OpenItemPage(EquipableShopItemView tile) => (itemBuyPageView ??= Service<EquipableItemBuyPage>.Get())?.Open(tile, this);

    /// <summary>
    /// Changes the two lists and the save. RebuildTiles destroys just the views still listed, so it
    /// will not destroy this tile later.
    /// </summary>
    public void Remove(EquipableShopItemView tile)
    {
        if (tile.item is { } item) items.Remove(item);
        itemViews.Remove(tile);
        Save();
    }

    // A draw with exactly the price in gold goes through, as the price label (affordable at equality) says.
    public void GetGachaCoin()
    {
        if (Wallet is not { } wallet || !(wallet >= cost)) return;
        // cost is replaced by the next price before the wallet changes, so the old one is held
        // here for the payment, and a label refreshed during that payment already shows the new
        // price.
        var paid = cost;
        luckyCoinChain.Value++;
        cost = Items.GetCraftCost(luckyCoinChain.Value, ResourceType.Gold);
        var index = ShopStock.Choose([.. coinProbabilities.Values], random.NextDouble());
        var prize = coinProbabilities.Keys.ElementAt(index);
        wallet.Sub(paid, "Gacha");
        wallet.Add(new Cost { [ResourceType.LuckyCoin] = prize }, "GachaReward");
        ShowCost();
        Service<GachaWindow>.Get()?.ShowGacha(index, [.. PrizeTexts], () => { });
        DrovaneAnalytics.Report("PlayerBehaviour", new Dictionary<string, object?> { ["GetGacha"] = PrizeTexts[index] });
    }

    public void Save() => smithTrader.Value = ToString();

    /// <summary>
    /// Replaces the list without drawing tiles; CreateItemViews does that when the window opens.
    /// </summary>
    public void Load(string text) => items = ShopStock.Load<EquipableItem>(text, Service<Inventory>.Get()?.itemConfig, StockKey);

    public override string ToString() => ShopStock.Format(items);
}
