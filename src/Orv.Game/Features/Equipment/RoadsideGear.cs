using Orv.Core.Items;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Features.Looting;

namespace Orv.Features.Equipment;

// A piece of gear the designers leave on a road (the gun beyond the first bridge), lying in a world pickup until it
// is collected once per install; each one keeps its own key.
public sealed class RoadsideGear : Behaviour
{
    public const string KeyPrefix = "ROADSIDE_GEAR_";

    public Loot? loot;
    public string key = "";
    public Rarity rarity = Rarity.Common;
    public ItemType itemType = ItemType.Weapon;
    public ItemClassType classType = ItemClassType.None;

    [NonSerialized] public SavableInt used = null!;
    [NonSerialized] public EquipableItem? item;

    protected override void Awake() => used = new SavableInt(KeyPrefix + key, 0);

    protected override void Start()
    {
        if (used.Value != 0 || loot is null || Service<ILootCollector>.Get() is not { } hero)
        {
            if (loot is not null) GameObject.Destroy(loot.GameObject);
            GameObject.Destroy(GameObject);
            return;
        }
        item = GearFactory.Create(rarity, itemType, classType);
        // Set up from the item configuration as a drop is, so its model, icon and class modifier are there.
        if (hero.Inventory.itemConfig is { } config) item.Init(config, 0);
        loot.SetData(new ItemLoot { item = item }, hero);
        loot.OnCollect += MarkUsed;
    }

    private void MarkUsed() => used.Value = 1;
}
