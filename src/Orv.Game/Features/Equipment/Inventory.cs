using System.Diagnostics.CodeAnalysis;
using Orv.Core.Game;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Engine.Data;
using Orv.Engine.Diagnostics;
using Orv.Features.Looting;
using Orv.Features.Players;

namespace Orv.Features.Equipment;

// The hero's item store: gear, rings, tools and chests, the item configuration, the four drop streams and the item
// counter. Each list is stored as the items' JSON joined by "/"; the lists are written after every change, so a crash
// neither duplicates nor loses items. Identifiers are given anew at every start from the counter "INVENTORY_CI".
public sealed class Inventory : DataAsset, IHandEquipmentSource
{
    public const string TOOLS = "inventory_tools";
    public const string EQUIPABLES = "inventory_equipables";
    public const string RINGS = "inventory_rings";
    public const string CHESTS = "chests";
    public const string COUNTER = "INVENTORY_CI";
    public const char Separator = '/';

    public ItemConfig? itemConfig;

    [NonSerialized] public List<EquipableItem> eItems = [];
    [NonSerialized] public List<Ring> rings = [];
    [NonSerialized] public List<Tool> tools = [];
    [NonSerialized] public List<Chest> chests = [];
    [NonSerialized] public List<DropRandomStream> listDrops = DropRandomStream.CreateDefault();

    [NonSerialized] public SavableString toolsSave = null!;
    [NonSerialized] public SavableString equipSave = null!;
    [NonSerialized] public SavableString ringsSave = null!;
    [NonSerialized] public SavableString chestsSave = null!;
    [NonSerialized] public SavableInt currentIdentifier = null!;

    // Stored entries that could not be read, by list key; written back as they are, after the readable items.
    private readonly Dictionary<string, List<string>> _unreadable = new(StringComparer.Ordinal);
    private readonly Action<bool> _chestOpened;
    private GameData? _stopSource;
    private bool _loading;

    public Inventory() => _chestOpened = _ => Changed();

    public event Action<Item> onEquip = delegate { };
    public event Action<Item> onUnequip = delegate { };
    public event Action onInitialize = delegate { };

    public bool IsLoaded { get; private set; }

    public IReadOnlyList<EquipableItem> EquipableItems => eItems;

    public IReadOnlyList<Tool> Tools => tools;

    // Called by the hero when it is created, after it subscribed to the events.
    [MemberNotNull(nameof(toolsSave), nameof(equipSave), nameof(ringsSave), nameof(chestsSave), nameof(currentIdentifier))]
    public void OnAwake()
    {
        toolsSave = new SavableString(TOOLS, "");
        equipSave = new SavableString(EQUIPABLES, "");
        ringsSave = new SavableString(RINGS, "");
        chestsSave = new SavableString(CHESTS, "");
        currentIdentifier = new SavableInt(COUNTER, 0);
        Service<Inventory>.Set(this);
        Service<IHandEquipmentSource>.Set(this);
    }

    // Called by the equipment window when it starts: loads the stored lists and tells the hero. Once loaded, the
    // lists are the live state; loading again would apply every worn item to the hero a second time.
    public void OnStart()
    {
        if (IsLoaded) return;
        if (currentIdentifier is null) OnAwake();
        foreach (var item in AllItems()) Unsubscribe(item);
        // Emptied in place: a caller may hold a list it is about to add to.
        tools.Clear();
        eItems.Clear();
        rings.Clear();
        chests.Clear();
        _unreadable.Clear();

        _loading = true;
        try
        {
            Load(toolsSave.Value, tools, TOOLS);
            Load(equipSave.Value, eItems, EQUIPABLES);
            Load(ringsSave.Value, rings, RINGS);
            Load(chestsSave.Value, chests, CHESTS);
        }
        finally
        {
            _loading = false;
        }

        if (_stopSource is not null) _stopSource.onGameStopped -= Save;
        _stopSource = Service<GameData>.Get();
        if (_stopSource is not null) _stopSource.onGameStopped += Save;
        else Log.Warning("Inventory: no GameData is registered; the lists are saved on every change only");

        IsLoaded = true;
        CompensateChests();
        Save();
        onInitialize();
    }

    // Before the stored lists are loaded there is nothing to write: writing would replace them.
    public void Save()
    {
        if (_loading || !IsLoaded) return;
        toolsSave.Value = FormatList(tools, TOOLS);
        equipSave.Value = FormatList(eItems, EQUIPABLES);
        ringsSave.Value = FormatList(rings, RINGS);
        chestsSave.Value = FormatList(chests, CHESTS);
    }

    public void Add(EquipableItem item, List<EquipableItem> list)
    {
        EnsureLoaded();
        AddAndSave(item, list);
        if (CanAutoEquip(item)) Equip(item);
        InventoryReport.Added(item);
    }

    public void Add(Tool item, List<Tool> list)
    {
        EnsureLoaded();
        AddAndSave(item, list);
        if (CanAutoEquip(item)) Equip(item);
        InventoryReport.Added(item);
    }

    public void Add(Ring item, List<Ring> list)
    {
        EnsureLoaded();
        AddAndSave(item, list);
        InventoryReport.Added(item);
    }

    public void Add(Chest item, List<Chest> list)
    {
        EnsureLoaded();
        AddAndSave(item, list);
        InventoryReport.Added(item);
    }

