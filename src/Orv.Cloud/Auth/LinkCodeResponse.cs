/*
 * The JSON answer to a link request, its expiry in Unix seconds.
 */
using System.Text.Json.Serialization;

namespace Orv.Cloud.Auth;

public sealed record LinkCodeResponse(
    [property: JsonPropertyName("code")] string Code,
    [property: JsonPropertyName("expires_at")] long ExpiresAtUnixSeconds);
