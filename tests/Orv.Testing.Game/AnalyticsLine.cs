/*
 * Reads one line of the analytics file into a record, failing the test unless its keys are
 * service, name, params and utc in that order.
 */
using System.Text.Json;

namespace Orv.Testing.Game;

// One line of analytics.jsonl.
public sealed record AnalyticsLine(string Service, string Name, JsonElement Params, string Utc, string Raw)
{
    public static AnalyticsLine Parse(string line)
    {
        // The document is disposed on return, so params must be cloned to stay readable.
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        Assert.Equal(["service", "name", "params", "utc"], root.EnumerateObject().Select(p => p.Name).ToArray());
        return new AnalyticsLine(
            root.GetProperty("service").GetString()!,
            root.GetProperty("name").GetString()!,
            root.GetProperty("params").Clone(),
            root.GetProperty("utc").GetString()!,
            line);
    }

    // The single key of a one-entry parameter object.
    public string OnlyKey => Assert.Single(Params.EnumerateObject()).Name;
}
