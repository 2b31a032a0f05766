using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orv.Cloud.Auth;
using Orv.Cloud.Database;
using Orv.Cloud.Http;
using Orv.Cloud.Storage;

namespace Orv.Cloud;

/// <summary>
/// The hosted-services server: device sign-in and the realtime JSON database over SQLite. Runs standalone through
/// Program or inside another process (the game, tests) through <see cref="StartAsync(CloudServerOptions, CancellationToken)"/>.
/// </summary>
public sealed class CloudServer : IAsyncDisposable
{
    private WebApplication? _app;
    private CloudStore? _store;

    /// <summary>The address the server listens on while it runs.</summary>
    public Uri? BaseUrl { get; private set; }

    public bool IsRunning => _app is not null;

    /// <summary>Starts the server with its data in <paramref name="dataDirectory"/> on a free loopback port.</summary>
    public Task<Uri> StartAsync(string dataDirectory, int port = 0, CancellationToken cancellationToken = default) =>
        StartAsync(new CloudServerOptions { DataDirectory = dataDirectory, Url = $"http://127.0.0.1:{port}" }, cancellationToken);

    /// <summary>Starts the server and returns the base address it is bound to (with the real port when 0 was asked).</summary>
    public async Task<Uri> StartAsync(CloudServerOptions options, CancellationToken cancellationToken = default)
    {
        if (_app is not null) throw new InvalidOperationException("The cloud server is already running.");
        ArgumentNullException.ThrowIfNull(options);

        Directory.CreateDirectory(options.DataDirectory);
        var store = CloudStore.Open(options.DataDirectory);
        var signer = TokenSigner.LoadOrCreate(options.DataDirectory);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.Logging.ClearProviders();
        if (options.Standalone)
        {
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
            builder.Logging.SetMinimumLevel(LogLevel.Information);
            builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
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
        builder.Services.AddSingleton(options.Time);
        if (!options.Standalone) builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();

        var app = builder.Build();
        TimeEndpoints.Map(app);
        AuthEndpoints.Map(app);
        DatabaseEndpoints.Map(app);
        RemoteConfig.RemoteConfigEndpoints.Map(app);

        try
        {
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            store.Dispose();
            throw;
        }

        var addresses = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses;
        BaseUrl = new Uri(addresses.First().TrimEnd('/') + "/");
        _app = app;
        _store = store;
        return BaseUrl;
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
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);
}
