using System.Text.Json.Serialization;

namespace Orv.Cloud.Auth;

/// <summary>A session: the user, its bearer token, when the token ends and the provider the user signed in with.</summary>
public sealed record SignInResponse(
    [property: JsonPropertyName("user_id")] string UserId,
    [property: JsonPropertyName("token")] string Token,
    [property: JsonPropertyName("expires_at")] long ExpiresAtUnixSeconds,
    [property: JsonPropertyName("provider")] string Provider = SignInResponse.DeviceProvider)
{
    /// <summary>The provider id of the device sign-in, as a user's provider data lists it.</summary>
    public const string DeviceProvider = "device";
}
