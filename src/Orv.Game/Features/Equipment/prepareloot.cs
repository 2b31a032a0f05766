using Orv.Core.Items;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Features.Looting;

namespace Orv.Features.Equipment;

#pragma warning disable CS8981, IDE1006 // the scene data names this component in lower case
// The starter weapon, lying in the world near the camp until it is collected once per install.
public sealed class prepareloot : Behaviour
#pragma warning restore CS8981, IDE1006
{
    public const string UsedKey = "FIRST_LOOT_GET";

    public Loot? loot;
    public ItemConfigType type = ItemConfigType.Weapon;
    public ItemClassType classType = ItemClassType.None;
    public string name = "";
    public string icon = "";

    [NonSerialized] public SavableInt used = null!;
    [NonSerialized] public EquipableItem? item;

    protected override void Awake() => used = new SavableInt(UsedKey, 0);

    protected override void Start()
    {
        if (used.Value != 0 || loot is null || Service<ILootCollector>.Get() is not { } hero)
        {
            if (loot is not null) GameObject.Destroy(loot.GameObject);
            GameObject.Destroy(GameObject);
            return;
        }
        item = new EquipableItem
        {
            rarity = Rarity.Common,
            itemType = ItemType.Weapon,
            level = 1,
            configType = type,
            icon = icon,
            name = name,
            itemClassType = classType,
        };
        loot.SetData(new ItemLoot { item = item }, hero);
        loot.OnCollect += MarkUsed;
    }

    // Both ways of collecting (walking over it, or its flight to the hero) raise OnCollect.
    private void MarkUsed() => used.Value = 1;
}
