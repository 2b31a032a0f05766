using Orv.Core.Items;
using Orv.Engine.Data;
using Orv.Engine.Mathx;
using Orv.Features.Attack;

namespace Orv.Features.Equipment;

// The shared interface art: rarity backgrounds, item-class icons, damage colours and a few sprites, by name.
public sealed class UiData : DataAsset
{
    public Dictionary<Rarity, RarityData> itemsBackgrounds = new();
    public Dictionary<ItemClassType, ItemClassData> classData = new();
    public Dictionary<DamageType, Color> colorData = new();
    public string notDefinedClass = "";
    public string locked = "";
    public string addRewardBtn = "";
    public string addWheelBtn = "";
    public string iconOnPiggyBank = "";
    public string iconOffPiggyBank = "";

    public Color DamageColor(DamageType type) => colorData.TryGetValue(type, out var c) ? c : Color.White;
}
