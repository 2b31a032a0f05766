using System.Globalization;
using Orv.Core.Economy;
using Orv.Core.Pools;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Ecs;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Features.Equipment;
using Orv.Features.Players;
using Orv.UI.Hud;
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

    public event Action<ItemView, List<SlotView>, ViewContainer?> onEquip = delegate { };
    public event Action<ItemView, ViewContainer?> onUnequip = delegate { };
    public event Action onUpgrade = delegate { };

    public abstract WindowType PageType { get; }

    protected Item? Shown => itemView?.item ?? shownItem;

    protected override void OnCreated()
    {
        if (itemStatViewTemplate is not null)
        {
            itemStatViewTemplate.GameObject.SetActive(false);
            pool = new Pool<StatView>(itemStatViewTemplate);
        }
    }

    protected override void Start()
    {
        player = Service<Player>.Get();
        uiData = Service<UiData>.Get();
        equipment = Service<EquipmentWindow>.Get();
    }

    protected void RaiseEquip(ItemView cell, List<SlotView> slots, ViewContainer? section) => onEquip(cell, slots, section);

    protected void RaiseUnequip(ItemView cell, ViewContainer? section) => onUnequip(cell, section);

    protected ResourcesData? WalletData => player?.resourcesData ?? Wallet.Current;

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

    public override void Close()
    {
        base.Close();
        foreach (var line in statViews) pool?.Reclaim(line);
        statViews.Clear();
    }

    protected void PostOpen() => Post(WindowButtonType.Open, WindowMode.Additive);

    protected void PostClose() => Post(WindowButtonType.Close, WindowMode.Single);

    private void Post(WindowButtonType button, WindowMode mode)
    {
        if (EcsWorld.HasDefault) EcsWorld.Default.Post(new OpenWindowComponent(PageType, button, mode));
        else if (button == WindowButtonType.Open) Open();
        else Close();
    }

    private void ClearButtons()
    {
        equip?.OnClick.RemoveAllListeners();
        upgrade?.OnClick.RemoveAllListeners();
        dismantle?.OnClick.RemoveAllListeners();
        upgrade?.GameObject.SetActive(true);
    }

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
        upgrade.OnClick.AddListener(() =>
        {
            if (WalletData is not { } wallet) return;
            item.TryUpgrade(wallet);
            RefreshView();
            upgrade.interactable = item.CanUpgrade(wallet);
            onUpgrade();
        });
    }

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
            line.Transform.SetAsLastSibling();
            statViews.Add(line);
        }
    }
}

// The gear page. Its dismantle button asks for confirmation with what the item's upgrades cost; dismantling itself
// is not designed yet, so the confirmation only closes the page and the item stays.
public class EquipableItemPageView : ItemPageView
{
    public bool addToService = true;
    public TextLabel? cost;
    [NonSerialized] public InfoWindow? infoPage;

