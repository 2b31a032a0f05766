/*
 * Runs the merge screen: Init builds a cell for each item in the inventory's eItems, Select
 * toggles cells in and out of the slots, and Craft turns three picks into one item. The state
 * lives in itemViews, selectedItems and the isUsed flags of the slots, which must change together.
 * Locks steer the picking: after each pick the cells that no longer fit are locked, and an unpick
 * opens them again. Craft checks the picks once more, pays the cashback, saves and then shows the
 * result.
 */
using Orv.Core.Analytics;
using Orv.Core.Economy;
using Orv.Core.Items;
using Orv.Core.Pools;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Features.Players;
using Orv.UI.Windows;

namespace Orv.Features.Equipment;

// Three gear items of one configuration type, rarity and class become one of the next rarity. The first pick is
// kept (same object, same identifier) and the other two pay back what their upgrades cost. Immortal is the top
// rarity: those cells stay locked.
public sealed class MergeWindow : AWindow
{
    public const string CashbackSource = "MergeCashback";

    public List<MergeSlot> slots = [];
    public Transform? itemsContainer;
    public ItemView? itemViewTemplate;
    public Button? craftButton;

    [NonSerialized] public Player? player;
    [NonSerialized] public UiData? uiData;
    [NonSerialized] public NewItem? newItem;
    [NonSerialized] public Pool<ItemView>? itemViewPool;
    /// <summary>
    /// Holds all cells on the screen, the picked ones included.
    /// </summary>
    [NonSerialized] public List<ItemView> itemViews = [];
    /// <summary>
    /// Kept in pick order: index 0 is the item that survives the merge and the pattern the others
    /// must match.
    /// </summary>
    [NonSerialized] public List<ItemView> selectedItems = new(3);
    [NonSerialized] public Random random = GameRandom.For("Equipment");

    // The cashback of the last merge, already in the wallet.
    [NonSerialized] public Cost lastCashback = new();

    private Inventory? Inventory => player?.inventory ?? Service<Inventory>.Get();

    /// <summary>
    /// The craft button starts disabled; Select enables it at the third pick.
    /// </summary>
    protected override void OnCreated()
    {
        Service<MergeWindow>.Set(this);
        if (itemViewTemplate is not null)
        {
            itemViewTemplate.GameObject.SetActive(false);
            itemViewPool = new Pool<ItemView>(itemViewTemplate);
        }
        if (craftButton is not null)
        {
            craftButton.interactable = false;
            craftButton.OnClick.SetListener(Craft);
        }
    }

    protected override void Start()
    {
        player = Service<Player>.Get();
        uiData = Service<UiData>.Get();
        newItem = Service<NewItem>.Get();
    }

    /// <summary>
    /// Init comes after the lookups because CreateItemView adds nothing while uiData is null.
    /// </summary>
    public override void Open()
    {
        player ??= Service<Player>.Get();
        uiData ??= Service<UiData>.Get();
        Init();
        base.Open();
    }

    public override void Close()
    {
        base.Close();
        foreach (var cell in itemViews)
        {
            cell.Lock(false);
            itemViewPool?.Reclaim(cell);
        }
        foreach (var slot in slots) slot.isUsed = false;
        itemViews.Clear();
        selectedItems.Clear();
        if (craftButton is not null) craftButton.interactable = false;
    }

    public override void RefreshView()
    {
    }

    /// <summary>
    /// Starts from nothing: old cells go back to the pool and all slots are freed, so repeated
    /// calls do not duplicate cells. LockUnmergeable comes last because CreateItemView unlocks each
    /// new cell.
    /// </summary>
    public void Init()
    {
        foreach (var cell in itemViews) itemViewPool?.Reclaim(cell);
        itemViews.Clear();
        selectedItems.Clear();
        foreach (var slot in slots) slot.isUsed = false;
        if (Inventory is { } inventory)
            foreach (var item in inventory.eItems) CreateItemView(item);
        Sort();
        LockUnmergeable();
    }

    public void CreateItemView(EquipableItem item)
    {
        if (itemViewPool is null || uiData is null) return;
        var cell = itemsContainer is not null ? itemViewPool.Get(itemsContainer) : itemViewPool.Get();
        cell.Init(item, uiData, Select);
        cell.Lock(false);
        itemViews.Add(cell);
    }

    /// <summary>
    /// Changes both lists, so a caller looping over either of them must loop over a copy, as Craft
    /// does.
    /// </summary>
    public void DestroyView(ItemView cell)
    {
        selectedItems.Remove(cell);
        itemViews.Remove(cell);
        itemViewPool?.Reclaim(cell);
    }

    /// <summary>
    /// Picked cells are left out because they sit under a slot, where an index among the
    /// container's children has no meaning.
    /// </summary>
    public void Sort()
    {
        var order = EquipmentWindow.SortGear(itemViews.Where(c => !selectedItems.Contains(c)));
        for (var i = 0; i < order.Count; i++) order[i].Transform.SetSiblingIndex(i);
    }

