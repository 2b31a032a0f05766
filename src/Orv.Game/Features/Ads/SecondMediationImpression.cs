namespace Orv.Features.Ads;

// One impression of the second mediation service; absent numbers are null.
public sealed record SecondMediationImpression(
    double? LifetimeRevenue,
    string Placement,
    double? Revenue,
    string AdNetwork,
    string AdUnit,
    string AllData);
