using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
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
    public const int MinCredentialLength = 16;
    public const int MaxCredentialLength = 512;
    private const int MaxSignInBody = 4096;

    public static void Map(WebApplication app)
    {
        app.MapPost("/auth/device", SignInAsync);
        app.MapPost("/auth/signout", SignOut);
        app.MapDelete("/auth/user", DeleteUser);
    }

    private static async Task<IResult> SignInAsync(HttpContext context, CloudStore store, TokenSigner signer, CloudServerOptions options, TimeProvider time)
    {
        var (body, refusal) = await BodyReader.ReadAsync(context.Request, MaxSignInBody, context.RequestAborted);
        if (refusal is not null) return refusal;

        SignInRequest? request;
        try
        {
            request = JsonSerializer.Deserialize(body!, CloudJson.Default.SignInRequest);
        }
        catch (JsonException)
        {
            return ApiResults.Error(StatusCodes.Status400BadRequest, "The body is not valid JSON.");
        }
        var credential = request?.DeviceCredential;
        if (credential is null || credential.Length < MinCredentialLength || credential.Length > MaxCredentialLength)
            return ApiResults.Error(StatusCodes.Status400BadRequest,
                $"\"device_credential\" must be a text of {MinCredentialLength} to {MaxCredentialLength} characters.");

        var now = time.GetUtcNow().ToUnixTimeSeconds();
        var expires = now + (long)options.TokenLifetime.TotalSeconds;
        var (userId, sessionId) = store.SignIn(credential, now, expires);
        var token = signer.Create(new TokenClaims(sessionId, userId, expires));
        return Results.Json(new SignInResponse(userId, token, expires), CloudJson.Default.SignInResponse);
    }

    private static IResult SignOut(HttpContext context, CloudStore store, TokenSigner signer, TimeProvider time)
    {
        var claims = BearerAuth.Authenticate(context, signer, store, time);
        if (claims is null) return ApiResults.Unauthorized();
        store.CloseSession(claims.SessionId);
        return Results.NoContent();
    }

    private static IResult DeleteUser(HttpContext context, CloudStore store, TokenSigner signer, TimeProvider time)
    {
        var claims = BearerAuth.Authenticate(context, signer, store, time);
        if (claims is null) return ApiResults.Unauthorized();
        store.DeleteUser(claims.UserId, DbPath.RootsOf(claims.UserId));
        return Results.NoContent();
    }
}
