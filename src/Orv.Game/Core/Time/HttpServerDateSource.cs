/*
 * Obtains a web server's date from its response headers without waiting for the body. Each request
 * runs under its own time limit joined to the caller's token. Failed requests, error statuses and
 * cancellation throw, while a missing or malformed date gives null.
 */
using System.Net.Http.Headers;

namespace Orv.Core.Time;

// Reads the "date" header of a GET to a fixed address, with a time-out.
public sealed class HttpServerDateSource : IServerDateSource
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Shared by all instances, so its own time-out is off and each call sets its limit.
    /// </summary>
    private static readonly HttpClient Http = new() { Timeout = Timeout.InfiniteTimeSpan };

    private readonly Uri _address;
    private readonly TimeSpan _timeout;

    public HttpServerDateSource(Uri address, TimeSpan? timeout = null)
    {
        this._address = address ?? throw new ArgumentNullException(nameof(address));
        this._timeout = timeout ?? DefaultTimeout;
    }

    public Uri Address => _address;

    public async Task<DateTimeOffset?> GetServerDateAsync(CancellationToken cancellationToken)
    {
        // Caller cancellation and an expired limit both surface as an OperationCanceledException.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        limit.CancelAfter(_timeout);
        using var response = await Http.GetAsync(_address, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        return ReadDate(response.Headers);
    }

    // The parsed header when it is a valid HTTP date; otherwise null.
    internal static DateTimeOffset? ReadDate(HttpResponseHeaders headers)
    {
        try
        {
            return headers.Date;
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
