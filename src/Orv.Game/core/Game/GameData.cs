using System.Collections;
using System.Globalization;
using Orv.Core.Cloud;
using Orv.Core.Resources;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Services.Analytics;

namespace Orv.Core.Game;

// Game-wide counters and signals: the kill and felling counters, onGameStopped (raised whenever the app stops
// running in the foreground; handlers must be harmless when it comes twice in a row), the validity flag of the
// device clock, and the analytics of wallet changes and kills.
public sealed class GameData : Behaviour
{
    // The device clock counts as valid while it is less than this far from the server's date.
    public const long MaxClockDifference = 300;

    // The wallet whose changes are reported; the same asset the hero holds.
    public ResourcesData? resourcesData;

    // The web server whose date the device clock is checked against; empty means our own cloud server, and without
    // one no check can be made.
    public string dateServerUrl = "";

    [NonSerialized] public SavableInt killedWolfs = null!;
    [NonSerialized] public SavableInt choppedTrees = null!;
    [NonSerialized] public SavableInt choppedStones = null!;
    [NonSerialized] public SavableBool isValidated = null!;

    private readonly List<(Resource Entry, Action<float> Handler)> walletHandlers = [];
    private int latestCheck;

    public event Action onGameStopped = delegate { };

    protected override void Awake()
    {
        killedWolfs = new SavableInt("killedWolfs", 0);
        choppedTrees = new SavableInt("choppedTrees", 0);
        choppedStones = new SavableInt("choppedStones", 0);
        isValidated = new SavableBool("isValidated", false);
        // Every launch starts unvalidated until a check succeeds.
        isValidated.Value = false;
        Service<GameData>.Set(this);
        killedWolfs.ValueChanged += KilledWolfsChanged;
    }

    protected override void Start()
    {
        if (resourcesData is null)
        {
            Log.Warning($"GameData on '{GameObject.Path}' has no wallet; wallet changes are not reported as GameData");
            return;
        }
        foreach (var entry in resourcesData)
        {
            var type = entry.Type;
            Action<float> handler = delta => ChoppedRes(type, delta);
            entry.ValueChangedDelta += handler;
            walletHandlers.Add((entry, handler));
        }
    }

    protected override void OnDestroy()
    {
        killedWolfs.ValueChanged -= KilledWolfsChanged;
        foreach (var (entry, handler) in walletHandlers) entry.ValueChangedDelta -= handler;
        walletHandlers.Clear();
        latestCheck++;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) onGameStopped();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) StartRoutine(GetServerTime());
        else onGameStopped();
    }

    protected override void OnApplicationQuit() => onGameStopped();

    public void ChoppedRes(ResourceType type, float amount)
    {
        if (MathF.Abs(amount) < 8f * float.Epsilon) return;
        DrovaneAnalytics.Report("GameData", new Dictionary<string, object?> { [type.ToString()] = amount.ToString(CultureInfo.InvariantCulture) });
    }

    public void KilledWolfsChanged(int amount) =>
        DrovaneAnalytics.Report("GameData", new Dictionary<string, object?> { ["Enemies"] = amount.ToString(CultureInfo.InvariantCulture) });

    public void ChoppedTrees(int amount) =>
        EventProfileAnalytics.ReportEvent("GameData", new Dictionary<string, object?> { ["Trees"] = amount.ToString(CultureInfo.InvariantCulture) });

    // Starts a clock check; only the latest one started may change the flag.
    public IEnumerator GetServerTime()
    {
        var check = ++latestCheck;
        var source = DateSource();
        if (source is null)
        {
            Validate(check, false, "Validation: HYEK (no date server is set)");
            yield break;
        }

        Task<DateTimeOffset?> request;
        try
        {
            request = source.GetServerDateAsync(CancellationToken.None);
        }
        catch (Exception e)
        {
            request = Task.FromException<DateTimeOffset?>(e);
        }
        yield return request;

        if (!request.IsCompletedSuccessfully)
        {
            var why = request.Exception?.GetBaseException().Message ?? "the request was cancelled";
            Validate(check, false, $"Validation: HYEK ({why})");
            yield break;
        }
        if (request.Result is not { } serverDate)
        {
            Validate(check, false, "Validation: HYEK (the server's date is unreadable)");
            yield break;
        }
        var difference = Math.Abs(serverDate.ToUnixTimeSeconds() - Clock.UtcNowSeconds);
        if (difference < MaxClockDifference) Validate(check, true, "Validation: OK");
        else Validate(check, false, $"Validation: HYEK (the device clock is {difference} s off the server's date)");
    }

    // A registered date source (a test, the online services) comes first, then the address set on this component,
    // then our own cloud server when the host connected one.
    private IServerDateSource? DateSource()
    {
        if (Service<IServerDateSource>.Get() is { } registered) return registered;
        if (string.IsNullOrWhiteSpace(dateServerUrl))
            return CloudServices.Connection is { } connection ? new CloudDateSource(connection) : null;
        if (!Uri.TryCreate(dateServerUrl, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"GameData: the date server '{dateServerUrl}' is not an http(s) address");
            return null;
        }
        return new HttpServerDateSource(address);
    }

    private void Validate(int check, bool valid, string message)
    {
        // A check that finished after a newer one was started is stale; the newer one decides.
        if (check != latestCheck) return;
        isValidated.Value = valid;
        if (valid) Log.Info(message);
        else Log.Warning(message);
    }
}
