using System.Text.Json.Nodes;
using Orv.Core.Formulas;
using Orv.Core.Items;

namespace Orv.Features.WarMachines;

// The module-parts plan of one stage: parts drawn one at a time among the lowest-level modules that can still take
// them, the cheapest machine type and rarity first.
public sealed class WMStageRewards
{
    public readonly List<WMItemPartsReward> list = new();

    // How many parts the stage of this counter plans: a share of the group's parts, the last stage of a group of three
    // taking whatever is left.
    public static int PartsFor(int value, float gameScale, int issuedInGroup, Random random)
    {
        var f = (int)MathF.Round(gameScale * WMBalance.GetPerDayRewards(value / WMBalance.PlaysPerDay() + 1) - issuedInGroup, MidpointRounding.ToEven);
        if ((value + 1) % WMBalance.PlaysPerDay() != 0) f = f < 0 ? 0 : random.Next(0, f + 1);
        return Math.Max(f, 0);
    }

    public static WMStageRewards Draw(int parts, IEnumerable<(Orv.Core.WarMachines.WarMachineType Type, IReadOnlyList<WMItem> Items)> machines, Random random)
    {
        var plan = new Dictionary<WMItem, int>();
        var order = new List<WMItem>();
        var types = machines.OrderBy(m => (int)m.Type).ToList();
        for (var k = 1; k <= parts; k++)
        {
            foreach (var (_, items) in types)
            {
                var byLevel = items.Select((item, i) => (item, i)).OrderBy(e => e.item.Level).ThenBy(e => e.i).Select(e => e.item).ToList();
                List<WMItem>? qualifying = null;
                foreach (Rarity rarity in Enum.GetValues<Rarity>())
                {
                    var q = byLevel.Where(m => m.rarity == rarity && (plan.TryGetValue(m, out var n)
                        ? n < m.maxLevel - m.Level
                        : m.Level < m.maxLevel)).ToList();
                    if (q.Count == 0) continue;
                    qualifying = q;
                    break;
                }
                if (qualifying is null) continue;
                var chosen = qualifying[random.Next(Math.Min(k, qualifying.Count))];
                if (!plan.TryAdd(chosen, 1)) plan[chosen] += 1;
                else order.Add(chosen);
                break;
            }
        }
        var rewards = new WMStageRewards();
        foreach (var m in order) rewards.list.Add(new WMItemPartsReward(m.rarity, m.machineType, m.type, plan[m]));
        return rewards;
    }

    public int TotalParts => list.Sum(r => r.partsCount);

    public string ToJson()
    {
        var array = new JsonArray();
        foreach (var r in list)
            array.Add(new JsonObject { ["rarity"] = (int)r.rarity, ["machineType"] = (int)r.machineType, ["slotType"] = (int)r.slotType, ["partsCount"] = r.partsCount });
        return new JsonObject { ["list"] = array }.ToJsonString();
    }
}
