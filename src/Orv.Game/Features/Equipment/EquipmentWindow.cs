/*
 * Builds, arranges and removes the inventory's item cells, and carries out the equip and unequip
 * requests raised by the item pages. OnCreated makes the cell pools, and Start finds the pages,
 * subscribes to them and loads the inventory, so both must have run before Open can show anything.
 * Open creates the cells from the inventory's lists, putting worn items into slots and the rest
 * into their sections. Equip and Unequip move a cell, tell the inventory, then sort and refresh
 * the badges. Wallet changes refresh the badges too, even while the window is closed.
 */
using Orv.Core.Economy;
using Orv.Core.Pools;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Features.Players;
using Orv.UI.Hud;
using Orv.UI.Views;
using Orv.UI.Windows;

namespace Orv.Features.Equipment;

// The inventory window: four tabs of item cells (gear, tools, rings, chests), the hero's stat lines, the equipment
// slots and the hero preview. Cells exist only while it is open; slots, stat lines, pools and badges live with the
// scene. Answers the inventory's question whether an unlocked slot fits an item.
public sealed class EquipmentWindow : AWindow, IEquipmentSlots
{
    public ItemView? equipableItemViewTemplate;
    public ItemView? toolItemViewTemplate;
    public ItemView? ringItemViewTemplate;
    public ItemView? chestItemViewTemplate;
    public Toggle? itemsToggle;
    public Toggle? toolsToggle;
    public Toggle? ringsToggle;
    public Toggle? chestsToggle;
    public ViewContainer? itemsContainer;
    public ViewContainer? toolsContainer;
    public ViewContainer? ringsContainer;
    public ViewContainer? chestsContainer;
    public RectTransform? content;
    public Transform? statsContainer;
    public List<SlotView> equipableSlotViews = [];
    public List<SlotView> ringSlotViews = [];
    public List<SlotView> toolSlotViews = [];
    public List<StatView> stats = [];
    public RawImage? heroPreview;

    [NonSerialized] public Pool<ItemView>? equipableItemViewPool;
    [NonSerialized] public Pool<ItemView>? ringItemViewPool;
    [NonSerialized] public Pool<ItemView>? toolItemViewPool;
    [NonSerialized] public Pool<ItemView>? chestItemViewPool;
    /// <summary>
    /// These four lists hold the live cells, including those sitting in slots, and each list must
    /// be reclaimed into its own pool.
    /// </summary>
    [NonSerialized] public List<ItemView> equipableItemViews = [];
    [NonSerialized] public List<ItemView> toolItemViews = [];
    [NonSerialized] public List<ItemView> ringItemViews = [];
    [NonSerialized] public List<ItemView> chestItemViews = [];
    [NonSerialized] public EquipableItemPageView? equipableItemPageView;
    [NonSerialized] public RingItemPageView? ringItemPageView;
    [NonSerialized] public ToolItemPageView? toolItemPageView;
    [NonSerialized] public ChestItemPage? chestItemPage;
    [NonSerialized] public UiData? uiData;
    [NonSerialized] public InventoryCamera? inventoryCamera;
    [NonSerialized] public Player? player;
    [NonSerialized] public InventoryMention? inventoryMention;
    /// <summary>
    /// Only the sections that are really assigned; Init fills it, and the tab switching loops over
    /// it without null checks.
    /// </summary>
    [NonSerialized] public List<ViewContainer> containers = [];

    /// <summary>
    /// The wallet entries subscribed to in Start, remembered so that OnDestroy detaches from
    /// exactly those objects.
    /// </summary>
    private readonly List<Resource> _watched = [];
    /// <summary>
    /// A change in one of these reruns the upgrade checks; changes in other resources do not.
    /// </summary>
    private static readonly ResourceType[] BadgeResources = [ResourceType.MoonEssence, ResourceType.SunEssence, ResourceType.Gold];