    public override WindowType PageType => WindowType.ItemPage;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (addToService) Service<EquipableItemPageView>.Set(this);
    }

    protected override void Start()
    {
        base.Start();
        infoPage = Service<InfoWindow>.Get();
    }

    public override void Open(ItemView cell)
    {
        base.Open(cell);
        if (icon is not null) icon.SpriteName = cell.Item.icon;
        SpecialOpen(cell);
    }

    public virtual void SpecialOpen(ItemView cell)
    {
        var item = cell.Item;
        if (equip is not null)
        {
            equip.OnClick.AddListener(() =>
            {
                if (item.isEquiped) RaiseUnequip(cell, equipment?.itemsContainer);
                else if (equipment is not null) RaiseEquip(cell, equipment.equipableSlotViews, equipment.itemsContainer);
                PostClose();
            });
            equip.interactable = equipment is not null && equipment.IsSlotAvailable(cell, equipment.equipableSlotViews);
        }
        SetClassIcon(item);
        if (dismantle is not null)
        {
            dismantle.GameObject.SetActive(true);
            dismantle.OnClick.AddListener(() =>
            {
                var window = infoPage ??= Service<InfoWindow>.Get();
                if (window is not null) window.Open(DismantleStyle, () => Dismantle(item), item.cost.ToStringCost(false).TrimEnd());
                else Dismantle(item);
            });
        }
        if (cost is not null) cost.Text = "";
        PostOpen();
    }

    public const string DismantleStyle = "Cost";

    public override void OpenBuyGem(Item item, float price)
    {
        base.OpenBuyGem(item, price);
        if (icon is not null) icon.SpriteName = item.icon;
        SetClassIcon(item);
        styleContext?.SetVariable("level", item.GetLevel());
        styleContext?.SetVariable("name", item.configType.ToString());
        style?.Apply("Default");
        dismantle?.GameObject.SetActive(false);
        if (cost is not null) cost.Text = "<sprite name=\"Crystal\" index=0> " + price.Format();
    }

    public override void RefreshView()
    {
        base.RefreshView();
        if (Shown is not { } item) return;
        foreach (var line in statViews) line.UpdateValue(item.level, !item.IsMaxLevel());
        if (item is EquipableItem { modifier: { } modifier } gear)
        {
            styleContext?.SetVariable("modifier", modifier.ToString());
            foreach (var (name, value) in modifier.GetParameterMap()) styleContext?.SetVariable(name, value);
            style?.Apply("Default");
            abilityPlain?.SetActive(true);
            if (abilityIcon is not null && uiData is not null && uiData.classData.TryGetValue(gear.itemClassType, out var cls))
                abilityIcon.SpriteName = cls.sprite;
        }
    }

    public void Dismantle(Item item) => PostCloseRequest();

    protected void PostCloseRequest() => PostClose();

    private void SetClassIcon(Item item)
    {
        if (typeIcon is null || uiData is null || item is not EquipableItem gear) return;
        typeIcon.SpriteName = uiData.classData.TryGetValue(gear.itemClassType, out var cls) ? cls.sprite : uiData.notDefinedClass;
    }
}

// The tool page: the tool's six goals and how far it is.
public sealed class ToolItemPageView : EquipableItemPageView
{
    public TextLabel? goals;
    public Transform? achievementsRoot;
    public TextLabel? achievementViewTemplate;
    [NonSerialized] public List<GameObject> achievementViews = [];

    public override WindowType PageType => WindowType.ToolPage;

    protected override void OnCreated()
    {
        addToService = false;
        base.OnCreated();
        achievementViewTemplate?.GameObject.SetActive(false);
        Service<ToolItemPageView>.Set(this);
    }

    public override void SpecialOpen(ItemView cell)
    {
        if (cell.item is not Tool tool) return;
        if (goals is not null)
            goals.Text = string.Format(CultureInfo.InvariantCulture, "{0}: {1}", tool.configType == ItemConfigType.Shovel ? "Wood" : "Stone", tool.goalsAchieved.Format());
        ClearGoals();
        if (achievementViewTemplate is not null && achievementsRoot is not null)
        {
            foreach (var g in tool.goal.goals)
            {
                var line = GameObject.Instantiate(achievementViewTemplate, achievementsRoot);
                line.GameObject.SetActive(true);
                var done = tool.goalsAchieved >= g.goal;
                line.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}/{2}  {3} {4}",
                    done ? "<color=#7CFC00>*</color>" : "-", MathF.Min(tool.goalsAchieved, g.goal).Format(), g.goal.Format(),
                    g.statModifier.statType, g.statModifier.ToString());
                achievementViews.Add(line.GameObject);
            }
        }
        styleContext?.SetVariable("equip", tool.isEquiped ? "Unequip" : "Equip");
        styleContext?.SetVariable("name", tool.name);
        style?.Apply("Default");
        if (equip is not null)
        {
            equip.OnClick.AddListener(() =>
            {
                if (tool.isEquiped) RaiseUnequip(cell, equipment?.toolsContainer);
                else if (equipment is not null) RaiseEquip(cell, equipment.toolSlotViews, equipment.toolsContainer);
                PostClose();
            });
            equip.interactable = true;
        }
        upgrade?.GameObject.SetActive(false);
        dismantle?.GameObject.SetActive(false);
        if (icon is not null) icon.SpriteName = tool.icon;
        PostOpen();
    }

    public override void Close()
    {
        base.Close();
        ClearGoals();
    }

    private void ClearGoals()
    {
        foreach (var g in achievementViews) GameObject.Destroy(g);
        achievementViews.Clear();
    }
}

// The ring page, which also sells rings for the runes their upgrades cost.
public sealed class RingItemPageView : ItemPageView
{
    public const string SellSource = "RingSell|";

