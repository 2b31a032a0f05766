using Orv.Core.Economy;
using Orv.Core.Json;

namespace Orv.Features.Looting;

// A designers' loot table or hand-set price: resource type to amount, in list order.
public sealed class LootResources : VantorSerializedDictionary<ResourceType, float>
{
    // Scales every entry in place, each rounded to a whole number with halves to even; returns the same table.
    public static LootResources operator *(LootResources a, float b) => Scale(a, v => v * b);

    public static LootResources operator /(LootResources a, float b) => Scale(a, v => v / b);

    private static LootResources Scale(LootResources table, Func<float, float> f)
    {
        ArgumentNullException.ThrowIfNull(table);
        foreach (var key in table.Keys.ToArray()) table[key] = MathF.Round(f(table[key]), MidpointRounding.ToEven);
        return table;
    }
}