    /// <summary>
    /// Resolved on each use: the player's own inventory wins, and the registered one serves while
    /// no player is known.
    /// </summary>
    private Inventory? Inventory => player?.inventory ?? Service<Inventory>.Get();

    protected override void OnCreated()
    {
        equipableItemViewPool = MakePool(equipableItemViewTemplate);
        ringItemViewPool = MakePool(ringItemViewTemplate);
        toolItemViewPool = MakePool(toolItemViewTemplate);
        chestItemViewPool = MakePool(chestItemViewTemplate);
        // Registered twice, so that UI code can find the window itself and the inventory can ask
        // about slots through the interface alone.
        Service<EquipmentWindow>.Set(this);
        Service<IEquipmentSlots>.Set(this);
    }

    protected override void Start()
    {
        // The pages register themselves in OnCreated, which is why they are looked up here and not
        // in this window's own OnCreated.
        uiData = Service<UiData>.Get();
        equipableItemPageView = Service<EquipableItemPageView>.Get();
        ringItemPageView = Service<RingItemPageView>.Get();
        toolItemPageView = Service<ToolItemPageView>.Get();
        chestItemPage = Service<ChestItemPage>.Get();
        inventoryCamera = Service<InventoryCamera>.Get();
        if (heroPreview is not null && inventoryCamera?.inventoryCamera?.targetTexture is { } picture) heroPreview.Texture = picture;

        if (equipableItemPageView is not null)
        {
            equipableItemPageView.onEquip += Equip;
            equipableItemPageView.onUnequip += Unequip;
            equipableItemPageView.onUpgrade += RefreshView;
        }
        if (ringItemPageView is not null)
        {
            ringItemPageView.onEquip += Equip;
            ringItemPageView.onUnequip += Unequip;
            ringItemPageView.onSold += OnRingSold;
        }
        if (toolItemPageView is not null)
        {
            toolItemPageView.onEquip += Equip;
            toolItemPageView.onUnequip += Unequip;
        }

        // Set before the inventory is touched, because the Inventory property prefers the
        // player's.
        player = Service<Player>.Get();
        // Loading is idempotent: the inventory's own loader may have loaded it already this frame.
        Inventory?.OnStart();
        inventoryMention = Service<InventoryMention>.Get();
        if (player is not null) player.OnLevelUp += CheckSlots;

        // Slots get their lock state from the hero's level before anything can be equipped into
        // them.
        CheckSlots();
        Init();
        RefreshView();

        foreach (var type in BadgeResources)
        {
            // A resource without a wallet entry is skipped, so it is neither watched nor detached
            // later.
            if (Wallet.Entry(type) is not { } entry) continue;
            entry.ValueChanged += OnBadgeResourceChanged;
            _watched.Add(entry);
        }
        UpdateInventoryMention();
        UpdateItemMentions();
    }

    protected override void OnDestroy()
    {
        // The entries can outlive this window, and a handler left on them would keep calling into
        // a destroyed one.
        foreach (var entry in _watched) entry.ValueChanged -= OnBadgeResourceChanged;
        _watched.Clear();
        if (player is not null) player.OnLevelUp -= CheckSlots;
    }

    private void OnBadgeResourceChanged()
    {
        UpdateItemMentions();
        UpdateInventoryMention();
    }

    public void Init()
    {
        equipableItemViews = [];
        toolItemViews = [];
        ringItemViews = [];
        chestItemViews = [];
        if (player is not null)
        {
            foreach (var line in stats)
            {
                // A line whose stat the player does not have is passed over without being
                // initialised.
                if (player.playerStats.Stats.TryGetValue(line.statType, out var stat)) line.Init(stat, player.playerStats.statsData);
            }
        }
        containers = [];
        foreach (var c in new[] { itemsContainer, toolsContainer, ringsContainer, chestsContainer })
            if (c is not null) containers.Add(c);
        Bind(itemsToggle, itemsContainer);
        Bind(toolsToggle, toolsContainer);
        Bind(ringsToggle, ringsContainer);
        Bind(chestsToggle, chestsContainer);
    }

