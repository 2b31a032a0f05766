using System.Text.Json;
using Orv.Core.Stats;

namespace Orv.Features.Equipment;

// Reading of the stored item form. The reader is told the class to build; keys are matched by name in any order,
// unknown keys are ignored and missing keys keep the constructor's default; an object none of whose keys the kind
// knows is unreadable rather than a default item. A key whose value has the wrong kind
// makes the whole text unreadable rather than silently becoming a default.
public static class ItemJson
{
    public static T Read<T>(string text) where T : Item, new()
    {
        var item = new T();
        ReadInto(item, text);
        return item;
    }

    public static void ReadInto(Item item, string text)
    {
        ArgumentNullException.ThrowIfNull(item);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text ?? "");
        }
        catch (JsonException e)
        {
            throw new ItemJsonException($"not JSON: {e.Message}", e);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new ItemJsonException($"expected an object, got {root.ValueKind}");
            var keys = 0;
            var known = 0;
            foreach (var property in root.EnumerateObject())
            {
                keys++;
                try
                {
                    if (item.ReadJsonProperty(property.Name, property.Value)) known++;
                }
                catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException)
                {
                    throw new ItemJsonException($"key \"{property.Name}\": {e.Message}", e);
                }
            }
            // An object of another shape altogether is damage, not an item of this kind with every value at its default.
            if (keys > 0 && known == 0) throw new ItemJsonException($"none of its keys is one of a stored {item.GetType().Name}");
        }
    }

    public static int Int(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (e.TryGetInt32(out var i)) return i;
            var d = e.GetDouble();
            if (d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
        }
        throw new FormatException($"'{e.GetRawText()}' is not a whole number");
    }

    public static long Long(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (e.TryGetInt64(out var l)) return l;
            var d = e.GetDouble();
            if (d == Math.Floor(d) && d >= long.MinValue && d <= long.MaxValue) return (long)d;
        }
        throw new FormatException($"'{e.GetRawText()}' is not a whole number");
    }

    public static float Float(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number ? e.GetSingle() : throw new FormatException($"'{e.GetRawText()}' is not a number");

    public static double Double(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number ? e.GetDouble() : throw new FormatException($"'{e.GetRawText()}' is not a number");

    public static bool Bool(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"'{e.GetRawText()}' is not true or false"),
    };

    public static string String(JsonElement e) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new FormatException($"'{e.GetRawText()}' is not a string");

    public static TEnum Enum<TEnum>(JsonElement e) where TEnum : struct, Enum =>
        (TEnum)System.Enum.ToObject(typeof(TEnum), Int(e));

    // Fills the list the constructor made; a wrapper's own missing keys keep the wrapper defaults.
    public static void Wrappers(JsonElement e, List<StatWrapper> wrappers)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new FormatException($"'{e.GetRawText()}' is not an array");
        wrappers.Clear();
        foreach (var entry in e.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object) throw new FormatException("a wrapper is not an object");
            var wrapper = new StatWrapper();
            foreach (var p in entry.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "statType": wrapper.statType = Enum<StatType>(p.Value); break;
                    case "statModType": wrapper.statModType = Enum<StatModType>(p.Value); break;
                    case "suffix": wrapper.suffix = String(p.Value); break;
                    case "baseValue": wrapper.baseValue = Float(p.Value); break;
                }
            }
            wrappers.Add(wrapper);
        }
    }
}
