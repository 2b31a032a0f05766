/*
 * Fills one page from either an inventory cell or an offered item. Open(cell) and OpenBuyGem load
 * the content: they reset the buttons, set colours and style variables and build the stat lines.
 * The parameterless Open, called directly or requested through PostOpen, then opens the window
 * itself. Each of the two loaders sets one of itemView and shownItem and clears the other, and
 * Shown reads whichever is set. An upgrade click tries to pay from the wallet, refreshes page and
 * cell and raises onUpgrade. Close hands the stat lines back to the pool.
 */
using Orv.Core.Economy;
using Orv.Core.Pools;
using Orv.Core.Services;
using Orv.Ecs;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Features.Players;
using Orv.UI.Views;
using Orv.UI.Windows;

namespace Orv.Features.Equipment;

// The page an item's cell opens: rarity colours, name, level, stat lines with the next level's values, the upgrade
// price and the equip, upgrade and dismantle buttons. Pages never move cells themselves: they ask the equipment
// window through their events.
public abstract class ItemPageView : AWindow
{
    public Image? icon;
    public Image? frame;
    public Image? levelFrame;
    public Image? typeFrame;
    public Image? abilityIcon;
    public Image? typeIcon;
    public Image? light;
    public Button? equip;
    public Button? upgrade;
    public Button? dismantle;
    public TextLabel? rarity;
    public TextLabel? upgradeCost;
    public Transform? statsRoot;
    public StatView? itemStatViewTemplate;
    public GameObject? abilityPlain;
    public GameObject? classBackground;

    [NonSerialized] public ItemView? itemView;
    [NonSerialized] public Player? player;
    [NonSerialized] public UiData? uiData;
    [NonSerialized] public EquipmentWindow? equipment;
    [NonSerialized] public List<StatView> statViews = [];
    [NonSerialized] public Pool<StatView>? pool;
    // The item shown when the page was opened without a cell (an item on sale).
    [NonSerialized] public Item? shownItem;

    /// <summary>
    /// The empty delegates let these events be raised with no subscriber and without a null check.
    /// </summary>
    public event Action<ItemView, List<SlotView>, ViewContainer?> onEquip = delegate { };
    public event Action<ItemView, ViewContainer?> onUnequip = delegate { };
    public event Action onUpgrade = delegate { };

    public abstract WindowType PageType { get; }

    protected Item? Shown => itemView?.item ?? shownItem;

    /// <summary>
    /// The template stays hidden and serves as the source of the pool. Without a template the pool
    /// stays null and FillStats shows no lines.
    /// </summary>
    protected override void OnCreated()
    {
        if (itemStatViewTemplate is not null)
        {
            itemStatViewTemplate.GameObject.SetActive(false);
            pool = new Pool<StatView>(itemStatViewTemplate);
        }
    }

    /// <summary>
    /// While these are unset, Colour leaves the page's colours alone and FillStats adds no lines.
    /// </summary>
    protected override void Start()
    {
        player = Service<Player>.Get();
        uiData = Service<UiData>.Get();
        equipment = Service<EquipmentWindow>.Get();
    }

    protected void RaiseEquip(ItemView cell, List<SlotView> slots, ViewContainer? section) => onEquip(cell, slots, section);

    protected void RaiseUnequip(ItemView cell, ViewContainer? section) => onUnequip(cell, section);

    /// <summary>
    /// Looked up at each use, so a player found later takes over from Wallet.Current without
    /// rebinding anything.
    /// </summary>
    protected ResourcesData? WalletData => player?.resourcesData ?? Wallet.Current;

    /// <summary>
    /// The order matters: ClearButtons must run before BindUpgrade adds its listener, and the style
    /// variables are set before RefreshView applies the style. The cell must show an item, since
    /// cell.Item throws otherwise.
    /// </summary>
    public virtual void Open(ItemView cell)
    {
        ClearButtons();
        itemView = cell;
        shownItem = null;
        var item = cell.Item;
        Colour(item, setRarityText: true);
        BindUpgrade(item);
        styleContext?.SetVariable("name", item.configType.ToString());
        styleContext?.SetVariable("rarity", item.rarity.ToString());
        styleContext?.SetVariable("equip", item.isEquiped ? "Unequip" : "Equip");
        FillStats(item);
        abilityPlain?.SetActive(false);
        RefreshView();
    }

    // An item on sale, with no cell: shown without its upgrade (the offered item is not the player's yet).
    public virtual void OpenBuyGem(Item item, float price)
    {
        ClearButtons();
        itemView = null;
        shownItem = item;
        Colour(item, setRarityText: false);
        // ClearButtons has just made the upgrade button visible, so it is hidden after that call;
        // the next ClearButtons brings it back for a page with a cell.
        if (upgrade is not null)
        {
            upgrade.interactable = false;
            upgrade.GameObject.SetActive(false);
        }
        styleContext?.SetVariable("name", item.name);
        styleContext?.SetVariable("rarity", item.rarity.ToString());
        styleContext?.SetVariable("equip", item.isEquiped ? "Unequip" : "Equip");
        style?.Apply("Default");
        FillStats(item);
        abilityPlain?.SetActive(false);
    }

