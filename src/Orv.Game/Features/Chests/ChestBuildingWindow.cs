using Orv.Core.Pools;
using Orv.Core.Processing;
using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.UI;
using Orv.Features.Equipment;
using Orv.Features.Looting;
using Orv.UI.Windows;

namespace Orv.Features.Chests;

// The chests house's window: every chest of the inventory as a cell, and the opening slots. A cell opens the chest's
// page, whose open button starts the chest in the first free slot; it counts down on the wall clock, also while the
// game is closed, and once open its slot's button hands out the loot.
public sealed class ChestBuildingWindow : AWindow, IProcessable
{
    public List<ChestSlot> slots = [];
    public RectTransform? itemsContainer;
    public ItemView? itemViewTemplate;
    public GameObject? emptyList;
    [NonSerialized] public Pool<ItemView>? itemViewPool;
    [NonSerialized] public UiData? uiData;
    [NonSerialized] public ChestItemPage? chestPage;
    [NonSerialized] public List<ItemView> itemViews = [];
    [NonSerialized] public List<Chest> openingChests = [];

    private ILootCollector? _player;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (itemViewTemplate is not null)
        {
            itemViewTemplate.GameObject.SetActive(false);
            itemViewPool = new Pool<ItemView>(itemViewTemplate);
        }
        Service<ChestBuildingWindow>.Set(this);
    }

    private ILootCollector? Player => _player ??= Service<ILootCollector>.Get();

    private Inventory? Inventory => Player?.Inventory;

    // Chests already opening (after a restart) are ticked from the start, so one that finished while the game was
    // closed is open before the window first shows it.
    protected override void Start()
    {
        base.Start();
        uiData = Service<UiData>.Get();
        chestPage = Service<ChestItemPage>.Get();
        if (Inventory is not { } inventory) return;
        foreach (var chest in inventory.chests)
            if (chest.isOpening && !openingChests.Contains(chest) && openingChests.Count < slots.Count) openingChests.Add(chest);
    }

    public override void Open()
    {
        Init();
        base.Open();
    }

    public void Init()
    {
        Clean();
        if (Inventory is not { } inventory)
        {
            Log.Warning("Chests window: no hero inventory; nothing to show");
            return;
        }
        foreach (var chest in inventory.chests) CreateItemView(chest);
        Sort();
        emptyList?.SetActive(itemViews.Count == 0);
    }

    public ItemView? CreateItemView(Chest chest)
    {
        uiData ??= Service<UiData>.Get();
        if (itemViewPool is null || itemsContainer is null || uiData is null) return null;
        var cell = itemViewPool.Get(itemsContainer.Transform);
        cell.Transform.SetAsLastSibling();
        cell.Init(chest, uiData, OpenPage);
        itemViews.Add(cell);
        if (chest.isOpening)
        {
            if (!openingChests.Contains(chest)) openingChests.Add(chest);
            FreeSlot()?.Set(cell);
        }
        return cell;
    }

    // The chest's page; its open button (shown while the chest is not opening) picks the chest.
    private void OpenPage(ItemView cell)
    {
        if (cell.item is not Chest chest) return;
        chestPage ??= Service<ChestItemPage>.Get();
        if (chestPage is null)
        {
            Log.Warning("Chests window: there is no chest page; the chest is picked at once");
            Select(cell);
            return;
        }
        chestPage.SpecialOpen(cell, () => Select(cell), !chest.isOpening);
    }

    private ChestSlot? FreeSlot() => slots.FirstOrDefault(s => !s.isUsed);

    // Picking a chest starts it in the first free slot; one already opening, or no free slot, changes nothing.
    public void Select(ItemView cell)
    {
        if (cell.item is not Chest chest || chest.isOpening) return;
        if (FreeSlot() is not { } slot) return;
        if (!openingChests.Contains(chest)) openingChests.Add(chest);
        slot.Set(cell);
        chest.isOpening = true;
        chest.openedTime = Clock.UtcNowSeconds;
        SaveChests();
    }

    public void Process(float deltaTime)
    {
        var now = Clock.UtcNowSeconds;
        for (var i = 0; i < openingChests.Count; i++)
        {
            var chest = openingChests[i];
            // A stamp that cannot be right restarts the chest; one ahead of a clock set back is kept (the chest waits
            // from now, never longer than its opening time), so putting the clock right again gains nothing.
            var stamp = StoredStamp.Judge($"chests[{chest.identifier}].openedTime", chest.openedTime, now);
            if (stamp.Rewrite)
            {
                chest.openedTime = stamp.Value;
                SaveChests();
            }
            chest.Process();
        }
        foreach (var slot in slots) slot.Process();
    }

    // The whole loot is granted and saved before the first popup, so a game closed during the popups keeps it all.
    public void Collected(Chest chest, ItemView? cell)
    {
        openingChests.Remove(chest);
        if (cell is not null)
        {
            itemViews.Remove(cell);
            GameObject.Destroy(cell.GameObject);
        }
        if (Player is not { } hero) return;
        var shown = ChestLootChain.GrantAll(hero, chest.loot);
        hero.Inventory.Remove(chest, hero.Inventory.chests);
        SaveChests();
        emptyList?.SetActive(itemViews.Count == 0);
        ChestLootChain.Show(shown, Service<INewItemPopup>.Get());
    }

    // Takes a chest out of the inventory without opening it.
    public void DestroyView(ItemView itemView)
    {
        if (itemView.item is Chest chest && Inventory is { } inventory)
        {
            openingChests.Remove(chest);
            inventory.Remove(chest, inventory.chests);
        }
        foreach (var slot in slots)
            if (ReferenceEquals(slot.itemView, itemView)) slot.Clear();
        itemViews.Remove(itemView);
        itemViewPool?.Reclaim(itemView);
        emptyList?.SetActive(itemViews.Count == 0);
    }

    // Cells stay in the inventory's order.
    public void Sort()
    {
    }

    public void SaveChests()
    {
        Inventory?.Save();
        PlayerPrefs.Save();
    }

    public override void Close()
    {
        base.Close();
        Clean();
    }

    private void Clean()
    {
        foreach (var slot in slots) slot.Clear();
        foreach (var cell in itemViews)
            if (cell is { IsDestroyed: false }) itemViewPool?.Reclaim(cell);
        itemViews.Clear();
    }

    public override void RefreshView()
    {
    }
}
