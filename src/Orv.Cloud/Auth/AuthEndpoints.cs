/*
 * Maps the three device sign-in routes: sign in, sign out and delete the user. Sign-in reads a
 * bounded body, takes the credential out of it, has the store return a user and session, then
 * signs a token that names both. The other two handlers first pass the request through BearerAuth,
 * which wants a good signature, an unexpired time and a session the store still holds open. A
 * token therefore depends on its session as well as on its own expiry.
 */
using System.Text.Json;
using System.Text.Unicode;
using Orv.Cloud.Database;
using Orv.Cloud.Http;
using Orv.Cloud.Storage;

namespace Orv.Cloud.Auth;

/// <summary>
/// Device sign-in: an install sends its own random credential; the first sign-in with a credential makes a user, later
/// ones find it. Only a hash of the credential is stored.
/// </summary>
internal static class AuthEndpoints
{
    /// <summary>
    /// Both bounds count UTF-16 characters, not bytes. LinkEndpoints applies the same two, so a
    /// credential accepted for joining also passes here.
    /// </summary>
    public const int MinCredentialLength = 16;
    public const int MaxCredentialLength = 512;
    private const int MaxSignInBody = 4096;
    /// <summary>
    /// With duplicates refused, a body that repeats "device_credential" makes Parse throw and ends
    /// in a 400, instead of one of the values silently winning.
    /// </summary>
    private static readonly JsonDocumentOptions ParseOptions = new() { MaxDepth = 8, AllowDuplicateProperties = false };

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/auth/device", SignInAsync);
        routes.MapPost("/auth/signout", SignOutAsync);
        routes.MapDelete("/auth/user", DeleteUserAsync);
    }

    private static async Task<IResult> SignInAsync(HttpContext context, CloudStore store, TokenSigner signer, CloudServerOptions options, TimeProvider time)
    {
        var (body, refusal) = await BodyReader.ReadAsync(context.Request, MaxSignInBody, context.RequestAborted);
        if (refusal is not null) return refusal;

        string? credential = null;
        try
        {
            // Checked up front because JsonDocument may not notice bad bytes inside a string until
            // it is read. GetString reports text it cannot decode, such as an escaped lone
            // surrogate, as InvalidOperationException, hence the second type in the catch.
            if (!Utf8.IsValid(body)) throw new JsonException("not UTF-8");
            using var document = JsonDocument.Parse(body, ParseOptions);
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("device_credential", out var value)
                && value.ValueKind == JsonValueKind.String)
                credential = value.GetString();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return ApiResults.Error(StatusCodes.Status400BadRequest, "The body is not valid JSON in UTF-8, or repeats a member.");
        }
        // Text that UTF-8 cannot carry would hash like other text and so reach another device's user.
        if (credential is null || credential.Length < MinCredentialLength || credential.Length > MaxCredentialLength || Text.HasLoneSurrogate(credential))
            return ApiResults.Error(StatusCodes.Status400BadRequest,
                $"\"device_credential\" must be a text of {MinCredentialLength} to {MaxCredentialLength} characters.");

        var now = time.GetUtcNow().ToUnixTimeSeconds();
        // One expiry goes to the store, the token and the answer, so they agree. A lifetime of
        // 90.5 seconds counts as 90.
        var expires = now + (long)options.TokenLifetime.TotalSeconds;
        var (userId, sessionId) = await store.SignInAsync(credential, now, expires);
        var token = signer.Create(new TokenClaims(sessionId, userId, expires));
        return Results.Json(new SignInResponse(userId, token, expires), CloudJson.Default.SignInResponse);
    }

    private static async Task<IResult> SignOutAsync(HttpContext context, CloudStore store, TokenSigner signer, TimeProvider time)
    {
        var claims = BearerAuth.Authenticate(context, signer, store, time);
        if (claims is null) return ApiResults.Unauthorized();
        await store.CloseSessionAsync(claims.SessionId);
        return Results.NoContent();
    }

    private static async Task<IResult> DeleteUserAsync(HttpContext context, CloudStore store, TokenSigner signer, TimeProvider time)
    {
        var claims = BearerAuth.Authenticate(context, signer, store, time);
        if (claims is null) return ApiResults.Unauthorized();
        // The user comes from the verified claims, never from the request, so a caller can delete
        // only its own account.
        await store.DeleteUserAsync(claims.UserId, DbPath.RootsOf(claims.UserId));
        return Results.NoContent();
    }
}
