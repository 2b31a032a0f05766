using System.Text.Json.Serialization;

namespace Orv.Cloud.Auth;

/// <summary>What a bearer token carries: the session it belongs to, its user and when it stops being valid.</summary>
public sealed record TokenClaims(
    [property: JsonPropertyName("sid")] string SessionId,
    [property: JsonPropertyName("uid")] string UserId,
    [property: JsonPropertyName("exp")] long ExpiresAtUnixSeconds);