    private void Bind(Toggle? toggle, ViewContainer? section)
    {
        if (toggle is null || section is null) return;
        // Clearing first keeps a repeated Init from adding a second handler; it also drops any
        // listener attached elsewhere.
        toggle.OnValueChanged.RemoveAllListeners();
        toggle.OnValueChanged.AddListener(on => SetActiveGroup(on, section));
    }

    public override void Open()
    {
        inventoryCamera?.Enable(true);
        // Set without notifying, so SetActiveGroup does not run for each toggle. With no tab
        // chosen, the window starts with all its sections shown.
        foreach (var t in new[] { itemsToggle, toolsToggle, ringsToggle, chestsToggle }) t?.SetIsOnWithoutNotify(false);
        // Makes Open repeatable: cells left from an earlier call go back to their pools instead of
        // appearing twice.
        CleanView();
        if (Inventory is { } inventory)
        {
            // A missing page yields null here, which CreateItemView replaces with a handler that
            // only logs a warning.
            foreach (var item in inventory.eItems) CreateItemView(item, equipableItemViewPool, equipableItemViews, equipableSlotViews, equipableItemPageView is { } p ? p.Open : null, itemsContainer);
            foreach (var item in inventory.rings) CreateItemView(item, ringItemViewPool, ringItemViews, ringSlotViews, ringItemPageView is { } p ? p.Open : null, ringsContainer);
            foreach (var item in inventory.tools) CreateItemView(item, toolItemViewPool, toolItemViews, toolSlotViews, toolItemPageView is { } p ? p.Open : null, toolsContainer);
            foreach (var item in inventory.chests) CreateItemView(item, chestItemViewPool, chestItemViews, equipableSlotViews, chestItemPage is { } p ? p.Open : null, chestsContainer);
        }
        foreach (var c in containers) c.SetActive(true);
        RefreshView();
        Sort();
        UpdateItemMentions();
        base.Open();
    }

    public override void Close()
    {
        inventoryCamera?.Enable(false);
        // The cells go back to the pools on closing, so the next Open builds them from the
        // inventory's state at that time.
        CleanView();
        base.Close();
        itemsContainer?.Reset();
        ringsContainer?.Reset();
        toolsContainer?.Reset();
    }

    public void CreateItemView(Item item, Pool<ItemView>? pool, List<ItemView> cells, List<SlotView> slots, Action<ItemView>? page, ViewContainer? section)
    {
        // A chest that is already being opened gets no cell.
        if (item is Chest { isOpening: true }) return;
        // Without a pool or the shared UI data this kind of item is simply not shown.
        if (pool is null || uiData is null) return;
        // The parent is the section's root, else the section's own transform, else the window.
        var root = section?.root ?? section?.Transform ?? Transform;
        var cell = pool.Get(root);
        cell.viewContainer = section;
        cell.Init(item, uiData, page ?? (_ => Log.Warning($"EquipmentWindow: no page opens {item.configType}")));
        // Uses EquipInSlot and not Equip, because the inventory already counts this item as worn;
        // only the picture has to be put back. A worn item that no slot fits is shown in its
        // section like any other.
        if (item.isEquiped && slots.Count > 0 && AnySlotFits(cell, slots)) EquipInSlot(cell, slots);
        else section?.AddView();
        cells.Add(cell);
    }

    public void DestroyView(ItemView cell, Pool<ItemView>? pool, List<ItemView> cells)
    {
        // The slot lets go first; otherwise it would still point at a cell that the pool may hand
        // out for another item.
        cell.slotView?.Clear();
        pool?.Reclaim(cell);
        cells.Remove(cell);
    }

