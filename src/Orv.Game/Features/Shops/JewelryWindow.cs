/*
 * Keeps a stock of generated rings, sells them through tiles and a buy page, and raises the
 * jeweller's level for gold. The rings list is the stock: Start loads it from a saved string,
 * RefreshView replaces it when Process finds the period over or a level is bought, and Remove
 * takes sold rings out; both changes are saved at once. The tiles are a view rebuilt from that
 * list. The level is kept by the building and reads 0 while no living building is registered.
 */
using System.Globalization;
using Orv.Core.Economy;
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

namespace Orv.Features.Shops;

// The jeweller: rings made for the jeweller's level, renewed on a fixed UTC period while the house stands and at
// every level bought for gold. A stock holds 2L + 4 rings at level L, whether or not the window was opened.
public sealed class JewelryWindow : AWindow, IProcessable, IRemovable<RingShopItemView>
{
    public const string StockKey = "jewelry";
    public const string UpgradeSourceFormat = "JewelryUpgrade|{0}";

    /// <summary>
    /// In seconds, as lastRefresh is stamped from the clock's UTC seconds: 21600 is six hours.
    /// </summary>
    public long refreshFrequency = 21600;
    // Rings of a level-0 stock; every level adds two.
    public int amount = 4;
    public RingShopItemView? itemViewTemplate;
    public Transform? ringsContainer;
    public TextLabel? costView;
    public Button? buttonUpgrade;
    [NonSerialized] public RingGenerator ringGenerator = new();
    [NonSerialized] public List<Ring> rings = [];
    [NonSerialized] public Player? player;
    [NonSerialized] public RingItemBuyPage? itemBuyPageView;
    [NonSerialized] public List<RingShopItemView> itemViews = [];
    /// <summary>
    /// This and the saved stock below are created in OnCreated and must not be touched before it.
    /// </summary>
    [NonSerialized] public SavableLong lastRefresh = null!;
    [NonSerialized] public SavableString jewelry = null!;

    private Resource? _gold;

    protected override void OnCreated()
    {
        base.OnCreated();
        lastRefresh = new SavableLong("lastJewelryRefresh", 0);
        jewelry = new SavableString(StockKey, "");
        Service<JewelryWindow>.Set(this);
        buttonUpgrade?.OnClick.AddListener(UpgradeLevel);
    }

