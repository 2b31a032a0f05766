using Orv.Cloud.Storage;

namespace Orv.Cloud.Auth;

internal static class BearerAuth
{
    /// <summary>The claims of the request's bearer token when it is ours, unexpired and its session still open.</summary>
    public static TokenClaims? Authenticate(HttpContext context, TokenSigner signer, CloudStore store, TimeProvider time)
    {
        var header = context.Request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        if (!header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase)) return null;
        var claims = signer.Read(header[scheme.Length..].Trim());
        if (claims is null) return null;
        var now = time.GetUtcNow().ToUnixTimeSeconds();
        if (claims.ExpiresAtUnixSeconds <= now) return null;
        return store.IsSessionOpen(claims.SessionId, claims.UserId, now) ? claims : null;
    }
}
