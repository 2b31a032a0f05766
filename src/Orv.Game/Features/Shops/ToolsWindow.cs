/*
 * Draws the rows of one ladder of ToolConfig at a time. A tab click passes a ladder to InitViews,
 * which remembers it in lastEntries and makes its rows; a row's buy click reaches OnBuy, which
 * pays, stores the tool and calls InitViews again for the same ladder. The bought flags in the
 * entries decide how far the rows go.
 */
using System.Globalization;
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Features.Equipment;
using Orv.Features.Players;
using Orv.UI.Windows;

namespace Orv.Features.Shops;

// The tool shop: a tab each for axes and pickaxes, listing every bought tier and the next one; a purchase puts the
// tool in the inventory and shows it in the new-item popup. Tools are sold here only.
public sealed class ToolsWindow : AWindow
{
    public const string SourceFormat = "ToolBuy|{0}_{1}_{2}";

    public ToolConfig? toolConfig;
    public ToolEntryView? template;
    public Button? axes;
    public Button? pickaxes;
    public Transform? root;
    [NonSerialized] public List<ToolEntryView> views = [];
    [NonSerialized] public Player? player;
    [NonSerialized] public List<ToolEntry> lastEntries = [];
    [NonSerialized] public UiData? uiData;

    protected override void OnCreated()
    {
        base.OnCreated();
        Service<ToolsWindow>.Set(this);
    }

    protected override void Start()
    {
        base.Start();
        player = Service<Player>.Get();
        uiData = Service<UiData>.Get();
        // Must come before InitViews: until then the entries' isBought is null and reading it
        // would throw.
        toolConfig?.Init();
        axes?.OnClick.SetListener(() => InitViews(toolConfig?.axeToolEntries ?? []));
        pickaxes?.OnClick.SetListener(() => InitViews(toolConfig?.pickAxeToolEntries ?? []));
        InitViews(toolConfig?.axeToolEntries ?? []);
    }

    public void InitViews(List<ToolEntry> entries)
    {
        // Set before MarkTabs, which tells the selected tab from this list.
        lastEntries = entries;
        CleanViews();
        MarkTabs();
        if (template is null || root is null) return;
        foreach (var entry in entries)
        {
            var view = GameObject.Instantiate(template.GameObject, root).GetComponent<ToolEntryView>();
            if (view is null) continue;
            view.GameObject.SetActive(true);
            view.Init(entry);
            view.onBuy += OnBuy;
            views.Add(view);
            // With the first two tiers bought, the list ends after the third row; with the whole
            // ladder bought, it runs to the end.
            if (!entry.isBought.Value) break;
        }
    }

    public void CleanViews()
    {
        foreach (var view in views)
        {
            // Buyers come off first, so a click that still reaches an old row buys nothing.
            view.ClearBuyers();
            if (!view.IsDestroyed) GameObject.Destroy(view.GameObject);
        }
        views.Clear();
    }

    public void OnBuy(ToolEntry entry)
    {
        if (player?.resourcesData is not { } wallet || !(wallet >= entry.cost)) return;
        var tool = entry.item;
        wallet.Sub(entry.cost, string.Format(CultureInfo.InvariantCulture, SourceFormat, tool.rarity, tool.configType, tool.itemClassType));
        // Must be set before InitViews runs below, as this flag turns the row to "Bought" and lets
        // the next tier appear.
        entry.isBought.Value = true;
        // The entry's own tool object is handed over, not a new one made for the sale.
        if (Service<Inventory>.Get() is { } inventory) inventory.Add(tool, inventory.tools);
        ShopPopup.Show(tool, uiData ??= Service<UiData>.Get(), popup => popup.toolItemView);
        InitViews(lastEntries);
    }

    private void MarkTabs()
    {
        // Compared by reference, so the axes tab lights up only for the config's own list, not for
        // a copy with the same entries.
        var onAxes = toolConfig is not null && ReferenceEquals(lastEntries, toolConfig.axeToolEntries);
        if (axes?.GetComponent<Image>() is { } a) a.color = onAxes ? SelectedTab : IdleTab;
        if (pickaxes?.GetComponent<Image>() is { } p) p.color = onAxes ? IdleTab : SelectedTab;
    }

    public static readonly Orv.Engine.Mathx.Color SelectedTab = new(0.23f, 0.43f, 0.66f);
    public static readonly Orv.Engine.Mathx.Color IdleTab = new(0.17f, 0.23f, 0.29f);

    public override void RefreshView()
    {
    }
}
