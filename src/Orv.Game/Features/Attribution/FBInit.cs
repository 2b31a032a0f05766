/*
 * Finds the rewarded ad button and initialises it whether or not the social SDK is ready, passing
 * the SDK's state as a flag.
 */
using Orv.Core.Loading;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Features.Ads;

namespace Orv.Features.Attribution;

// The social SDK's step of the start-up chain: it switches the SDK's advertiser tracking on and starts the ads.
public sealed class FBInit : Behaviour
{
    public void Init() => InitCallback();

    public void InitCallback()
    {
        // The registered button wins; otherwise the loaded scenes are searched, inactive objects
        // included, since a button on a switched-off object may not have registered yet.
        var button = Service<RewardedAdButton>.Get() ??
                     Runtime.Current.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<RewardedAdButton>(includeInactive: true)).FirstOrDefault();
        if (Service<ISocialSdk>.Get() is { IsInitialized: true } social)
        {
            social.SetAdvertiserTracking(true, true);
            button?.Init(true);
        }
        else
        {
            Log.Warning("Failed to Initialize the Facebook SDK");
            button?.Init(false);
        }
        if (button is null) Log.Warning("Ads: no rewarded ad button in the scenes; the ads are not started");
    }
}
