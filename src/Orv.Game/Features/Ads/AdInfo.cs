namespace Orv.Features.Ads;

// What the ads service tells of one shown ad with its revenue (US dollars).
public sealed record AdInfo(
    string AdUnitIdentifier,
    string AdFormat,
    string NetworkName,
    double Revenue,
    string RevenuePrecision,
    string CreativeIdentifier,
    string DspName);
