using System.Text;
using Orv.Core.Economy;
using Orv.Core.Utils;

namespace Orv.Features.Looting;

public static class LootResourcesExtension
{
    public static Cost ToCost(this LootResources table)
    {
        var cost = new Cost();
        foreach (var (type, amount) in table) cost[type] = amount;
        return cost;
    }

    // The label of a loot table: per entry its sprite tag, a blank and the short amount, with no separator.
    public static string ToStringCost(this LootResources table)
    {
        var text = new StringBuilder();
        foreach (var (type, amount) in table)
        {
            var sprite = ResourceTypes.strings.TryGetValue(type, out var name) ? name : type.ToString();
            text.Append(LootText.SpriteTag(sprite)).Append(' ').Append(amount.Format());
        }
        return text.ToString();
    }

    // The ladder's reward text: per entry in order its sprite tag, the short amount and a blank (the last included).
    public static string Format(this LootResources table)
    {
        var text = new StringBuilder();
        foreach (var (type, amount) in table)
        {
            var sprite = ResourceTypes.strings.TryGetValue(type, out var name) ? name : type.ToString();
            text.Append(LootText.SpriteTag(sprite)).Append(amount.Format()).Append(' ');
        }
        return text.ToString();
    }
}
