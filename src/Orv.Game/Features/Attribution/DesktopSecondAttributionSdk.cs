using Orv.Core.Analytics;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace Orv.Features.Attribution;

// The desktop stand-in of the second attribution service: no attribution network is contacted. It records its start
// in the analytics file and, on the next frame, reports the install as organic.
public sealed class DesktopSecondAttributionSdk : Behaviour, ISecondAttributionSdk
{
    private bool _started;

    protected override void Awake()
    {
        Service<ISecondAttributionSdk>.Set(this);
        Log.Info("Desktop stand-in: the second attribution service; it records its start and reports every install as organic");
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Service<ISecondAttributionSdk>.Get(), this)) Service<ISecondAttributionSdk>.Set(null);
    }

    public void StartService(SecondAttributionConfig config)
    {
        if (_started) return;
        _started = true;
        if (string.IsNullOrEmpty(config.AppToken)) Log.Warning("Attribution: the second service has no app token");
        AnalyticsServices.Send(AnalyticsServices.SecondAttribution, "start", new Dictionary<string, object?>
        {
            ["environment"] = config.Environment,
            ["logLevel"] = config.LogLevel,
        });
        var callback = config.AttributionChanged;
        MainThreadContext.Post(() => callback(new SecondAttributionInfo("", "Organic", "", "Organic", "")));
    }
}
