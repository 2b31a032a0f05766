/*
 * Starts the second attribution service at most once and logs the attribution it reports. Init
 * looks the service up and hands it a configuration holding attributionChangedDelegate, which the
 * service calls back with the result.
 */
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;

namespace Orv.Features.Attribution;

// Starts the second attribution service with its app token, in its test environment with verbose logs.
public sealed class AdjustInit : Behaviour
{
    public SecondAttributionSettings? adjust;

    private bool _started;

    public void Init()
    {
        if (_started) return;
        Log.Warning("Attribution: the second attribution service starts");
        if (Service<ISecondAttributionSdk>.Get() is not { } sdk)
        {
            Log.Warning("Attribution: no second attribution service is registered");
            return;
        }
        // Set only once a service has been found, so an Init that came too early can be repeated,
        // while later calls after a start do nothing.
        _started = true;
        sdk.StartService(new SecondAttributionConfig(adjust?.appToken ?? "", "sandbox", "verbose", attributionChangedDelegate));
    }

    public void attributionChangedDelegate(SecondAttributionInfo attribution)
    {
        Log.Warning("Attribution");
        Log.Warning("Campaign: " + attribution.Campaign);
        Log.Warning("Network: " + attribution.Network);
        Log.Warning("Adid " + attribution.Adid);
        Log.Warning("Tracker Name " + attribution.TrackerName);
        Log.Warning("Group " + attribution.Group);
    }
}