    // Numbers, initialises and appends an item; for loading, so it neither saves nor reports.
    public void Add<T>(T item, List<T> list) where T : Item
    {
        item.Init(RequireConfig(), NextIdentifier());
        list.Add(item);
        Subscribe(item);
    }

    public void Remove(EquipableItem item, List<EquipableItem> list) => RemoveItem(item, list);

    public void Remove(Tool item, List<Tool> list) => RemoveItem(item, list);

    public void Remove(Ring item, List<Ring> list) => RemoveItem(item, list);

    public void Remove(Chest item, List<Chest> list) => RemoveItem(item, list);

    public void Equip(Item item)
    {
        EnsureLoaded();
        onEquip(item);
        item.isEquiped = true;
        item.OnEquip();
        InventoryReport.Equipped(item);
        Save();
    }

    public void Unequip(Item item)
    {
        EnsureLoaded();
        item.isEquiped = false;
        item.OnUnequip();
        onUnequip(item);
        InventoryReport.Unequipped(item);
        Save();
    }

    // Old chest kinds (ids below the war-machine range) are paid out quietly and removed, last to first.
    public void CompensateChests()
    {
        for (var i = chests.Count - 1; i >= 0; i--)
        {
            var chest = chests[i];
            if (chest.id >= ChestConfig.WAR_MACHINES_MINIMUM_ID) continue;
            if (Service<ILootCollector>.Get() is not { } hero)
            {
                Log.Warning($"Inventory: old chest {chest.id} is kept until the hero is registered to receive its loot");
                continue;
            }
            ChestLootChain.CollectAllSilent(hero, chest.loot);
            Remove(chest, chests);
        }
    }

    // A test chest; nothing in the game calls it.
    public void AddChest()
    {
        var chest = new Chest { configType = ItemConfigType.Chest, openingTime = 5f, id = 1001, level = 1 };
        chest.Init(RequireConfig(), 0);
        Add(chest, chests);
    }

    public IEnumerable<Item> AllItems() => tools.Cast<Item>().Concat(eItems).Concat(rings).Concat(chests);

    public void Load<T>(string text, List<T> list, string key) where T : Item, new()
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var part in text.Split(Separator))
        {
            if (part.Length == 0) continue;
            T item;
            try
            {
                item = ItemJson.Read<T>(part);
                Add(item, list);
            }
            catch (Exception e)
            {
                Log.Error($"Inventory: an entry of \"{key}\" cannot be read and is kept as it is ({e.Message}): {part}");
                Unreadable(key).Add(part);
                continue;
            }
            if (item.isEquiped) Equip(item);
        }
    }

    public string FormatList<T>(IEnumerable<T> items, string? key = null) where T : Item
    {
        var parts = Format(items);
        if (key is not null && _unreadable.TryGetValue(key, out var kept)) parts = parts.Concat(kept);
        return string.Join(Separator, parts);
    }

    public static IEnumerable<string> Format<T>(IEnumerable<T> items) where T : Item => items.Select(item => item.ToString());

    // A change before the start-up load would be overwritten by it, or would overwrite the stored lists.
    private void EnsureLoaded()
    {
        if (IsLoaded || _loading) return;
        Log.Warning("Inventory: changed before its stored lists were loaded; loading them first");
        OnStart();
    }

    private void AddAndSave<T>(T item, List<T> list) where T : Item
    {
        Add(item, list);
        Save();
    }

    private void RemoveItem<T>(T item, List<T> list) where T : Item
    {
        EnsureLoaded();
        if (!list.Remove(item))
        {
            Log.Warning($"Inventory: {InventoryReport.Key(item)} is not in the list; nothing removed");
            return;
        }
        Unsubscribe(item);
        InventoryReport.Removed(item);
        Save();
    }

    // An unlocked slot fits it and nothing of its configuration type is worn already.
    private bool CanAutoEquip(EquipableItem item)
    {
        if (Service<IEquipmentSlots>.Get() is { } slots && !slots.IsSlotAvailable(item)) return false;
        return !tools.Any(t => t.isEquiped && t.configType == item.configType) &&
               !eItems.Any(e => e.isEquiped && e.configType == item.configType);
    }

    private int NextIdentifier()
    {
        if (currentIdentifier is null) OnAwake();
        currentIdentifier.Value++;
        return currentIdentifier.Value;
    }

    private ItemConfig RequireConfig() =>
        itemConfig ?? throw new InvalidOperationException($"Inventory '{AssetPath}' has no item configuration");

    private void Subscribe(Item item)
    {
        item.OnUpgrade += Changed;
        if (item is Tool tool) tool.OnProgress += Changed;
        if (item is Chest chest) chest.onOpen += _chestOpened;
    }

    private void Unsubscribe(Item item)
    {
        item.OnUpgrade -= Changed;
        if (item is Tool tool) tool.OnProgress -= Changed;
        if (item is Chest chest) chest.onOpen -= _chestOpened;
    }

    // An upgrade, a merge's re-initialisation, tool progress or a chest that opened.
    private void Changed() => Save();

    private List<string> Unreadable(string key)
    {
        if (!_unreadable.TryGetValue(key, out var list)) _unreadable[key] = list = [];
        return list;
    }
}
