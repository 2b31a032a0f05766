using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;
using Orv.Cloud.Auth;
using Orv.Cloud.Http;
using Orv.Cloud.Storage;

namespace Orv.Cloud.Database;

/// <summary>
/// The realtime JSON database: read a location, update several locations in one transaction, delete a location.
/// Answers: 200 with the JSON value (the text null when nothing is there); 204 after a write; 400 for a bad key or
/// body; 401 without a valid token; 403 outside the caller's own records; 413 for a body over the limit or a write
/// that would take the user's records past their quota.
/// </summary>
internal static class DatabaseEndpoints
{
    // Values go back only as application/json, never into a page, so the escaping needs to be only what JSON asks for.
    private static readonly JsonSerializerOptions WriteOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly JsonDocumentOptions ParseOptions = new() { MaxDepth = 64, AllowDuplicateProperties = false };

    // What the server stored itself; older records may nest somewhat deeper than new writes may.
    private static readonly JsonDocumentOptions StoredOptions = new() { MaxDepth = 256 };

    // Another process on the same data folder may write a user's record between our read and our write.
    private const int ChangeAttempts = 5;

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/db/{**path}", Read);
        routes.MapPatch("/db", UpdateAsync);
        routes.MapDelete("/db/{**path}", DeleteAsync);
    }

    private static IResult Read(HttpContext context, string? path, CloudStore store, TokenSigner signer, TimeProvider time)
    {
        var claims = BearerAuth.Authenticate(context, signer, store, time);
        if (claims is null) return ApiResults.Unauthorized();
        if (Refuse(path, claims.UserId, out var location) is { } refusal) return refusal;

        var text = store.ReadRoot(location.Root);
        if (text is not null && !location.BelowRoot.IsEmpty)
        {
            using var document = JsonDocument.Parse(text, StoredOptions);
            var node = document.RootElement;
            foreach (var key in location.BelowRoot)
            {
                if (node.ValueKind != JsonValueKind.Object || !node.TryGetProperty(key, out node)) { text = null; break; }
            }
            if (text is not null) text = node.GetRawText();
        }
        return Results.Text(text ?? "null", "application/json", Encoding.UTF8);
    }

    private static async Task<IResult> UpdateAsync(HttpContext context, CloudStore store, UserGate gate, TokenSigner signer, CloudServerOptions options, TimeProvider time)
    {
        var claims = BearerAuth.Authenticate(context, signer, store, time);
        if (claims is null) return ApiResults.Unauthorized();
        var (body, tooLarge) = await BodyReader.ReadAsync(context.Request, options.MaxBodyBytes, context.RequestAborted);
        if (tooLarge is not null) return tooLarge;
        if (!Utf8.IsValid(body)) return BadRequest("The body is not valid UTF-8.");

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body, ParseOptions);
        }
        catch (JsonException)
        {
            return BadRequest($"The body is not valid JSON, repeats a member or nests deeper than {ParseOptions.MaxDepth} levels.");
        }
        catch (InvalidOperationException)
        {
            // Thrown while checking for repeated members when a key holds an escaped lone surrogate.
            return BadRequest("A key is not valid Unicode.");
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return BadRequest("An update is a JSON object from paths to values.");

            var writes = new List<(DbPath Path, JsonNode? Value)>();
            foreach (var member in document.RootElement.EnumerateObject())
            {
                string pathText;
                try { pathText = member.Name; }
                catch (InvalidOperationException) { return BadRequest("A path is not valid Unicode."); }
                if (Refuse(pathText, claims.UserId, out var location) is { } refusal) return refusal;
                if (!JsonTree.TryCopy(member.Value, DbKeys.MaxDepth - location.BelowRoot.Length, out var value, out var error))
                    return BadRequest(error!);
                writes.Add((location, value));
            }
            if (FindOverlap(writes) is { } overlap)
                return BadRequest($"The path '{overlap}' overlaps another path of the same update.");

            return await ApplyAsync(store, gate, options, claims.UserId, writes, context.RequestAborted);
        }
    }

    private static async Task<IResult> DeleteAsync(HttpContext context, string? path, CloudStore store, UserGate gate, TokenSigner signer, CloudServerOptions options, TimeProvider time)
    {
        var claims = BearerAuth.Authenticate(context, signer, store, time);
        if (claims is null) return ApiResults.Unauthorized();
        if (Refuse(path, claims.UserId, out var location) is { } refusal) return refusal;
        return await ApplyAsync(store, gate, options, claims.UserId, [(location, null)], context.RequestAborted);
    }

    private static IResult? Refuse(string? pathText, string userId, out DbPath location)
    {
        if (!DbPath.TryParse(pathText, out location, out var error))
            return BadRequest(error!);
        if (!location.IsOwnedBy(userId))
            return ApiResults.Error(StatusCodes.Status403Forbidden, $"No access to '{location}'.");
        return null;
    }

    /// <summary>
    /// Computes the new texts of the user's records here, on the request's thread, and hands only the finished texts
    /// to the store's one writer: a large record costs its own user the parsing, never the others their writes.
    /// </summary>
    private static async Task<IResult> ApplyAsync(CloudStore store, UserGate gate, CloudServerOptions options, string userId,
        IReadOnlyList<(DbPath Path, JsonNode? Value)> writes, CancellationToken cancellationToken)
    {
        var roots = DbPath.RootsOf(userId).ToList();
        using var entered = await gate.EnterAsync(userId, cancellationToken).ConfigureAwait(false);
        for (var attempt = 0; attempt < ChangeAttempts; attempt++)
        {
            var current = store.ReadRoots(roots);
            var changes = new List<(string Root, string? Before, string? After)>(roots.Count);
            long before = 0, after = 0;
            foreach (var root in roots)
            {
                var text = current.GetValueOrDefault(root);
                var written = text;
                if (writes.Any(w => string.Equals(w.Path.Root, root, StringComparison.Ordinal)))
                {
                    var tree = text is null ? null : JsonNode.Parse(text, nodeOptions: null, StoredOptions);
                    foreach (var (path, value) in writes)
                        if (string.Equals(path.Root, root, StringComparison.Ordinal))
                            tree = JsonTree.Set(tree, path.BelowRoot, attempt == 0 ? value : value?.DeepClone());
                    written = tree?.ToJsonString(WriteOptions);
                    changes.Add((root, text, written));
                }
                before += Bytes(text);
                after += Bytes(written);
            }

            if (after > options.MaxUserBytes && after > before)
                return ApiResults.Error(StatusCodes.Status413PayloadTooLarge,
                    $"A user's records hold at most {options.MaxUserBytes} bytes; this write would take them to {after}.");
            if (await store.TryReplaceRootsAsync(changes).ConfigureAwait(false)) return Results.NoContent();
        }
        return ApiResults.Error(StatusCodes.Status503ServiceUnavailable, "The records kept changing while this write was made; try again.");
    }

    private static long Bytes(string? text) => text is null ? 0 : Encoding.UTF8.GetByteCount(text);

    private static IResult BadRequest(string message) => ApiResults.Error(StatusCodes.Status400BadRequest, message);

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
