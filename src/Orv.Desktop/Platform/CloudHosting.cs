using Orv.Cloud;
using Orv.Core.Cloud;
using Orv.Engine.Diagnostics;

namespace Orv.Desktop.Platform;

/// <summary>
/// Where the game's hosted services live: by default our own server, started in this process on a free loopback port
/// with its data in the user's data folder (shared by all profiles, as a real cloud would be); with --cloud-url (or the
/// ORV_CLOUD_URL setting), any other server.
/// </summary>
internal sealed class CloudHosting : IDisposable
{
    private CloudServer? _server;

    public Uri? Url { get; private set; }

    /// <summary>The setting that points the game at another server when no --cloud-url is given.</summary>
    public const string UrlSetting = "ORV_CLOUD_URL";

    public async Task StartAsync(string? cloudUrl)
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
            var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
                dataHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            var folder = Path.Combine(dataHome, "orv", "cloud");
            _server = new CloudServer();
            Url = await _server.StartAsync(folder);
            Log.Info($"Cloud services hosted in-process at {Url}");
        }
        CloudServices.Install(new CloudConnection(Url));
    }

    public void Dispose()
    {
        CloudServices.Connection?.Dispose();
        CloudServices.Uninstall();
        _server?.StopAsync().GetAwaiter().GetResult();
    }
}
