using System.Text.Json;
using Orv.Core;

namespace Orv.Features.Attribution;

// The attribution data the desktop stand-ins deliver: the JSON file named by the --attribution option, or an
// organic install (no network) without one.
public static class AttributionDataFile
{
    public const string Organic = """{"af_status":"Organic","af_message":"organic install","is_first_launch":"true"}""";

    // The file's text, or the organic data; throws IOException (and the like) when the named file cannot be read.
    public static string ReadText()
    {
        var path = GameEnvironment.Current.AttributionDataFile;
        return string.IsNullOrEmpty(path) ? Organic : File.ReadAllText(path);
    }

    // The entries of a JSON object with every value as its text (a nested value as its JSON).
    public static Dictionary<string, string> ReadStrings(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the attribution data is not a JSON object");
        var values = new Dictionary<string, string>();
        foreach (var p in doc.RootElement.EnumerateObject())
            values[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString()!,
                JsonValueKind.Null => "",
                _ => p.Value.GetRawText(),
            };
        return values;
    }
}
