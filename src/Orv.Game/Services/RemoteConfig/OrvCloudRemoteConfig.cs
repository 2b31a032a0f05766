/*
 * Downloads integer settings from the cloud server and answers lookups from memory. A fetch parses
 * the answer, swaps it in, stores its text in PlayerPrefs and then raises FetchCompleted; a failed
 * fetch falls back to the stored text and raises the same event. GetInt and ConfigJson load the
 * stored text on first use, so they work before any fetch. VantorRemoteConfig drives the order:
 * initialise the core, sign in, fetch.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Orv.Core.Cloud;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;

namespace Orv.Services.RemoteConfig;

// The remote configuration of our own cloud server: GET /remote-config after the device sign-in. The values of the
// last server answer stay on the device, so a later start can work from them without asking.
public sealed class OrvCloudRemoteConfig : IRemoteConfigService
{

    // Device-only: the values of the last server answer.
    public const string CacheKey = "RemoteConfigLastValues";

    /// <summary>
    /// Asked anew at each use, so a connection installed after construction is picked up.
    /// </summary>
    private readonly Func<CloudConnection?> _connection;
    private ServicesCoreState _state;
    private Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private string _json = "{}";
    /// <summary>
    /// Set once the stored text has been tried or an answer applied, so older stored values cannot
    /// replace newer ones.
    /// </summary>
    private bool _cacheRead;

    public OrvCloudRemoteConfig(Func<CloudConnection?>? connection = null) =>
        this._connection = connection ?? (static () => CloudServices.Connection);

    // The service the game uses is Service<IRemoteConfigService>; this one stands in until another is installed.
    public OrvCloudRemoteConfig() : this(null)
    {
    }

    public ServicesCoreState CoreState => _state;

    public bool IsSignedIn => _connection()?.Auth.IsSignedIn ?? false;

    /// <summary>
    /// The empty handler lets the event be raised without a null check.
    /// </summary>
    public event Action<ConfigResponse> FetchCompleted = delegate { };

    public string ConfigJson
    {
        get
        {
            ReadCache();
            return _json;
        }
    }

    public async Task InitializeCoreAsync(string environment, CancellationToken cancellationToken)
    {
        if (_state == ServicesCoreState.Initialized) return;
        // Throws before the state changes: CoreState stays Uninitialized, the only state from
        // which VantorRemoteConfig tries to initialise again.
        if (_connection() is null) throw new InvalidOperationException("no cloud connection is installed");
        _state = ServicesCoreState.Initializing;
        await Task.Yield();
        Log.Debug($"Remote config: services core up for '{environment}'");
        _state = ServicesCoreState.Initialized;
    }

    public async Task SignInAnonymouslyAsync(CancellationToken cancellationToken)
    {
        if (!await CloudServices.SignInDeviceAsync(cancellationToken))
            throw new InvalidOperationException("the device sign-in failed");
    }

    /// <summary>
    /// Sends no request; an unreachable server shows up only as a failed fetch.
    /// </summary>
    public bool CheckForInternetConnection() => _connection() is not null;

    /// <summary>
    /// Returns at once, and the result arrives through FetchCompleted. The attributes do not affect
    /// the request.
    /// </summary>
    public void FetchConfigs(object userAttributes, object appAttributes) => _ = FetchAsync();

    public int GetInt(string key, int defaultValue)
    {
        ReadCache();
        return _values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    private async Task FetchAsync()
    {
        ConfigResponse response;
        try
        {
            var link = _connection() ?? throw new InvalidOperationException("no cloud connection is installed");
            var text = await link.GetRemoteConfigAsync();
            // Apply comes first because it checks the text and sets the _json stored next; a
            // refused answer leaves the stored copy as it was.
            Apply(text);
            PlayerPrefs.SetString(CacheKey, _json);
            response = new ConfigResponse(ConfigOrigin.Remote, ConfigRequestStatus.Success);
        }
        catch (Exception e) when (e is CloudRequestException or HttpRequestException or TaskCanceledException or InvalidOperationException or JsonException or FormatException)
        {
            ReadCache();
            var origin = PlayerPrefs.HasKey(CacheKey) ? ConfigOrigin.Cached : ConfigOrigin.Default;
            response = new ConfigResponse(origin, ConfigRequestStatus.Failed, e.Message);
        }
        // Raised outside the try, so an exception from a listener is not reported as a failed
        // fetch.
        FetchCompleted(response);
    }

    private void ReadCache()
    {
        if (_cacheRead) return;
        // Set before reading, so unreadable text is tried and logged once, not at each lookup.
        _cacheRead = true;
        var stored = PlayerPrefs.GetString(CacheKey, "");
        if (stored.Length == 0) return;
        try
        {
            Apply(stored);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            Log.Warning($"Remote config: the kept values are unreadable ({e.Message}); starting without them");
        }
    }

    // Takes a JSON object of integers; anything else is refused whole.
    private void Apply(string text)
    {
        if (JsonNode.Parse(text) is not JsonObject obj) throw new FormatException("the configuration is not a JSON object");
        var read = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (key, node) in obj)
        {
            // 3 is accepted; 2.5, "3", true and null are refused.
            if (node is JsonValue v && v.TryGetValue<int>(out var i)) read[key] = i;
            else throw new FormatException($"the value of '{key}' is not an integer");
        }
        // Replaced only after every entry has passed: {"a":1,"b":2.5} throws above and the
        // previous values stay in use.
        _values = read;
        _json = obj.ToJsonString();
        _cacheRead = true;
    }
}