    public void CleanView()
    {
        // Slots are emptied before the cells are reclaimed, so no slot keeps a reference to a
        // pooled cell.
        foreach (var slot in equipableSlotViews.Concat(ringSlotViews).Concat(toolSlotViews)) slot.Clear();
        Reclaim(equipableItemViews, equipableItemViewPool);
        Reclaim(ringItemViews, ringItemViewPool);
        Reclaim(toolItemViews, toolItemViewPool);
        Reclaim(chestItemViews, chestItemViewPool);
    }

    private static void Reclaim(List<ItemView> cells, Pool<ItemView>? pool)
    {
        // The list is cleared only after the loop, since removing cells while iterating over it
        // would throw.
        foreach (var cell in cells) pool?.Reclaim(cell);
        cells.Clear();
    }

    public void Equip(ItemView cell, List<SlotView> slots, ViewContainer? section)
    {
        // When no slot takes the cell, nothing has changed yet and the inventory is not told.
        if (!EquipInSlot(cell, slots)) return;
        section?.RemoveView();
        Inventory?.Equip(cell.Item);
        cell.RefreshState();
        Sort();
        RefreshView();
        UpdateItemMentions();
    }

    // The first free fitting slot, else the first fitting one (its cell comes off); false when nothing fits or the
    // fitting slot is locked.
    public bool EquipInSlot(ItemView cell, List<SlotView> slots)
    {
        // Two passes, so that a free slot further on is preferred to replacing a worn item. With
        // two ring slots and only the second free, the ring goes there; with both taken, the first
        // one's ring comes off.
        foreach (var slot in slots)
        {
            if (!slot.IsRight(cell) || !slot.IsFree()) continue;
            slot.Equip(cell);
            return true;
        }
        foreach (var slot in slots)
        {
            if (!slot.IsRight(cell)) continue;
            if (slot.isLocked) return false;
            // The full Unequip is used here so that the inventory drops the old item and its cell
            // returns to its own section before the new one moves in. The inventory therefore sees
            // the removal before Equip reports the new item.
            if (slot.itemView is { } worn) Unequip(worn, worn.viewContainer);
            slot.Equip(cell);
            return true;
        }
        return false;
    }

    public void Unequip(ItemView cell, ViewContainer? section)
    {
        // The section is told about the extra cell before the cell is moved into it, mirroring
        // RemoveView in Equip.
        section?.AddView();
        UnequipInSlot(cell, section);
        if (cell.item is { } item) Inventory?.Unequip(item);
        cell.RefreshState();
        Sort();
        RefreshView();
        UpdateItemMentions();
    }

    public void UnequipInSlot(ItemView cell, ViewContainer? section)
    {
        var root = section?.root ?? section?.Transform ?? Transform;
        // A cell that sits in no slot stays where it is.
        if (cell.slotView is { } slot) slot.Unequip(root);
    }

    public bool IsSlotAvailable(ItemView cell, List<SlotView> slots) => cell.item is { } item && IsSlotAvailable(item, slots);

    /// <summary>
    /// An occupied slot counts as available, because EquipInSlot swaps its item; only fit and lock
    /// matter.
    /// </summary>
    public static bool IsSlotAvailable(Item item, List<SlotView> slots) => slots.Any(s => s.IsRight(item) && !s.isLocked);

    /// <summary>
    /// Tool is tested before EquipableItem because a tool is also an EquipableItem and would
    /// otherwise be checked against the gear slots. Kinds not named here, such as chests, have no
    /// slot.
    /// </summary>
    public bool IsSlotAvailable(Item item) => item switch
    {
        Tool => IsSlotAvailable(item, toolSlotViews),
        EquipableItem => IsSlotAvailable(item, equipableSlotViews),
        Ring => IsSlotAvailable(item, ringSlotViews),
        _ => false,
    };

    private static bool AnySlotFits(ItemView cell, List<SlotView> slots) => slots.Any(s => s.IsRight(cell));

