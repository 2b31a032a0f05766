/*
 * Turns each database operation into one HTTP request: reads and deletes name their node in the
 * URL, while an update sends its path and value pairs in a single PATCH body. Requests are built
 * by the auth client, sent over the HttpClient given to the constructor, and checked by
 * CloudHttp.EnsureSuccessAsync before a result is used.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orv.Core.Cloud;

/// <summary>The realtime database of the cloud server over HTTP, as the signed-in user of <see cref="CloudAuthClient"/>.</summary>
public sealed class RealtimeDatabaseClient : IRealtimeDatabase
{
    private static readonly MediaTypeHeaderValue Json = new("application/json") { CharSet = "utf-8" };

    private static readonly JsonSerializerOptions WriteOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly HttpClient _http;
    private readonly CloudAuthClient _auth;

    internal RealtimeDatabaseClient(HttpClient http, CloudAuthClient auth)
    {
        _http = http;
        _auth = auth;
    }

    public async Task<JsonNode?> ReadAsync(string path, CancellationToken cancellationToken = default)
    {
        using var request = _auth.Authorized(HttpMethod.Get, "db/" + Escape(path));
        using var response = await _http.SendAsync(request, cancellationToken).ConfigureAwait(false);
        await CloudHttp.EnsureSuccessAsync(response, cancellationToken).ConfigureAwait(false);
        var body = await response.Content.ReadAsByteArrayAsync(cancellationToken).ConfigureAwait(false);
        // A body holding the JSON literal null parses to a null reference, which callers read as
        // nothing stored; an empty body throws JsonException.
        return JsonNode.Parse(body);
    }

    public async Task UpdateAsync(IReadOnlyDictionary<string, JsonNode?> values, CancellationToken cancellationToken = default)
    {
        var update = new JsonObject();
        // A JsonNode can have only one parent, so the value is cloned to leave the caller's tree
        // alone. The whole path, such as "users/abc", becomes one property name, without Escape,
        // and a null value stays in the body as JSON null.
        foreach (var (path, value) in values) update[path] = value?.DeepClone();
        using var request = _auth.Authorized(HttpMethod.Patch, "db");
        request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(update.ToJsonString(WriteOptions))) { Headers = { ContentType = Json } };
        using var response = await _http.SendAsync(request, cancellationToken).ConfigureAwait(false);
        await CloudHttp.EnsureSuccessAsync(response, cancellationToken).ConfigureAwait(false);
    }

    public async Task DeleteAsync(string path, CancellationToken cancellationToken = default)
    {
        using var request = _auth.Authorized(HttpMethod.Delete, "db/" + Escape(path));
        using var response = await _http.SendAsync(request, cancellationToken).ConfigureAwait(false);
        await CloudHttp.EnsureSuccessAsync(response, cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// Splitting before escaping keeps "/" as the separator, and empty segments drop out: "users//a
    /// b/" becomes "users/a%20b".
    /// </summary>
    private static string Escape(string path) =>
        string.Join('/', path.Split('/', StringSplitOptions.RemoveEmptyEntries).Select(Uri.EscapeDataString));
}