    protected override void Start()
    {
        base.Start();
        itemBuyPageView = Service<RingItemBuyPage>.Get();
        player = Service<Player>.Get();
        var config = Service<Inventory>.Get()?.itemConfig;
        if (config is not null) ringGenerator.Init(config, player);
        // Fills the list without making tiles; those come with Open or RefreshView.
        Load(jewelry.Value);
        if (player?.resourcesData is { } wallet)
        {
            _gold = wallet.GetResource(ResourceType.Gold);
            _gold.ValueChanged += GoldChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (_gold is not null) _gold.ValueChanged -= GoldChanged;
    }

    private static Jewelry? Building => Service<Jewelry>.Get() is { IsAlive: true } b ? b : null;

    public int Level => Building?.level.Value ?? 0;

    public int StockSize(int level) => amount + 2 * level;

    /// <summary>
    /// The square and the doubling multiply: level 0 costs 1 x 2000 x 1 = 2000 gold, level 1 costs
    /// 4 x 2000 x 2 = 16000 and level 2 costs 9 x 2000 x 4 = 72000.
    /// </summary>
    public static Cost GetCostUpgrade(int level) =>
        new() { [ResourceType.Gold] = (level + 1f) * (level + 1f) * 2000f * MathF.Pow(2f, level) };

    public Cost GetCostUpgrade() => GetCostUpgrade(Level);

    public override void Open()
    {
        // Tiles are rebuilt from the list before the window shows, so a stock just loaded from the
        // save appears too.
        CreateItemViews();
        base.Open();
        Building?.RemoveMarker();
        UpdateCostView();
    }

    // Every kill pays gold: the cost view of a closed window that has faded out is left until it opens again (Open
    // updates it), so a kill makes none of its texts.
    private void GoldChanged()
    {
        // A window still fading out keeps updating, and so does one without a canvas group, as the
        // pattern also matches null.
        if (isVisible || canvasGroup is not { alpha: <= 0f }) UpdateCostView();
    }

    public void UpdateCostView()
    {
        var price = GetCostUpgrade();
        var wallet = player?.resourcesData;
        if (buttonUpgrade is not null) buttonUpgrade.interactable = wallet is not null && wallet >= price;
        if (costView is not null) costView.Text = price.ToColoredCost(type => wallet?[type] ?? 0f, true, false);
        styleContext?.SetVariable("level", Level.ToString(CultureInfo.InvariantCulture));
        styleContext?.SetVariable("time", lastRefresh.Value.CooldownString(refreshFrequency, 3));
        style?.Apply("Default");
    }

    public void UpgradeLevel()
    {
        var price = GetCostUpgrade();
        if (Building is not { } building || player?.resourcesData is not { } wallet || !(wallet >= price)) return;
        // Price and source text both use the level being left, so they must come before the
        // increment.
        wallet.Sub(price, string.Format(CultureInfo.InvariantCulture, UpgradeSourceFormat, building.level.Value));
        building.level.Value++;
        UpdateCostView();
        // Comes after the increment, because the new stock's size and rings follow the level. It
        // replaces unsold rings too, but leaves lastRefresh alone, so the timed restock keeps its
        // schedule.
        RefreshView();
    }

    public void Process(float deltaTime)
    {
        // Until the house is built nothing is restocked or stamped, so a period that ran out
        // meanwhile is handled once it stands.
        if (Building is not { } building || !building.IsBuilt) return;
        if (lastRefresh.Value.NeedRefresh(refreshFrequency))
        {
            RefreshView();
            // Stamped with the present time, not the old stamp plus a period, so periods missed
            // during an absence are not made up one by one.
            lastRefresh.Value = Clock.UtcNowSeconds;
            building.CreateMarker(MarkerType.Ring, building.OnOpenBuilding);
        }
        // The countdown is redrawn on one frame in thirty, and just while the window is visible,
        // to spare the text and style work.
        if (isVisible && Time.FrameCount % 30 == 0)
        {
            styleContext?.SetVariable("time", lastRefresh.Value.CooldownString(refreshFrequency, 3));
            style?.Apply("Default");
        }
    }

    /// <summary>
    /// More than a redraw: it throws away the current rings and generates new ones. To update just
    /// the price, level and countdown, call UpdateCostView.
    /// </summary>
    public override void RefreshView()
    {
        // The buy page may show a ring of the stock about to go, so it is told to close first.
        if (EcsWorld.HasDefault) EcsWorld.Default.Post(new OpenWindowComponent(WindowType.RingBuyPage, WindowButtonType.Close, WindowMode.Additive));
        rings.Clear();
        var level = Level;
        for (var i = 0; i < StockSize(level); i++) rings.Add(ringGenerator.GenerateRing(level));
        CreateItemViews();
        Save();
    }

    private void CreateItemViews()
    {
        var ui = Service<UiData>.Get();
        // Without a player or UI data the list passed is empty, so no tile is initialised; the
        // null-forgiving marks in the callback rest on that.
        ShopStock.RebuildTiles(itemViews, itemViewTemplate, ringsContainer, player is null || ui is null ? [] : rings,
            (view, ring) => view.Init(ring, ui!, OpenItemPage, player!, this));
    }

    public void OpenItemPage(RingShopItemView tile) => (itemBuyPageView ??= Service<RingItemBuyPage>.Get())?.Open(tile, this);

    /// <summary>
    /// Takes the ring and its tile out of the lists but does not destroy the tile; the tile's or
    /// the page's Buy does that afterwards.
    /// </summary>
    public void Remove(RingShopItemView tile)
    {
        if (tile.item is { } ring) rings.Remove(ring);
        itemViews.Remove(tile);
        Save();
    }

    /// <summary>
    /// ToString is the save format that Load reads back, so changing it for display would change
    /// the saves.
    /// </summary>
    public void Save() => jewelry.Value = ToString();

    public void Load(string text) => rings = ShopStock.Load<Ring>(text, Service<Inventory>.Get()?.itemConfig, StockKey);

    public override string ToString() => ShopStock.Format(rings);
}
