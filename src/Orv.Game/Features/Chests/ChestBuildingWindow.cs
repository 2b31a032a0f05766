using Orv.Core.Processing;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.UI;
using Orv.Features.Equipment;
using Orv.Features.Looting;
using Orv.UI.Windows;

namespace Orv.Features.Chests;

// The chests building's window: every chest of the inventory as a cell, and the opening slots. A picked chest starts
// opening in the first free slot and counts down on the wall clock, also while the game is closed; open, its slot's
// button hands out the loot.
public sealed class ChestBuildingWindow : AWindow, IProcessable
{
    public List<ChestSlot> slots = [];
    public RectTransform? itemsContainer;
    public ChestCell? cellTemplate;
    public GameObject? emptyList;
    [NonSerialized] public List<ChestCell> itemViews = [];
    [NonSerialized] public List<Chest> openingChests = [];

    private ILootCollector? player;

    protected override void OnCreated()
    {
        base.OnCreated();
        Service<ChestBuildingWindow>.Set(this);
    }

    private ILootCollector? Player => player ??= Service<ILootCollector>.Get();

    private Inventory? Inventory => Player?.Inventory;

    // Chests already opening (after a restart) go back into slots at once, so they tick even before the window opens.
    protected override void Start()
    {
        base.Start();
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
        emptyList?.SetActive(itemViews.Count == 0);
    }

    public ChestCell? CreateItemView(Chest chest)
    {
        if (cellTemplate is null || itemsContainer is null) return null;
        var cell = GameObject.Instantiate(cellTemplate.GameObject, itemsContainer.Transform).GetComponent<ChestCell>();
        if (cell is null) return null;
        cell.GameObject.SetActive(true);
        cell.Init(chest, Select);
        itemViews.Add(cell);
        if (chest.isOpening)
        {
            if (!openingChests.Contains(chest)) openingChests.Add(chest);
            FreeSlot()?.Set(cell);
        }
        return cell;
    }

    private ChestSlot? FreeSlot() => slots.FirstOrDefault(s => !s.isUsed);

    // Picking a chest starts it in the first free slot; one already opening, or no free slot, changes nothing.
    public void Select(ChestCell cell)
    {
        if (cell.chest is not { } chest || chest.isOpening) return;
        if (FreeSlot() is not { } slot) return;
        BeginOpening(chest);
        slot.Set(cell);
    }

    private void BeginOpening(Chest chest)
    {
        if (!openingChests.Contains(chest)) openingChests.Add(chest);
        chest.isOpening = true;
        chest.openedTime = Clock.UtcNowSeconds;
        SaveChests();
    }

    // A chest that just came in starts opening at once while fewer chests are opening than there are slots.
    public bool TryStartNew(Chest chest)
    {
        if (chest.isOpening || openingChests.Count >= slots.Count) return false;
        BeginOpening(chest);
        if (isVisible) Init();
        return true;
    }

    public void Process(float deltaTime)
    {
        var now = Clock.UtcNowSeconds;
        for (var i = 0; i < openingChests.Count; i++)
        {
            var chest = openingChests[i];
            // A stamp later than now (the clock was set back) counts from now, so the wait is never longer than the
            // chest's own opening time.
            if (chest.openedTime > now)
            {
                Log.Info($"Chests: a chest stamped {chest.openedTime} is counted from now ({now})");
                chest.openedTime = now;
                SaveChests();
            }
            chest.Process();
        }
        foreach (var slot in slots) slot.Process();
    }

    // The whole loot is granted and saved before the first popup, so a game closed during the popups keeps it all.
    public void Collected(Chest chest, ChestCell? cell)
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
            if (cell is { IsDestroyed: false }) GameObject.Destroy(cell.GameObject);
        itemViews.Clear();
    }

    public override void RefreshView()
    {
    }
}
