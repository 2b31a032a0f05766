using Orv.Core.Items;

namespace Orv.Features.Equipment;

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
