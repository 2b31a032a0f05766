/*
 * Carries the server's clock in the JSON answer of "/time".
 */
using System.Text.Json.Serialization;

namespace Orv.Cloud.Http;

/// <summary>
/// Whole seconds since 1970 UTC, fractions dropped.
/// </summary>
public sealed record TimeResponse([property: JsonPropertyName("unix_seconds")] long UnixSeconds);
