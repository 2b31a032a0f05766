using System.Text.Json;
using Orv.Core.Analytics;

namespace Orv.Game.Tests.Features.Equipment;

public sealed class CapturingAnalyticsSink : IAnalyticsSink
{
    public readonly List<(string Service, string Name, IReadOnlyDictionary<string, object?> Parameters)> Events = [];

    // The parameters are only lent for the call (senders fill them again), so what is kept is a copy made from the
    // JSON the file sink would write: nested dictionaries of strings, numbers (double), booleans and nulls.
    public void Send(string service, string eventName, IReadOnlyDictionary<string, object?> parameters)
    {
        using var line = JsonDocument.Parse(JsonLinesAnalyticsSink.Format(service, eventName, parameters, 0));
        Events.Add((service, eventName, (IReadOnlyDictionary<string, object?>)Copy(line.RootElement.GetProperty("params"))!));
    }

    private static object? Copy(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => e.EnumerateObject().ToDictionary(p => p.Name, p => Copy(p.Value)),
        JsonValueKind.Array => e.EnumerateArray().Select(Copy).ToList(),
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    // The keys of the "Replay" item records of one operation, in order.
    public List<string> ItemKeys(string operation) =>
        Events.Where(e => e.Name == "Replay" && e.Parameters.ContainsKey("Items"))
            .Select(e => (IReadOnlyDictionary<string, object?>)e.Parameters["Items"]!)
            .Where(items => items.ContainsKey(operation))
            .SelectMany(items => ((IReadOnlyDictionary<string, object?>)items[operation]!).Keys)
            .ToList();

    // The operations of the "Replay" item records, in order.
    public List<string> ItemOperations() =>
        Events.Where(e => e.Name == "Replay" && e.Parameters.ContainsKey("Items"))
            .SelectMany(e => ((IReadOnlyDictionary<string, object?>)e.Parameters["Items"]!).Keys)
            .ToList();
}
