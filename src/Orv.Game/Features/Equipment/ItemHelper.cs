using System.Numerics;
using Orv.Core.Items;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;
using Orv.Features.Looting;

namespace Orv.Features.Equipment;

// Scripted gear: an item for a zone's n-th kill (designers' table, each entry once per install) and the level-reward
// items (Wear at 4, Helmet at 6, Armor at 7, Boots at 9, Gloves at 10), which go into the inventory at that level.
public sealed class ItemHelper : Behaviour
{
    public const string KillCounterPrefix = "enemy_";

    public EnemyData itemFromLvl = new();
    public EnemyTypeData enemyTypeData = new();

    [NonSerialized] public ILootCollector? player;
    [NonSerialized] public Random random = GameRandom.For("Equipment");

    private readonly Dictionary<int, SavableInt> _killCounters = [];
    private Orv.Features.Players.Player? _hero;

    protected override void Awake() => Service<ItemHelper>.Set(this);

    protected override void Start()
    {
        player ??= Service<ILootCollector>.Get();
        if (Service<Orv.Features.Players.Player>.Get() is { } registered) Attach(registered);
        AddItemInLvl(4, ItemConfigType.Wear, ItemType.Wear);
        AddItemInLvl(6, ItemConfigType.Helmet, ItemType.Helmet);
        AddItemInLvl(7, ItemConfigType.Armor, ItemType.Armor);
        AddItemInLvl(9, ItemConfigType.Boots, ItemType.Boots);
        AddItemInLvl(10, ItemConfigType.Gloves, ItemType.Gloves);
    }

    // Hears the hero's level-ups. The hero lives in the world scene, loaded after this helper's, so whichever of
    // the two starts last makes the call; a second call for the same hero does nothing.
    public void Attach(Orv.Features.Players.Player newHero)
    {
        if (ReferenceEquals(_hero, newHero)) return;
        if (_hero is not null) _hero.OnLevelUp -= OnHeroLevelUp;
        _hero = newHero;
        _hero.OnLevelUp += OnHeroLevelUp;
    }

    protected override void OnDestroy()
    {
        if (_hero is not null) _hero.OnLevelUp -= OnHeroLevelUp;
        _hero = null;
    }

    private void OnHeroLevelUp()
    {
        if (_hero is not null) LvlUp(_hero.level.Value);
    }

    private ILootCollector? Collector => player is { } p && (p as Orv.Engine.Scenes.Component)?.IsAlive != false ? p : player = Service<ILootCollector>.Get();

    public SavableInt KillCounter(int zoneId)
    {
        if (!_killCounters.TryGetValue(zoneId, out var counter))
            _killCounters[zoneId] = counter = new SavableInt(KillCounterPrefix + zoneId, 0);
        return counter;
    }

    public void OnEnemyKilled(int zoneId, Vector3 position)
    {
        var counter = KillCounter(zoneId);
        counter.Value++;
        if (!enemyTypeData.TryGetValue(zoneId, out var zone) || !zone.enemyData.TryGetValue(counter.Value, out var template)) return;
        // A copy: the designers' entry stays untouched, and two drops never share one item object.
        var item = Copy(template);
        if (Config is { } config) item.Init(config, 0);
        DropItem(item, position);
    }

    public void DropItem(EquipableItem item, Vector3 position)
    {
        if (Collector is not { } collector)
        {
            Log.Warning("ItemHelper: no hero is registered to receive the scripted item; it is not dropped");
            return;
        }
        KillLoot.DropPickup(new ItemLoot { item = item }, position, collector, random);
    }

    public void AddItemInLvl(int level, ItemConfigType configType, ItemType itemType)
    {
        var item = new EquipableItem { configType = configType, itemType = itemType, level = 1 };
        if (Config is { } config) item.Init(config, 0);
        itemFromLvl[level] = item;
    }

    // On every level-up of the hero: the reward of the new level, if there is one, enters the inventory and the
    // received-item popup shows it.
    public void LvlUp(int newLevel)
    {
        if (Collector is not { } collector) return;
        if (!itemFromLvl.TryGetValue(newLevel, out var template)) return;
        var item = Copy(template);
        collector.Inventory.Add(item, collector.Inventory.eItems);
        Log.Info($"ItemHelper: level {newLevel} rewards {item.rarity} {item.itemType}");
        if (Service<INewItemPopup>.Get() is { } popup) popup.Open(null, item, popup.Close);
    }

    public static EquipableItem Copy(EquipableItem template) => new()
    {
        rarity = template.rarity,
        level = template.level < 1 ? 1 : template.level,
        configType = template.configType,
        itemType = template.itemType,
        itemClassType = template.itemClassType,
        wrappers = template.wrappers.Select(w => new StatWrapper(w.statType, w.statModType, w.suffix, w.baseValue)).ToList(),
    };

    private ItemConfig? Config => (Collector?.Inventory ?? Service<Inventory>.Get())?.itemConfig;
}