    /// <summary>
    /// A click on a picked cell takes it back; a click on any other cell picks it if a slot is
    /// free. The pick is not compared with earlier ones here: non-matching cells are already
    /// locked, and Craft checks again.
    /// </summary>
    public void Select(ItemView cell)
    {
        if (selectedItems.Remove(cell))
        {
            // The slot is found by the cell's current parent, so this must run before the cell
            // moves back to the container.
            foreach (var slot in slots)
                if (slot.transform is not null && ReferenceEquals(cell.Transform.Parent, slot.transform)) slot.isUsed = false;
            if (itemsContainer is not null) cell.Transform.SetParent(itemsContainer, worldPositionStays: false);
            Sort();
            if (selectedItems.Count > 0)
            {
                // If the first pick was the one taken back, the second is now at index 0. The
                // pattern stays the same, as all picks match each other.
                var pattern = selectedItems[0].Item;
                foreach (var c in itemViews)
                    if (c.locked && Matches(c.Item, pattern)) c.Lock(false);
            }
            else
            {
                foreach (var c in itemViews) c.Lock(false);
            }
            // The unlocking above may have opened cells of the top rarity, so they are locked
            // again.
            LockUnmergeable();
            if (craftButton is not null) craftButton.interactable = false;
            return;
        }

        var free = slots.FirstOrDefault(s => !s.isUsed);
        if (free is null || cell.item is not EquipableItem item || !CanMerge(item)) return;
        selectedItems.Add(cell);
        if (free.transform is not null) cell.Transform.SetParent(free.transform, worldPositionStays: false);
        free.isUsed = true;
        var first = selectedItems[0].Item;
        foreach (var c in itemViews)
        {
            if (selectedItems.Contains(c)) continue;
            // After a first pick of a Fire Weapon, Fire Weapons of the same rarity stay open and
            // the rest lock. After the third pick every remaining cell locks.
            if (selectedItems.Count >= 3 || !Matches(c.Item, first)) c.Lock(true);
        }
        if (craftButton is not null) craftButton.interactable = selectedItems.Count >= 3;
    }

    public static bool CanMerge(Item item) => item.rarity < Rarity.Immortal;

    /// <summary>
    /// Two items that are not EquipableItem both give a null class and so count as equal in class;
    /// one of each kind does not match.
    /// </summary>
    public static bool Matches(Item a, Item b) =>
        a.configType == b.configType && a.rarity == b.rarity &&
        (a as EquipableItem)?.itemClassType == (b as EquipableItem)?.itemClassType;

    /// <summary>
    /// Does nothing unless three matching picks below the top rarity and an inventory are present;
    /// all checks come before the first change, so a refused merge leaves everything untouched.
    /// </summary>
    public void Craft()
    {
        if (selectedItems.Count < 3 || Inventory is not { } inventory) return;
        if (selectedItems[0].item is not EquipableItem kept || selectedItems[1].item is not EquipableItem second ||
            selectedItems[2].item is not EquipableItem third)
        {
            return;
        }
        if (!CanMerge(kept) || !Matches(kept, second) || !Matches(kept, third)) return;

        var wasEquipped = kept.isEquiped;
        // Worn items come off before the rarity changes and before two of them leave the
        // inventory. The kept item goes back on after Init and UpdateValue, if it was the one
        // worn.
        foreach (var item in new[] { kept, second, third })
            if (item.isEquiped) inventory.Unequip(item);

        // CanMerge has passed, so there is a rarity above to step to.
        kept.rarity += 1;
        // The upper bound is exclusive: the roll gives 1, 2 or 3, that is Fire, Poison or Electro.
        // An item that already has a class keeps it.
        if (kept.itemClassType == ItemClassType.None) kept.itemClassType = (ItemClassType)random.Next(1, 4);
        var cashback = second.GetSellCost() + third.GetSellCost();
        if (inventory.itemConfig is { } config) kept.Init(config, kept.identifier);
        kept.UpdateValue();
        if (wasEquipped) inventory.Equip(kept);

        var keptCell = selectedItems[0];
        keptCell.Refresh();
        // The kept cell is still picked, so this call unpicks it: it returns to the container, is
        // sorted by its new rarity and leaves selectedItems. The loop below would otherwise remove
        // the kept item too.
        Select(keptCell);
        foreach (var cell in selectedItems.ToList())
        {
            if (cell.item is EquipableItem gone) inventory.Remove(gone, inventory.eItems);
            DestroyView(cell);
        }
        // All cells open for the next merge, then the top rarity locks again, including the kept
        // item if it has just reached Immortal.
        foreach (var c in itemViews) c.Lock(false);
        selectedItems.Clear();
        foreach (var slot in slots) slot.isUsed = false;
        LockUnmergeable();

        // Paid now, so closing the game on the popup loses nothing.
        lastCashback = cashback;
        var wallet = player?.resourcesData ?? Wallet.Current;
        if (cashback.GetResources.Count > 0) wallet?.Add(cashback, CashbackSource);
        // Saved after the removal and the payment and before the popup opens.
        inventory.Save();
        ShowResult(kept, cashback);

        DrovaneAnalytics.Report("Inventory", new Dictionary<string, object?> { ["Merged"] = kept.rarity + " " + kept.itemClassType });
    }

    /// <summary>
    /// Shows the merged item first and the cashback once that popup is closed. Without a NewItem
    /// template or UiData the cashback message comes at once; with nothing paid back it is skipped.
    /// </summary>
    private void ShowResult(EquipableItem kept, Cost cashback)
    {
        void Cashback()
        {
            if (cashback.GetResources.Count == 0) return;
            Service<InfoWindow>.Get()?.Open("Merge", () => { }, cashback.ToStringCost(false));
        }

        newItem ??= Service<NewItem>.Get();
        if (newItem?.equipableItemView is ItemView template && uiData is not null)
        {
            // The popup gets its own copy of the cell with an empty click action, so the pooled
            // cells of this window stay where they are.
            var shown = GameObject.Instantiate(template);
            shown.GameObject.SetActive(true);
            shown.Init(kept, uiData, _ => { });
            var popup = newItem;
            popup.Open(shown.GameObject, () =>
            {
                popup.Close();
                Cashback();
            });
            return;
        }
        Cashback();
    }

    // Immortal cells cannot be picked: there is no rarity above.
    private void LockUnmergeable()
    {
        foreach (var c in itemViews)
            if (!selectedItems.Contains(c) && c.item is { } item && !CanMerge(item)) c.Lock(true);
    }
}
