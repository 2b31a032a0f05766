namespace Orv.Cloud.Tests.Support;

/// <summary>Passes requests to the network, except those a test picks to fail; records what was sent.</summary>
public sealed class FaultHandler : DelegatingHandler
{
    public FaultHandler() : base(new SocketsHttpHandler()) { }

    /// <summary>Decides per request: null lets it through, otherwise the answer (or the exception) to give instead.</summary>
    public Func<HttpRequestMessage, Func<HttpResponseMessage>?>? Fault { get; set; }

    public List<(HttpMethod Method, string Path, string? Body)> Sent { get; } = [];

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = request.Content is null ? null : await request.Content.ReadAsStringAsync(cancellationToken);
        lock (Sent) Sent.Add((request.Method, request.RequestUri!.AbsolutePath, body));
        if (Fault?.Invoke(request) is { } fault) return fault();
        return await base.SendAsync(request, cancellationToken);
    }
}