    public void CheckSlots()
    {
        // Runs at start and on every level-up; without a player or a level the slots are set up as
        // for level 1.
        var heroLevel = player?.level?.Value ?? 1;
        foreach (var slot in equipableSlotViews.Concat(ringSlotViews).Concat(toolSlotViews)) slot.Init(heroLevel);
    }

    public void SetActiveGroup(bool on, ViewContainer section)
    {
        // Turning a tab on leaves only its section visible; turning one off shows all of them
        // again.
        foreach (var c in containers) c.SetActive(!on || ReferenceEquals(c, section));
    }

    // Highest rarity first, then item type and class; rings by price, highest first; tools crowbars first, then by
    // tier. Ties keep the inventory order.
    public void Sort()
    {
        // Chest cells are not sorted and keep the order in which the inventory lists them.
        Place(SortGear(equipableItemViews));
        Place(SortRings(ringItemViews));
        Place(SortTools(toolItemViews));
    }

    /// <summary>
    /// The order rests on the enums' numeric values, so renumbering rarities, types or classes
    /// would also reorder the cells. An item that is not gear counts as 0 for type and class.
    /// </summary>
    public static List<ItemView> SortGear(IEnumerable<ItemView> cells) => cells
        .OrderByDescending(c => (int)c.Item.rarity)
        .ThenBy(c => c.item is EquipableItem g ? (int)g.itemType : 0)
        .ThenBy(c => c.item is EquipableItem g ? (int)g.itemClassType : 0)
        .ToList();

    public static List<ItemView> SortRings(IEnumerable<ItemView> cells) => cells
        .OrderByDescending(c => c.item is Ring r ? r.ringCost : 0f).ToList();

    /// <summary>
    /// Higher configType numbers come first, while tiers rise within each kind: tier 1 stands
    /// before tier 2.
    /// </summary>
    public static List<ItemView> SortTools(IEnumerable<ItemView> cells) => cells
        .OrderByDescending(c => (int)c.Item.configType)
        .ThenBy(c => c.item is Tool t ? t.tier : 0).ToList();

    private static void Place(List<ItemView> sorted)
    {
        for (var i = 0; i < sorted.Count; i++) sorted[i].Transform.SetSiblingIndex(i);
    }

    public override void RefreshView()
    {
        foreach (var line in stats) line.UpdateValue(0, false);
    }

    // On while some worn gear item can be upgraded with the wallet now.
    public void UpdateInventoryMention()
    {
        // Without a badge, an inventory or a wallet the badge keeps its last state.
        if (inventoryMention is null || Inventory is not { } inventory || Wallet.Current is not { } wallet) return;
        inventoryMention.SetState(AnyEquippedUpgradable(inventory.eItems, wallet));
    }

    // Asked on every wallet change, so a loop rather than a query with a lambda over the wallet.
    private static bool AnyEquippedUpgradable(List<EquipableItem> items, ResourcesData wallet)
    {
        // Reads the inventory's items and not the cells, so the answer holds while the window is
        // closed and has no cells. It stops at the first match.
        foreach (var item in items)
            if (item.isEquiped && item.CanUpgrade(wallet)) return true;
        return false;
    }

    public void UpdateItemMentions()
    {
        if (Wallet.Current is not { } wallet) return;
        // Only gear cells carry an upgrade mark; with the window closed the list is empty and just
        // the inventory badge is updated.
        foreach (var cell in equipableItemViews) cell.IsUpgradeAvailable(wallet);
        UpdateInventoryMention();
    }

    // A sold ring's slot is free at once.
    private void OnRingSold(ItemView cell) => DestroyView(cell, ringItemViewPool, ringItemViews);

    private static Pool<ItemView>? MakePool(ItemView? template)
    {
        // A kind without a template gets no pool, and CreateItemView then skips its items.
        if (template is null) return null;
        // The template itself is hidden, since it serves only as the pattern for the pooled cells.
        template.GameObject.SetActive(false);
        return new Pool<ItemView>(template);
    }
}
