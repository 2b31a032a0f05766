using System.Text.Json.Nodes;
using Orv.Core.Cloud;

namespace Orv.Cloud.Tests.Support;

/// <summary>
/// A signed-in service with a database held in memory, for records our own server would refuse to store but another
/// server behind the cloud URL setting could still hand back.
/// </summary>
public sealed class FakeCloud : ICloudAuth, IRealtimeDatabase
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public string? UserId { get; set; } = "fake-user";

    public void Put(string path, string json) => _values[path] = json;

    public Task<JsonNode?> ReadAsync(string path, CancellationToken cancellationToken = default) =>
        Task.FromResult(_values.TryGetValue(path, out var json) ? JsonNode.Parse(json) : null);

    public Task UpdateAsync(IReadOnlyDictionary<string, JsonNode?> values, CancellationToken cancellationToken = default)
    {
        foreach (var (path, value) in values)
        {
            if (value is null) _values.Remove(path);
            else _values[path] = value.ToJsonString();
        }
        return Task.CompletedTask;
    }

    public Task DeleteAsync(string path, CancellationToken cancellationToken = default)
    {
        _values.Remove(path);
        return Task.CompletedTask;
    }
}
