/*
 * Turns an unsuccessful server answer into a CloudRequestException, so callers read the body only
 * after a success.
 */
using System.Text.Json.Nodes;

namespace Orv.Core.Cloud;

internal static class CloudHttp
{
    /// <summary>Throws <see cref="CloudRequestException"/> with the server's reason for any answer but a success.</summary>
    public static async Task EnsureSuccessAsync(HttpResponseMessage response, CancellationToken cancellationToken)
    {
        if (response.IsSuccessStatusCode) return;
        var reason = response.ReasonPhrase ?? "";
        try
        {
            var body = await response.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false);
            // A body of {"error":"expired"} gives the reason "expired"; one that is not JSON, or
            // has no such value, leaves the reason phrase in place.
            if (JsonNode.Parse(body) is JsonObject { } obj && obj["error"] is JsonValue error) reason = error.ToString();
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or HttpRequestException) { }
        throw new CloudRequestException(response.StatusCode, reason);
    }
}
