using System.Net;

namespace Orv.Core.Cloud;

/// <summary>The cloud server refused a request; the message is the server's reason.</summary>
public sealed class CloudRequestException : Exception
{
    public CloudRequestException(HttpStatusCode statusCode, string message)
        : base($"{(int)statusCode} {statusCode}: {message}") => StatusCode = statusCode;

    public HttpStatusCode StatusCode { get; }
}
