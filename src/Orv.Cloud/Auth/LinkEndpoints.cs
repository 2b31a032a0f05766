/*
 * Maps the two halves of device linking. A signed-in device asks for a code, which the store makes
 * for its user; the other device posts that code with its own credential and needs no bearer
 * token. Joining checks the body's form first and leaves the decision to the store, whose outcome
 * becomes either a signed token, as in a normal sign-in, or an error status. Display and Normalize
 * are counterparts: one adds hyphens for reading, the other strips them before the lookup.
 */
using System.Text.Json;
using System.Text.Unicode;
using Orv.Cloud.Database;
using Orv.Cloud.Http;
using Orv.Cloud.Storage;

namespace Orv.Cloud.Auth;

/// <summary>
/// Device linking: a signed-in user asks for a code; another install joins with it, adding its own device credential
/// to that user. The code is never logged or stored as text.
/// </summary>
internal static class LinkEndpoints
{
    private const int MaxJoinBody = 4096;
    private static readonly JsonDocumentOptions ParseOptions = new() { MaxDepth = 8, AllowDuplicateProperties = false };

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/auth/link", CreateAsync);
        routes.MapPost("/auth/link/join", JoinAsync);
    }

    private static async Task<IResult> CreateAsync(HttpContext context, CloudStore store, TokenSigner signer, CloudServerOptions options, TimeProvider time)
    {
        var claims = BearerAuth.Authenticate(context, signer, store, time);
        if (claims is null) return ApiResults.Unauthorized();
        var now = time.GetUtcNow().ToUnixTimeSeconds();
        var expires = now + (long)options.LinkCodeLifetime.TotalSeconds;
        var code = await store.CreateLinkCodeAsync(claims.UserId, now, expires);
        // The answer holds the code in readable form, so no cache may keep a copy.
        context.Response.Headers.CacheControl = "no-store";
        return Results.Json(new LinkCodeResponse(Display(code), expires), CloudJson.Default.LinkCodeResponse);
    }

    private static async Task<IResult> JoinAsync(HttpContext context, CloudStore store, TokenSigner signer, CloudServerOptions options, TimeProvider time)
    {
        var (body, refusal) = await BodyReader.ReadAsync(context.Request, MaxJoinBody, context.RequestAborted);
        if (refusal is not null) return refusal;

        string? credential = null, code = null;
        var discard = false;
        try
        {
            if (!Utf8.IsValid(body)) throw new JsonException("not UTF-8");
            using var document = JsonDocument.Parse(body, ParseOptions);
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object)
            {
                if (root.TryGetProperty("device_credential", out var c) && c.ValueKind == JsonValueKind.String) credential = c.GetString();
                if (root.TryGetProperty("code", out var k) && k.ValueKind == JsonValueKind.String) code = k.GetString();
                // Only a literal true agrees to the deletion; the text "true", the number 1 or a
                // missing member leaves it false, and a join that would lose a save is then
                // refused with 409.
                if (root.TryGetProperty("discard_former_save", out var d)) discard = d.ValueKind == JsonValueKind.True;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return ApiResults.Error(StatusCodes.Status400BadRequest, "The body is not valid JSON in UTF-8, or repeats a member.");
        }
        if (credential is null || credential.Length < AuthEndpoints.MinCredentialLength || credential.Length > AuthEndpoints.MaxCredentialLength
            || Text.HasLoneSurrogate(credential))
            return ApiResults.Error(StatusCodes.Status400BadRequest,
                $"\"device_credential\" must be a text of {AuthEndpoints.MinCredentialLength} to {AuthEndpoints.MaxCredentialLength} characters.");
        // A missing, misshapen or wrongly spelled code ends here with a 400, before the store is
        // called.
        if (Normalize(code) is not { } normalized)
            return ApiResults.Error(StatusCodes.Status400BadRequest, $"\"code\" must be the {CloudStore.CodeLength} letters and digits the other device shows.");

        var now = time.GetUtcNow().ToUnixTimeSeconds();
        var expires = now + (long)options.TokenLifetime.TotalSeconds;
        // RootsOf is handed over as a function because this method does not know which former
        // user's data may have to go.
        var join = await store.JoinAsync(credential, normalized, discard, DbPath.RootsOf, now, expires);
        // UserId and SessionId are read only for Joined. The last arm answers 403 with one message
        // for a wrong, used or expired code, so the caller cannot tell which it was.
        return join.Outcome switch
        {
            LinkJoinOutcome.Joined => Results.Json(new SignInResponse(join.UserId!, signer.Create(new TokenClaims(join.SessionId!, join.UserId!, expires)), expires),
                CloudJson.Default.SignInResponse),
            LinkJoinOutcome.TooManyTries => ApiResults.Error(StatusCodes.Status429TooManyRequests, "Too many wrong codes from this device; try again later."),
            LinkJoinOutcome.FormerUserHasSave => ApiResults.Error(StatusCodes.Status409Conflict,
                "This device's own account holds a cloud save; join with \"discard_former_save\": true to delete it."),
            _ => ApiResults.Error(StatusCodes.Status403Forbidden, "The code is wrong, used or out of date."),
        };
    }

    /// <summary>
    /// Hyphenates in groups of four: ABCDEFGH would show as ABCD-EFGH, and a length that is no
    /// multiple of four leaves a shorter last group.
    /// </summary>
    private static string Display(string code) => string.Join('-', code.Chunk(4).Select(c => new string(c)));

    // Letters in either case, with the hyphens and spaces a person types; anything else is no code.
    internal static string? Normalize(string? typed)
    {
        // The limit of 64 applies to the raw text, separators included, before any of it is
        // processed.
        if (typed is null || typed.Length > 64) return null;
        // Typed as "abcd-ef gh", this gives ABCDEFGH. The invariant culture matters: under Turkish
        // rules a small i would not become a plain I. Length and alphabet are tested only
        // afterwards, on the cleaned characters.
        var chars = typed.Where(c => c is not ('-' or ' ')).Select(char.ToUpperInvariant).ToArray();
        if (chars.Length != CloudStore.CodeLength || chars.Any(c => !CloudStore.CodeAlphabet.Contains(c))) return null;
        return new string(chars);
    }
}
