using System.Text.Json;

namespace Orv.Core.Savables;

// Written as a JSON array of the elements in list order. A missing key, an empty text or null reads as an empty
// list; text that is not such an array is logged and reads as an empty list too. Changing the list in place does
// not save it: assign the list to store it.
public sealed class SavableList<T> : ASavable<List<T>>
{
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public SavableList(string name) : base(name, [])
    {
    }

    public override string Serialize(List<T> value) => JsonSerializer.Serialize(value ?? [], Json);

    public override List<T> Deserialize(string data)
    {
        if (string.IsNullOrWhiteSpace(data)) return [];
        try
        {
            return JsonSerializer.Deserialize<List<T>>(data, Json) ?? [];
        }
        catch (JsonException)
        {
            LogUnreadable(data, "a list", []);
            return [];
        }
    }

    protected override string DefaultText() => "";
}
