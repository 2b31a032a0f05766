/*
 * Shapes the error body as a single "error" member holding the message.
 */
using System.Text.Json.Serialization;

namespace Orv.Cloud.Http;

public sealed record ErrorResponse([property: JsonPropertyName("error")] string Error);
