using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Features.Attack;
using Orv.Features.Equipment;

namespace Orv.Features.Players;

// The hero's attach points: shows an item's model in the slot of its type, tints it, and hands back the instrument
// the model carries.
public sealed class VisualPlayerEquipment
{
    public List<VisualSlot> visualSlots = new();

    // The rarity tints; tools take the colour of their tier. Set by designers' data.
    public List<Color> rarityColors = new();
    public List<Color> toolTierColors = new();

    public bool Equip(EquipableItem item, out AInstrument? instrument)
    {
        instrument = null;
        foreach (var slot in visualSlots)
        {
            if (slot.itemType != item.itemType) continue;
            if (slot.returnDefault && slot.defaultItem is { ActiveSelf: true } shown) shown.SetActive(false);
            if (slot.currentObject is { } old)
            {
                GameObject.Destroy(old.GameObject);
                slot.currentObject = null;
            }
            if (item.modelTemplate is null || slot.root is null) continue;
            var model = GameObject.Instantiate(item.modelTemplate, slot.root);
            model.Init(Tint(item));
            slot.currentObject = model;
            instrument = model.GetComponentInChildren<AInstrument>(true);
            return instrument is not null;
        }
        return false;
    }

    public bool Unequip(EquipableItem item)
    {
        foreach (var slot in visualSlots)
        {
            if (slot.itemType != item.itemType) continue;
            var carried = false;
            if (slot.currentObject is { } model)
            {
                carried = model.GetComponentInChildren<AInstrument>(true) is not null;
                GameObject.Destroy(model.GameObject);
                slot.currentObject = null;
            }
            if (slot.returnDefault) slot.defaultItem?.SetActive(true);
            return carried;
        }
        return false;
    }

    public VisualEquipment? FirstModel => visualSlots.Count > 0 ? visualSlots[0].currentObject : null;

    public Color Tint(EquipableItem item)
    {
        // A tool wears its tier's colour from the tool data; gear its rarity's colour from the interface art.
        if (item is Tool tool) return tool.tint ?? Pick(toolTierColors, tool.tier);
        if (Orv.Core.Services.Service<Orv.Features.Equipment.UiData>.Get() is { } art && art.itemsBackgrounds.TryGetValue(item.rarity, out var rarity))
            return rarity.color;
        return Pick(rarityColors, (int)item.rarity);
    }

    private static Color Pick(List<Color> colors, int index) =>
        colors.Count == 0 ? Color.White : colors[Math.Clamp(index, 0, colors.Count - 1)];
}
