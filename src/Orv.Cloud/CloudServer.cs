using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Orv.Cloud.Auth;
using Orv.Cloud.Database;
using Orv.Cloud.Http;
using Orv.Cloud.Leaderboard;
using Orv.Cloud.Storage;

namespace Orv.Cloud;

/// <summary>
/// The hosted-services server: device sign-in and the realtime JSON database over SQLite. Runs standalone through
/// Program or inside another process (the game, tests) through <see cref="StartAsync(CloudServerOptions, CancellationToken)"/>.
/// </summary>
public sealed class CloudServer : IAsyncDisposable
{
    /// <summary>Every route of the server, each group mapped by its own endpoint class; a new group is one more line.</summary>
    private static readonly Action<WebApplication>[] Routes =
    [
        TimeEndpoints.Map,
        AuthEndpoints.Map,
        LinkEndpoints.Map,
        DatabaseEndpoints.Map,
        RemoteConfig.RemoteConfigEndpoints.Map,
        LeaderboardEndpoints.Map,
    ];

    private WebApplication? _app;
    private CloudStore? _store;
    private LeaderboardStore? _leaderboard;
    private readonly List<string> _setAside = [];

    /// <summary>The address the server listens on while it runs.</summary>
    public Uri? BaseUrl { get; private set; }

    public bool IsRunning => _app is not null;

    /// <summary>The leaderboard's access codes while the server runs.</summary>
    public LeaderboardCodes? LeaderboardCodes { get; private set; }

    /// <summary>Damaged data files this server moved aside at its start, by their new names.</summary>
    public IReadOnlyList<string> SetAside => _setAside;

    /// <summary>The host's configuration, for checks that it reads no files it would watch.</summary>
    internal IConfiguration? Configuration => _app?.Configuration;

    /// <summary>The folder the host takes as its content root: the data folder, never the working folder.</summary>
    internal string? ContentRoot => _app?.Environment.ContentRootPath;

    /// <summary>Starts the server with its data in <paramref name="dataDirectory"/> on a free loopback port.</summary>
    public Task<Uri> StartAsync(string dataDirectory, int port = 0, CancellationToken cancellationToken = default) =>
        StartAsync(new CloudServerOptions { DataDirectory = dataDirectory, Url = $"http://127.0.0.1:{port}" }, cancellationToken);

    /// <summary>
    /// Starts the server and returns the base address it is bound to (with the real port when 0 was asked). A data
    /// folder it cannot use ends in a <see cref="CloudDataException"/> that says why, unless
    /// <see cref="CloudServerOptions.SetAsideDamagedData"/> lets it move damaged files aside.
    /// </summary>
    public async Task<Uri> StartAsync(CloudServerOptions options, CancellationToken cancellationToken = default)
    {
        if (_app is not null) throw new InvalidOperationException("The cloud server is already running.");
        ArgumentNullException.ThrowIfNull(options);
        if (ListenAddress.Problem(options.Url) is { } badAddress) throw new ArgumentException(badAddress + ".", nameof(options));

        var dataDirectory = Path.GetFullPath(options.DataDirectory);
        try
        {
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CloudDataException($"The data folder '{dataDirectory}' cannot be made: {e.Message}", e);
        }
        _setAside.Clear();
        Action<string>? setAside = options.SetAsideDamagedData ? _setAside.Add : null;
        var signer = TokenSigner.LoadOrCreate(dataDirectory, setAside, options.Time);
        var store = CloudStore.Open(dataDirectory, setAside, options.Time);
        LeaderboardCodes codes;
        LeaderboardStore leaderboard;
        try
        {
            codes = options.LeaderboardCodes ?? LeaderboardCodes.LoadOrCreate(dataDirectory);
            leaderboard = LeaderboardStore.Open(dataDirectory, setAside, options.Time);
        }
        catch
        {
            store.Dispose();
            throw;
        }

        // The data folder is the content root and no configuration file is watched: started from a home folder, the
        // defaults would watch every folder below it.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = ["--hostBuilder:reloadConfigOnChange=false"],
            ContentRootPath = dataDirectory,
        });
        builder.Logging.ClearProviders();
        if (options.Standalone)
        {
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
            builder.Logging.SetMinimumLevel(LogLevel.Information);
            builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
            // A start that fails is thrown to the caller, who says what went wrong in one sentence; the host would
            // log it once more with its stack trace.
            builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
        }
        builder.WebHost.UseUrls(options.Url);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = options.MaxBodyBytes;
        });
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(signer);
        builder.Services.AddSingleton(codes);
        builder.Services.AddSingleton(leaderboard);
        builder.Services.AddSingleton(options.Time);
        builder.Services.AddSingleton<UserGate>();
        if (!options.Standalone) builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();

        var app = builder.Build();
        foreach (var map in Routes) map(app);

        try
        {
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            await app.DisposeAsync().ConfigureAwait(false);
            store.Dispose();
            leaderboard.Dispose();
            // Kestrel reports a port in use, an address of another machine or a refused port as an IOException
            // (or the socket's own exception) saying which of the addresses failed.
            if (e is IOException or System.Net.Sockets.SocketException)
                throw new CloudListenException(options.Url, ListenFailure(e), e);
            throw;
        }

        var addresses = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses;
        BaseUrl = new Uri(addresses.First().TrimEnd('/') + "/");
        _app = app;
        _store = store;
        _leaderboard = leaderboard;
        LeaderboardCodes = codes;
        return BaseUrl;
    }

    private static string ListenFailure(Exception e)
    {
        var reason = (e.InnerException ?? e).Message.TrimEnd('.');
        return reason.Length > 0 ? char.ToLowerInvariant(reason[0]) + reason[1..] : e.GetType().Name;
    }

    /// <summary>Completes when the server is asked to stop (in a standalone run: Ctrl+C or a termination signal).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellationToken = default) =>
        _app?.WaitForShutdownAsync(cancellationToken) ?? Task.CompletedTask;

    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        var app = _app;
        if (app is null) return;
        _app = null;
        BaseUrl = null;
        try
        {
            await app.StopAsync(cancellationToken).ConfigureAwait(false);
        }
        finally
        {
            await app.DisposeAsync().ConfigureAwait(false);
            _store?.Dispose();
            _store = null;
            _leaderboard?.Dispose();
            _leaderboard = null;
            LeaderboardCodes = null;
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);
}
