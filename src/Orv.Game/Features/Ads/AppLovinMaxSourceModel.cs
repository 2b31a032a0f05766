/*
 * Turns each paid rewarded ad into an ImpressionData and posts it to the subscriber through a
 * context obtained at subscription.
 */
using Orv.Core.Services;
using Orv.Engine.Diagnostics;

namespace Orv.Features.Ads;

// Impressions from the ads mediation service's revenue callback of rewarded ads, which may come from any thread.
public sealed class AppLovinMaxSourceModel : ImpressionSource
{
    public override ImpressionSourceType SourceType => ImpressionSourceType.APP_LOVIN_MAX;

    public override void Subscribe(Action<ImpressionData> action)
    {
        base.Subscribe(action);
        // Looked up only at this moment, so the ads service must be registered before Subscribe
        // runs.
        if (Service<IAdsSdk>.Get() is not { } sdk)
        {
            Log.Warning("Ads: no ads service is registered; no impressions are counted");
            return;
        }
        var context = MainContext();
        // Each Subscribe call adds another handler, so subscribing an action twice delivers each
        // impression twice.
        sdk.RewardedAdRevenuePaid += (_, info) => context.Post(_ => action(new ImpressionData
        {
            Placement = info.AdFormat,
            Revenue = info.Revenue,
            AdNetwork = info.NetworkName,
            AdUnit = info.AdUnitIdentifier,
        }), null);
    }
}
