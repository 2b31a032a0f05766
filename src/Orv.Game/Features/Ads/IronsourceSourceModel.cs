/*
 * Passes the second mediation service's impressions to one handler, copying each into an
 * ImpressionData on the main thread.
 */
using Orv.Core.Services;
using Orv.Engine.Diagnostics;

namespace Orv.Features.Ads;

// Impressions from the second mediation service's impression callback, with the lifetime revenue and the raw data.
public sealed class IronsourceSourceModel : ImpressionSource
{
    public override ImpressionSourceType SourceType => ImpressionSourceType.IRONSOURCE;

    public override void Subscribe(Action<ImpressionData> action)
    {
        base.Subscribe(action);
        if (Service<ISecondMediationSdk>.Get() is not { } sdk)
        {
            Log.Warning("Ads: the second mediation service is not on this platform; no impressions are counted");
            return;
        }
        // Taken while subscribing: inside the callback, the current context would be that of
        // whichever thread raised the event.
        var context = MainContext();
        // Missing figures become 0, which for the lifetime value means unknown.
        sdk.ImpressionSuccess += impression => context.Post(_ => action(new ImpressionData
        {
            Ltv = impression.LifetimeRevenue ?? 0,
            Placement = impression.Placement,
            Revenue = impression.Revenue ?? 0,
            AdNetwork = impression.AdNetwork,
            AdUnit = impression.AdUnit,
            AllData = impression.AllData,
        }), null);
    }
}
