using Orv.Cloud;
using Orv.Core.Cloud;
using Orv.Engine.Diagnostics;
using Orv.Services.Leaderboard;

namespace Orv.Desktop.Platform;

/// <summary>
/// Where the game's hosted services live: by default our own server, started in this process on a free loopback port
/// with its data in the user's data folder (shared by all profiles, as a real cloud would be); with --cloud-url (or the
/// ORV_CLOUD_URL setting), any other server. A damaged server store or key is kept aside and the server starts fresh;
/// when it cannot start at all the game plays offline, as it does without a network.
/// </summary>
internal sealed class CloudHosting : IDisposable
{
    private CloudServer? _server;

    public Uri? Url { get; private set; }

    /// <summary>The setting that points the game at another server when no --cloud-url is given.</summary>
    public const string UrlSetting = "ORV_CLOUD_URL";

    /// <param name="cloudUrl">Another server to use, or null to host our own.</param>
    /// <param name="serverFolder">Where our own server keeps its data; the user's data folder when null.</param>
    public async Task StartAsync(string? cloudUrl, string? serverFolder = null)
    {
        cloudUrl ??= Environment.GetEnvironmentVariable(UrlSetting) is { Length: > 0 } fromSetting ? fromSetting : null;
        if (cloudUrl is not null)
        {
            if (!Uri.TryCreate(cloudUrl, UriKind.Absolute, out var url) || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
                throw new ArgumentException($"--cloud-url takes an http or https address, not '{cloudUrl}'");
            Url = url;
        }
        else
        {
            var folder = serverFolder ?? DefaultServerFolder();
            _server = new CloudServer();
            try
            {
                Url = await _server.StartAsync(new CloudServerOptions { DataDirectory = folder, SetAsideDamagedData = true });
            }
            catch (Exception e)
            {
                Log.Error($"Cloud services cannot start in-process, playing offline: {e.Message}");
                _server = null;
                return;
            }
            foreach (var kept in _server.SetAside) Log.Warning($"Cloud services: a damaged data file was kept aside as '{kept}' and a fresh one started.");
            Log.Info($"Cloud services hosted in-process at {Url}");
        }
        var connection = new CloudConnection(Url!) { SharesDeviceClock = _server is not null };
        CloudServices.Install(connection);
        InstallLeaderboard();
        // The first request pays for opening the connection and for compiling the request path on both ends; one
        // made now, while the window opens and the loading scene starts, spares the device sign-in that wait.
        if (_server is not null) _ = WarmUpAsync(connection);
    }

    private static async Task WarmUpAsync(CloudConnection connection)
    {
        try { await connection.GetServerDateAsync().ConfigureAwait(false); }
        catch (HttpRequestException) { }
        catch (OperationCanceledException) { }
        catch (ObjectDisposedException) { }
        catch (CloudRequestException) { }
    }

    // Our own server hands over its codes; another server's come from the settings.
    private void InstallLeaderboard()
    {
        var settings = _server?.LeaderboardCodes is { } codes
            ? new LeaderboardSettings(Url!, codes.WriteCode, codes.ReadCode)
            : LeaderboardSettings.FromEnvironment(Url);
        if (settings is null) return;
        OnlineLeaderboard.Install(settings);
    }

    private static string DefaultServerFolder()
    {
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
            dataHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(dataHome, "orv", "cloud");
    }

    public void Dispose()
    {
        CloudServices.Connection?.Dispose();
        CloudServices.Uninstall();
        OnlineLeaderboard.Uninstall();
        _server?.StopAsync().GetAwaiter().GetResult();
    }
}
