using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;

namespace Orv.Services.Leaderboard;

// The ladder dungeon's online board: adding a score and reading the board are two plain GET requests. Every path
// segment is escaped; a name loses the board's separators ('|' and line breaks) before it is sent.
public sealed class OnlineLeaderboard : IDisposable
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    private readonly HttpClient _http;

    public OnlineLeaderboard(LeaderboardSettings settings, HttpMessageHandler? handler = null)
    {
        Settings = settings;
        _http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: true);
        _http.Timeout = Timeout;
    }

    public LeaderboardSettings Settings { get; }

    // The board the game talks to is Service<OnlineLeaderboard>; null until the host installs one (the requests then
    // fail with a logged reason).
    public static void Install(LeaderboardSettings settings, HttpMessageHandler? handler = null)
    {
        Service<OnlineLeaderboard>.Get()?.Dispose();
        Service<OnlineLeaderboard>.Set(new OnlineLeaderboard(settings, handler));
        S.warned = false;
    }

    public static void Uninstall()
    {
        Service<OnlineLeaderboard>.Get()?.Dispose();
        Service<OnlineLeaderboard>.Set(null);
    }

    public static string CleanName(string name) =>
        new(name.Where(c => c != '|' && c != '\n' && c != '\r' && !char.IsControl(c)).ToArray());

    public Uri AddUri(string name, int score) =>
        Build($"lb/{Uri.EscapeDataString(Settings.WriteCode)}/add/{Uri.EscapeDataString(CleanName(name).Trim())}/{score}");

    public Uri BoardUri() => Build($"lb/{Uri.EscapeDataString(Settings.ReadCode)}/pipe/");

    // True only for a 2xx answer; the reason of any failure is in the exception's message.
    public async Task AddScoreAsync(string name, int score, CancellationToken cancellationToken = default)
    {
        using var response = await _http.GetAsync(AddUri(name, score), cancellationToken).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode) throw new HttpRequestException($"the board answered {(int)response.StatusCode} {response.ReasonPhrase}", null, response.StatusCode);
    }

    public async Task<string> ReadBoardAsync(CancellationToken cancellationToken = default)
    {
        using var response = await _http.GetAsync(BoardUri(), cancellationToken).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode) throw new HttpRequestException($"the board answered {(int)response.StatusCode} {response.ReasonPhrase}", null, response.StatusCode);
        return await response.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false);
    }

    // Logs once per install that no board is configured.
    internal static OnlineLeaderboard? CurrentOrWarn()
    {
        if (Service<OnlineLeaderboard>.Get() is null && !S.warned)
        {
            S.warned = true;
            Log.Warning($"OnlineLeaderboard: no leaderboard configured (set {LeaderboardSettings.WriteCodeSetting} and {LeaderboardSettings.ReadCodeSetting}); scores stay local");
        }
        return Service<OnlineLeaderboard>.Get();
    }

    private Uri Build(string relative)
    {
        var root = Settings.BaseUrl.AbsoluteUri.EndsWith('/') ? Settings.BaseUrl : new Uri(Settings.BaseUrl.AbsoluteUri + "/");
        return new Uri(root, relative);
    }

    public void Dispose() => _http.Dispose();

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public bool warned;
    }
}
