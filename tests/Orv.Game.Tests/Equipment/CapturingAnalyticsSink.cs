/*
 * Keeps analytics events in memory, in the order they were sent, so that tests can inspect them.
 * The two query methods filter that list for "Replay" events with an "Items" entry and flatten the
 * nested dictionaries, operation first and item key second.
 */
using Orv.Services.Analytics;

namespace Orv.Game.Tests.Equipment;

public sealed class CapturingAnalyticsSink : IAnalyticsSink
{
    public readonly List<(string Service, string Name, IReadOnlyDictionary<string, object?> Parameters)> Events = [];

    /// <summary>
    /// The parameters are stored by reference, so a dictionary that its sender changes afterwards
    /// shows the change here too.
    /// </summary>
    public void Send(string service, string eventName, IReadOnlyDictionary<string, object?> parameters) =>
        Events.Add((service, eventName, parameters));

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
