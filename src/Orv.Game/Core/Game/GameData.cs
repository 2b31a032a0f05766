using System.Collections;
using Orv.Core.Analytics;
using Orv.Core.Economy;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace Orv.Core.Game;

// Game-wide counters and signals: the kill and felling counters, onGameStopped (raised whenever the app stops
// running in the foreground; handlers must be harmless when it comes twice in a row), the validity flag of the
// device clock, and the analytics of wallet changes and kills.
public sealed class GameData : Behaviour
{
    // The device clock counts as valid while it is less than this far from the server's date.
    public const long MaxClockDifference = DeviceClock.MaxDifference;
    public const float HighWaterEverySeconds = 60f;

    // The wallet whose changes are reported; the same asset the hero holds.
    public ResourcesData? resourcesData;

    // The web server whose date the device clock is checked against; empty means the cloud server when it runs
    // elsewhere. Without either, the clock is judged by the latest time the game has seen (DeviceClock).
    public string dateServerUrl = "";

    [NonSerialized] public SavableInt killedWolfs = null!;
    [NonSerialized] public SavableInt choppedTrees = null!;
    [NonSerialized] public SavableInt choppedStones = null!;
    [NonSerialized] public SavableBool isValidated = null!;

    private readonly List<(Resource Entry, Action<float> Handler)> _walletHandlers = [];

    // The counters' one-entry record and its number, filled again for each event (a kill sends two).
    private readonly Dictionary<string, object?> _counterRecord = new(1);
    private readonly AnalyticsNumberText _counterText = new();
    private int _latestCheck;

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
        // The launch is the app's first focus: the clock is checked at once, not only when focus comes back.
        StartRoutine(GetServerTime());
        StartRoutine(KeepHighWater());
        if (resourcesData is null)
        {
            Log.Warning($"GameData on '{GameObject.Path}' has no wallet; wallet changes are not reported as GameData");
            return;
        }
        foreach (var entry in resourcesData)
        {
            // The type's name is made once here: naming an enum value on each change would box it.
            var name = entry.Type.ToString();
            Action<float> handler = delta => ReportWalletChange(name, delta);
            entry.ValueChangedDelta += handler;
            _walletHandlers.Add((entry, handler));
        }
    }

    protected override void OnDestroy()
    {
        killedWolfs.ValueChanged -= KilledWolfsChanged;
        foreach (var (entry, handler) in _walletHandlers) entry.ValueChangedDelta -= handler;
        _walletHandlers.Clear();
        _latestCheck++;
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

    public void ChoppedRes(ResourceType type, float amount) => ReportWalletChange(type.ToString(), amount);

    private void ReportWalletChange(string typeName, float amount)
    {
        if (MathF.Abs(amount) < 8f * float.Epsilon) return;
        SendCounter(typeName, _counterText.Set(amount), filed: true);
    }

    public void KilledWolfsChanged(int amount) => SendCounter("Enemies", _counterText.Set(amount), filed: true);

    public void ChoppedTrees(int amount) => SendCounter("Trees", _counterText.Set(amount), filed: false);

    // {name: "amount"} as a "GameData" event, filed under the player's day too when asked.
    private void SendCounter(string name, AnalyticsNumberText amount, bool filed)
    {
        _counterRecord.Clear();
        _counterRecord[name] = amount;
        try
        {
            if (filed) DrovaneAnalytics.Report("GameData", _counterRecord);
            else EventProfileAnalytics.ReportEvent("GameData", _counterRecord);
        }
        finally
        {
            _counterRecord.Clear();
        }
    }

    // Starts a clock check; only the latest one started may change the flag.
    public IEnumerator GetServerTime()
    {
        var check = ++_latestCheck;
        var source = DeviceClock.ServerFor(dateServerUrl);
        if (source is null)
        {
            Judge(check, DeviceClock.JudgeNow(null));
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
        // The routine waited for the request above; it is complete here.
#pragma warning disable RS0030
        if (request.Result is not { } serverDate)
#pragma warning restore RS0030
        {
            Validate(check, false, "Validation: HYEK (the server's date is unreadable)");
            yield break;
        }
        Judge(check, DeviceClock.JudgeNow(serverDate));
    }

    private void Judge(int check, ClockVerdict verdict) =>
        Validate(check, verdict.Valid, verdict.Valid ? "Validation: OK" : $"Validation: HYEK ({verdict.Reason})");

    // While the clock is trusted, the time the game has seen keeps moving the mark on.
    private IEnumerator KeepHighWater()
    {
        // One wait, yielded again each minute: it starts its count whenever it is yielded.
        var wait = new Orv.Engine.Routines.WaitForSecondsRealtime(HighWaterEverySeconds);
        while (true)
        {
            yield return wait;
            if (isValidated.Value && !DeviceClock.IsSetBack(Clock.UtcNowSeconds)) DeviceClock.Observe(Clock.UtcNowSeconds);
        }
    }

    private void Validate(int check, bool valid, string message)
    {
        // A check that finished after a newer one was started is stale; the newer one decides.
        if (check != _latestCheck) return;
        isValidated.Value = valid;
        if (valid) Log.Info(message);
        else Log.Warning(message);
    }
}
