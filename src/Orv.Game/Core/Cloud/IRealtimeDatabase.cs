using System.Text.Json.Nodes;

namespace Orv.Core.Cloud;

/// <summary>
/// The realtime JSON database: a tree of values addressed by paths of keys joined with "/". Failures (network,
/// refused requests) come back as exceptions of the returned task.
/// </summary>
public interface IRealtimeDatabase
{
    /// <summary>The value at <paramref name="path"/>, or null when nothing is stored there.</summary>
    Task<JsonNode?> ReadAsync(string path, CancellationToken cancellationToken = default);

    /// <summary>Replaces the value at each path (null removes it), all in one transaction or none.</summary>
    Task UpdateAsync(IReadOnlyDictionary<string, JsonNode?> values, CancellationToken cancellationToken = default);

    Task DeleteAsync(string path, CancellationToken cancellationToken = default);
}