    // Opening applies the page's style over every text below it; the stat lines then show their own values again.
    public override void Open()
    {
        base.Open();
        if (Shown is not { } shown) return;
        // The second argument is true for an item in a cell that is still below its top level, and
        // false for an offered item.
        foreach (var line in statViews) line.UpdateValue(shown.level, itemView is not null && !shown.IsMaxLevel());
    }

    /// <summary>
    /// Redraws caption, level and price from the item. At the top level the caption is Max and the
    /// price is empty; a missing wallet counts as 0 of every resource when the price is coloured.
    /// The stat lines are not rebuilt here.
    /// </summary>
    public override void RefreshView()
    {
        if (Shown is not { } item) return;
        var max = item.IsMaxLevel();
        styleContext?.SetVariable("upgrade", max ? "Max" : "Upgrade");
        styleContext?.SetVariable("level", item.GetLevel());
        if (upgradeCost is not null)
            upgradeCost.Text = max ? "" : item.cost.ToColoredCost(t => WalletData?[t] ?? 0f, false, false);
        itemView?.Refresh();
        style?.Apply("Default");
    }

    /// <summary>
    /// Lines go back to the pool before the list is cleared; clearing first would lose them, and
    /// the pool could not hand them out again.
    /// </summary>
    public override void Close()
    {
        base.Close();
        foreach (var line in statViews) pool?.Reclaim(line);
        statViews.Clear();
    }

    protected void PostOpen() => Post(WindowButtonType.Open, WindowMode.Additive);

    protected void PostClose() => Post(WindowButtonType.Close, WindowMode.Single);

    /// <summary>
    /// With a default EcsWorld the request is posted as a component naming PageType; without one
    /// the page opens or closes within this call.
    /// </summary>
    private void Post(WindowButtonType button, WindowMode mode)
    {
        if (EcsWorld.HasDefault) EcsWorld.Default.Post(new OpenWindowComponent(PageType, button, mode));
        else if (button == WindowButtonType.Open) Open();
        else Close();
    }

    /// <summary>
    /// The buttons outlive the item shown. If old listeners stayed, one click would also upgrade
    /// the items shown earlier. A derived page must add its own listeners after this has run.
    /// </summary>
    private void ClearButtons()
    {
        equip?.OnClick.RemoveAllListeners();
        upgrade?.OnClick.RemoveAllListeners();
        dismantle?.OnClick.RemoveAllListeners();
        upgrade?.GameObject.SetActive(true);
    }

    /// <summary>
    /// With no UiData or no entry for the rarity, colours and rarity text both stay as they were. A
    /// page for an offered item takes the colour but leaves the text alone.
    /// </summary>
    private void Colour(Item item, bool setRarityText)
    {
        if (uiData is null || !uiData.itemsBackgrounds.TryGetValue(item.rarity, out var colours)) return;
        if (frame is not null) frame.color = colours.color;
        if (levelFrame is not null) levelFrame.color = colours.color;
        if (typeFrame is not null) typeFrame.color = colours.color;
        if (light is not null) light.color = colours.lightColor;
        if (rarity is null) return;
        rarity.color = colours.color;
        if (setRarityText) rarity.Text = item.rarity.ToString();
    }

    private void BindUpgrade(Item item)
    {
        if (upgrade is null) return;
        upgrade.interactable = WalletData is { } wallet && item.CanUpgrade(wallet);
        // The listener holds on to this item but looks the wallet up at click time. The button
        // state is worked out again after TryUpgrade, because the payment may leave too little for
        // the next level.
        upgrade.OnClick.AddListener(() =>
        {
            if (WalletData is not { } wallet) return;
            item.TryUpgrade(wallet);
            RefreshView();
            upgrade.interactable = item.CanUpgrade(wallet);
            onUpgrade();
        });
    }

    /// <summary>
    /// Shows a line for those modifiers whose stat the player has and whose showed flag is set.
    /// Earlier lines are reclaimed first, so calling this twice does not double them.
    /// </summary>
    private void FillStats(Item item)
    {
        foreach (var line in statViews) pool?.Reclaim(line);
        statViews.Clear();
        if (pool is null || statsRoot is null || player is null) return;
        foreach (var modifier in item.stats)
        {
            if (!player.playerStats.Stats.TryGetValue(modifier.statType, out var stat) || !stat.showed) continue;
            var line = pool.Get(statsRoot);
            line.Init(modifier, player.playerStats.statsData);
            // A line reused from the pool may sit anywhere among its siblings; moving it last
            // keeps the lines in the order of item.stats.
            line.Transform.SetAsLastSibling();
            statViews.Add(line);
        }
    }
}
