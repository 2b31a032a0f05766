using Orv.Core.Stats;
using Orv.Engine.Data;
using Orv.Features.Equipment;

namespace Orv.Features.Shops;

// The tool shop's two ladders: axes (shovels, wood damage) and pickaxes (crowbars, stone damage). Only the number of
// tiers is the designers'; every entry is filled in by code.
public sealed class ToolConfig : DataAsset
{
    public List<ToolEntry> axeToolEntries = [];
    public List<ToolEntry> pickAxeToolEntries = [];

    public void Init()
    {
        for (var i = 0; i < axeToolEntries.Count; i++) axeToolEntries[i].Init(StatType.WoodDamage, i, ItemConfigType.Shovel);
        for (var i = 0; i < pickAxeToolEntries.Count; i++) pickAxeToolEntries[i].Init(StatType.StoneDamage, i, ItemConfigType.Crowbar);
    }
}
