using Orv.Engine.Data;

namespace Orv.Features.Equipment;

// The stats gear carries: one default stat per slot, valued by the equipment formulas, and per slot and class a list
// of class stats whose base values grow with the rarity.
public sealed class AttributesConfig : DataAsset
{
    public Attributes attributes = new();
    public DefaultStats defaultStats = new();
}
