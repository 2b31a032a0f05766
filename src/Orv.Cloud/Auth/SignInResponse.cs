using System.Text.Json.Serialization;

namespace Orv.Cloud.Auth;

public sealed record SignInResponse(
    [property: JsonPropertyName("user_id")] string UserId,
    [property: JsonPropertyName("token")] string Token,
    [property: JsonPropertyName("expires_at")] long ExpiresAtUnixSeconds);
