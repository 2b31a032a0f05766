using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Orv.Cloud.Auth;
using Orv.Cloud.Http;
using Orv.Cloud.Storage;

namespace Orv.Cloud.Database;

/// <summary>
/// The realtime JSON database: read a location, update several locations in one transaction, delete a location.
/// Answers: 200 with the JSON value (the text null when nothing is there); 204 after a write; 400 for a bad key or
/// body; 401 without a valid token; 403 outside the caller's own records; 413 for a body over the limit.
/// </summary>
internal static class DatabaseEndpoints
{
    // Values go back only as application/json, never into a page, so the escaping needs to be only what JSON asks for.
    private static readonly JsonSerializerOptions WriteOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly JsonDocumentOptions ParseOptions = new() { MaxDepth = 64, AllowDuplicateProperties = false };

    public static void Map(WebApplication app)
    {
        app.MapGet("/db/{**path}", Read);
        app.MapPatch("/db", UpdateAsync);
        app.MapDelete("/db/{**path}", Delete);
    }

    private static IResult Read(HttpContext context, string? path, CloudStore store, TokenSigner signer, TimeProvider time)
    {
        var claims = BearerAuth.Authenticate(context, signer, store, time);
        if (claims is null) return ApiResults.Unauthorized();
        if (Refuse(path, claims.UserId, out var location) is { } refusal) return refusal;

        var text = store.ReadRoot(location.Root);
        if (text is not null && !location.BelowRoot.IsEmpty)
        {
            var value = JsonTree.Get(JsonNode.Parse(text), location.BelowRoot);
            text = value?.ToJsonString(WriteOptions);
        }
        return Results.Text(text ?? "null", "application/json", Encoding.UTF8);
    }

    private static async Task<IResult> UpdateAsync(HttpContext context, CloudStore store, TokenSigner signer, CloudServerOptions options, TimeProvider time)
    {
        var claims = BearerAuth.Authenticate(context, signer, store, time);
        if (claims is null) return ApiResults.Unauthorized();
        var (body, tooLarge) = await BodyReader.ReadAsync(context.Request, options.MaxBodyBytes, context.RequestAborted);
        if (tooLarge is not null) return tooLarge;

        JsonObject? update;
        try
        {
            update = JsonNode.Parse(body!, documentOptions: ParseOptions) as JsonObject;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return ApiResults.Error(StatusCodes.Status400BadRequest, "The body is not valid JSON.");
        }
        if (update is null)
            return ApiResults.Error(StatusCodes.Status400BadRequest, "An update is a JSON object from paths to values.");

        var members = update.ToList();
        update.Clear();
        var writes = new List<(DbPath Path, JsonNode? Value)>(members.Count);
        foreach (var (pathText, value) in members)
        {
            if (Refuse(pathText, claims.UserId, out var location) is { } refusal) return refusal;
            if (!JsonTree.TryNormalize(value, out var normalized, out var badKey))
                return ApiResults.Error(StatusCodes.Status400BadRequest, $"The key '{badKey}' holds one of the characters {DbKeys.ForbiddenText}.");
            writes.Add((location, normalized));
        }
        if (FindOverlap(writes) is { } overlap)
            return ApiResults.Error(StatusCodes.Status400BadRequest, $"The path '{overlap}' overlaps another path of the same update.");

        Apply(store, writes);
        return Results.NoContent();
    }

    private static IResult Delete(HttpContext context, string? path, CloudStore store, TokenSigner signer, TimeProvider time)
    {
        var claims = BearerAuth.Authenticate(context, signer, store, time);
        if (claims is null) return ApiResults.Unauthorized();
        if (Refuse(path, claims.UserId, out var location) is { } refusal) return refusal;
        Apply(store, [(location, null)]);
        return Results.NoContent();
    }

    private static IResult? Refuse(string? pathText, string userId, out DbPath location)
    {
        if (!DbPath.TryParse(pathText, out location, out var error))
            return ApiResults.Error(StatusCodes.Status400BadRequest, error!);
        if (!location.IsOwnedBy(userId))
            return ApiResults.Error(StatusCodes.Status403Forbidden, $"No access to '{location}'.");
        return null;
    }

    private static void Apply(CloudStore store, IReadOnlyList<(DbPath Path, JsonNode? Value)> writes)
    {
        var roots = writes.Select(w => w.Path.Root).Distinct(StringComparer.Ordinal).ToList();
        store.UpdateRoots(roots, current =>
        {
            var result = new Dictionary<string, string?>(StringComparer.Ordinal);
            foreach (var root in roots)
            {
                var text = current[root];
                var tree = text is null ? null : JsonNode.Parse(text);
                foreach (var (path, value) in writes)
                    if (string.Equals(path.Root, root, StringComparison.Ordinal))
                        tree = JsonTree.Set(tree, path.BelowRoot, value);
                result[root] = tree?.ToJsonString(WriteOptions);
            }
            return result;
        });
    }

    /// <summary>A path of the update that is another one or lies under it; such an update would depend on the order of its members.</summary>
    private static string? FindOverlap(List<(DbPath Path, JsonNode? Value)> writes)
    {
        // Sorted key by key, an ancestor comes right before the paths under it, so neighbours are enough to compare.
        var sorted = writes.Select(w => w.Path).ToList();
        sorted.Sort(static (a, b) =>
        {
            for (var i = 0; i < Math.Min(a.Segments.Length, b.Segments.Length); i++)
            {
                var c = string.CompareOrdinal(a.Segments[i], b.Segments[i]);
                if (c != 0) return c;
            }
            return a.Segments.Length.CompareTo(b.Segments.Length);
        });
        for (var i = 1; i < sorted.Count; i++)
            if (sorted[i - 1].Covers(sorted[i])) return sorted[i].ToString();
        return null;
    }
}