    public Image? mid;
    [NonSerialized] public InfoWindow? infoPage;

    public event Action<ItemView> onSold = delegate { };

    public override WindowType PageType => WindowType.RingPage;

    protected override void OnCreated()
    {
        base.OnCreated();
        Service<RingItemPageView>.Set(this);
    }

    protected override void Start()
    {
        base.Start();
        infoPage = Service<InfoWindow>.Get();
    }

    public override void Open(ItemView cell)
    {
        base.Open(cell);
        var ring = cell.Item;
        if (equip is not null)
        {
            equip.interactable = equipment is not null && equipment.IsSlotAvailable(cell, equipment.ringSlotViews);
            equip.OnClick.AddListener(() =>
            {
                if (ring.isEquiped) RaiseUnequip(cell, equipment?.ringsContainer);
                else if (equipment is not null) RaiseEquip(cell, equipment.ringSlotViews, equipment.ringsContainer);
                PostClose();
            });
        }
        if (icon is not null) icon.SpriteName = ring.icon;
        PostOpen();
        if (dismantle is null) return;
        dismantle.GameObject.SetActive(true);
        dismantle.OnClick.AddListener(() =>
        {
            var price = ring.GetSellCost();
            var styleName = price.GetResources.Count > 0 ? "SellItem" : "Dismantle";
            if (infoPage is not null) infoPage.Open(styleName, () => Sell(cell), price.ToStringCost(false));
            else Sell(cell);
        });
    }

    public override void RefreshView()
    {
        base.RefreshView();
        if (Shown is not { } item) return;
        foreach (var line in statViews) line.UpdateValue(item.level, !item.IsMaxLevel());
    }

    public void Sell(ItemView cell)
    {
        if (cell.item is not Ring ring) return;
        PostClose();
        var source = SellSource + (ring.stats.Count > 0 ? ring.stats[0].statType.ToString() : "");
        WalletData?.Add(ring.GetSellCost(), source);
        var inventory = player?.inventory ?? Service<Inventory>.Get();
        if (ring.isEquiped) inventory?.Unequip(ring);
        inventory?.Remove(ring, inventory.rings);
        onSold(cell);
    }
}

// The chest page: its loot, its opening time and, from the chests window, the button that starts opening it.
public sealed class ChestItemPage : ItemPageView
{
    public Button? open;
    public TextLabel? timer;
    public LootableView? lootableView;
    [NonSerialized] public List<LootableView> views = [];

    public override WindowType PageType => WindowType.ChestPage;

    protected override void OnCreated()
    {
        base.OnCreated();
        lootableView?.GameObject.SetActive(false);
        Service<ChestItemPage>.Set(this);
    }

    public void SpecialOpen(ItemView cell, Action action, bool show)
    {
        if (open is not null)
        {
            open.GameObject.SetActive(show);
            open.OnClick.SetListener(() =>
            {
                action();
                PostClose();
                open.GameObject.SetActive(false);
            });
        }
        Open(cell);
    }

    public override void Open(ItemView cell)
    {
        base.Open(cell);
        upgrade?.GameObject.SetActive(false);
        equip?.GameObject.SetActive(false);
        dismantle?.GameObject.SetActive(false);
        if (cell.item is not Chest chest) return;
        if (icon is not null) icon.SpriteName = chest.icon;
        ClearLoot();
        var hero = Service<Features.Looting.ILootCollector>.Get();
        if (lootableView is not null && statsRoot is not null)
        {
            foreach (var entry in chest.loot)
            {
                var view = GameObject.Instantiate(lootableView, statsRoot);
                view.GameObject.SetActive(true);
                view.Init(entry, hero);
                views.Add(view);
            }
        }
        if (timer is not null) timer.Text = TimerText(chest.openingTime);
        PostOpen();
    }

    public static string TimerText(float seconds)
    {
        var whole = (int)seconds;
        return string.Format(CultureInfo.InvariantCulture, "{0:d2}:{1:d2}", whole / 60, whole % 60);
    }

    public override void Close()
    {
        open?.GameObject.SetActive(false);
        base.Close();
        ClearLoot();
    }

    private void ClearLoot()
    {
        foreach (var v in views) GameObject.Destroy(v.GameObject);
        views.Clear();
    }
}
