/*
 * Shows one tile's item in full and sells it on the tile's behalf. A shop calls Open with the tile
 * and itself as stock owner; Open keeps both for Buy, takes the tile's cost, fills pooled stat
 * lines and posts the message that opens the window. Buy charges the wallet, has the owner drop
 * the tile, delivers the item and closes the page. Subclasses supply the window type and source
 * text, may replace the cost after the base Open, and can react to a sale in Bought.
 */
using System.Globalization;
using Orv.Core.Economy;
using Orv.Core.Pools;
using Orv.Core.Services;
using Orv.Ecs;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Features.Equipment;
using Orv.Features.Players;
using Orv.UI.Windows;

namespace Orv.Features.Shops;

// A shop's buy page: the item in full (name, rarity, level, stat lines) with its price; its buy button buys the tile
// opened last.
public abstract class ItemBuyPage<T1, T2> : AWindow where T1 : Item where T2 : ShopItemView<T1, T2>
{
    public Image? icon;
    public Image? frame;
    public Image? levelFrame;
    public Image? typeFrame;
    public Button? buy;
    public TextLabel? itemCost;
    public TextLabel? rarity;
    public Transform? statsRoot;
    public StatView? itemStatViewTemplate;
    [NonSerialized] public T2? itemView;
    [NonSerialized] public Player? player;
    [NonSerialized] public UiData? uiData;
    [NonSerialized] public List<StatView> statViews = [];
    [NonSerialized] public Pool<StatView>? pool;
    [NonSerialized] public Cost cost = new();
    [NonSerialized] public IRemovable<T2>? source;

    protected abstract WindowType PageType { get; }

    protected abstract string SourceText(T1 shown);

    protected override void OnCreated()
    {
        base.OnCreated();
        if (itemStatViewTemplate is not null) pool = new Pool<StatView>(itemStatViewTemplate);
    }

    protected override void Start()
    {
        base.Start();
        player = Service<Player>.Get();
        uiData = Service<UiData>.Get();
    }

    public virtual void Open(T2 tile, IRemovable<T2> owner)
    {
        // Fetched here as well, so that Open does not depend on Start having run.
        player ??= Service<Player>.Get();
        uiData ??= Service<UiData>.Get();
        buy?.OnClick.RemoveAllListeners();
        source = owner;
        itemView = tile;
        if (styleContext is null) Log.Error($"Buy page '{GameObject.Name}' has no style context");
        // The tile must hold an item: a null one fails on the next line.
        var shown = tile.item!;
        styleContext?.SetVariable("name", shown.configType.ToString());
        styleContext?.SetVariable("rarity", shown.rarity.ToString());
        if (uiData is not null && uiData.itemsBackgrounds.TryGetValue(shown.rarity, out var art))
        {
            if (frame is not null) frame.color = art.color;
            if (levelFrame is not null) levelFrame.color = art.color;
            if (typeFrame is not null) typeFrame.color = art.color;
            if (rarity is not null) rarity.color = art.color;
        }
        if (icon is not null) icon.SpriteName = shown.icon;
        buy?.OnClick.SetListener(Buy);
        cost = tile.cost;
        ShowCost();
        // Lines of the item shown before go back first, or they would stand among the new ones.
        ReturnLines();
        if (player is not null && pool is not null && statsRoot is not null)
            foreach (var modifier in shown.stats)
            {
                // A stat the player lacks or does not show gets no line, so there can be fewer
                // lines than stats.
                if (!player.Stats.TryGetValue(modifier.StatType, out var stat) || !stat.showed) continue;
                var line = pool.Get(statsRoot);
                line.Init(modifier, player.playerStats.statsData);
                // The count before the Add is this line's place, 0 for the first, which keeps the
                // stats in order whatever position a pooled line had.
                line.Transform.SetSiblingIndex(statViews.Count);
                statViews.Add(line);
            }
        RefreshView();
        if (EcsWorld.HasDefault) EcsWorld.Default.Post(new OpenWindowComponent(PageType, WindowButtonType.Open, WindowMode.Additive));
    }

    protected void ShowCost()
    {
        if (itemCost is not null) itemCost.Text = cost.ToColoredCost(type => player?.resourcesData?[type] ?? 0f, true, false);
    }

    public override void RefreshView()
    {
        foreach (var line in statViews) line.UpdateValue(0, false);
        itemView?.Refresh();
        if (itemView?.item is { } shown)
            styleContext?.SetVariable("level", shown.level.ToString(CultureInfo.InvariantCulture) + "/" +
                shown.maxLevel.ToString(CultureInfo.InvariantCulture));
        style?.Apply("Default");
    }

    public override void Close()
    {
        base.Close();
        ReturnLines();
    }

    /// <summary>
    /// Runs from both Open and Close; the cleared list makes a second call do nothing, so no line
    /// is handed back twice.
    /// </summary>
    private void ReturnLines()
    {
        foreach (var line in statViews) pool?.Reclaim(line);
        statViews.Clear();
    }

    // As the tile's buy, with the page's source text; the page closes.
    public virtual void Buy()
    {
        // The tile may be gone by now, since its own buy button destroys it while this page can
        // still be open.
        if (itemView is not { IsDestroyed: false } tile || tile.item is not { } shown) return;
        if (player?.resourcesData is not { } wallet || !(wallet >= cost)) return;
        wallet.Sub(cost, SourceText(shown));
        // The owner reads the tile's item and saves the stock, so it is told while the tile still
        // exists; the item itself lives on in the local variable for delivery and Bought.
        source?.Remove(tile);
        tile.Deliver(shown);
        GameObject.Destroy(tile.GameObject);
        // Cleared so that another click finds no tile and charges nothing.
        itemView = null;
        Close();
        Bought(shown);
    }

    protected virtual void Bought(T1 shown)
    {
    }
}
