/*
 * The JSON shape of a sign-in body; its credential may be null.
 */
using System.Text.Json.Serialization;

namespace Orv.Cloud.Auth;

public sealed record SignInRequest([property: JsonPropertyName("device_credential")] string? DeviceCredential);
