
namespace Orv.Core.Cloud;

/// <summary>
/// The game's line to the cloud server: one HTTP client with a time-out, the sign-in client and the database client
/// over it, and the server's clock. The server may run in this process on loopback or anywhere else.
/// </summary>
public sealed class CloudConnection : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    private readonly HttpClient _http;

    public CloudConnection(Uri baseUrl, HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(baseUrl);
        BaseUrl = baseUrl.AbsoluteUri.EndsWith('/') ? baseUrl : new Uri(baseUrl.AbsoluteUri + "/");
        _http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: true);
        _http.BaseAddress = BaseUrl;
        _http.Timeout = timeout ?? DefaultTimeout;
        Auth = new CloudAuthClient(_http);
        Database = new RealtimeDatabaseClient(_http, Auth);
    }

    public Uri BaseUrl { get; }

    /// <summary>
    /// True when the server runs in this process and so reads this machine's clock: its date proves nothing about
    /// the device clock.
    /// </summary>
    public bool SharesDeviceClock { get; init; }

    public CloudAuthClient Auth { get; }

    public RealtimeDatabaseClient Database { get; }

    /// <summary>The server's "date" header, or null when the answer carries none.</summary>
    public async Task<DateTimeOffset?> GetServerDateAsync(CancellationToken cancellationToken = default)
    {
        using var response = await _http.GetAsync("time", cancellationToken).ConfigureAwait(false);
        await CloudHttp.EnsureSuccessAsync(response, cancellationToken).ConfigureAwait(false);
        return response.Headers.Date;
    }

    /// <summary>The remote configuration (a JSON object of integers); needs the device sign-in.</summary>
    public async Task<string> GetRemoteConfigAsync(CancellationToken cancellationToken = default)
    {
        using var request = Auth.Authorized(HttpMethod.Get, "remote-config");
        using var response = await _http.SendAsync(request, cancellationToken).ConfigureAwait(false);
        await CloudHttp.EnsureSuccessAsync(response, cancellationToken).ConfigureAwait(false);
        return await response.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false);
    }

    public void Dispose() => _http.Dispose();
}
