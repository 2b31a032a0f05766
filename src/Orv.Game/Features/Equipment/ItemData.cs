using Orv.Core.Items;
using Orv.Core.Json;
using Orv.Features.Attack;

namespace Orv.Features.Equipment;

public sealed class ClassModifiers : VantorSerializedDictionary<ItemClassType, IModifier>;


// The designers' record of one gear configuration type: its name, its icons and worn models by class, its slot.
public sealed class ItemData
{
    public IconsByClassType icons = new();
    public string name = "";
    public ItemVisuals visual = new();
    public ItemType type;

    // The attack modifier gear of a class brings (Fire weapons build their multishot in code).
    public ClassModifiers modifiers = new();
}
