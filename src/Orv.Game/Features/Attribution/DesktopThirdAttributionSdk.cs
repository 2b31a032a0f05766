using System.Text.Json;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Services.ABTests;

namespace Orv.Features.Attribution;

// The desktop stand-in of the third attribution service: no attribution network is contacted. Once the A/B tests
// are ready it delivers the --attribution file (an organic install without one) as the deferred deep link, marked as
// the install's first session until one was delivered.
public sealed class DesktopThirdAttributionSdk : Behaviour
{
    public const string DeliveredKey = "DesktopThirdAttribution_Delivered";

    private bool _waiting;
    private bool _delivered;

    protected override void Awake() =>
        Log.Info("Desktop stand-in: the third attribution service; its deferred deep link comes from the --attribution file (organic without one)");

    protected override void Start()
    {
        if (ABTestingSystem.isReady) Deliver();
        else
        {
            ABTestingSystem.OnTestsReadyToUse += Deliver;
            _waiting = true;
        }
    }

    protected override void OnDestroy()
    {
        if (_waiting) ABTestingSystem.OnTestsReadyToUse -= Deliver;
        _waiting = false;
    }

    private void Deliver()
    {
        if (_waiting) ABTestingSystem.OnTestsReadyToUse -= Deliver;
        _waiting = false;
        if (_delivered) return;
        _delivered = true;
        Dictionary<string, string> data;
        try
        {
            data = AttributionDataFile.ReadStrings(AttributionDataFile.ReadText());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning("Attribution: the third service has no deep link to deliver: " + e.Message);
            return;
        }
        if (!data.ContainsKey("is_first_session")) data["is_first_session"] = PlayerPrefs.HasKey(DeliveredKey) ? "false" : "true";
        PlayerPrefs.SetInt(DeliveredKey, 1);
        MainThreadContext.Post(() => TenjinInit.OnDeferredDeeplinkReceived(data));
    }
}
