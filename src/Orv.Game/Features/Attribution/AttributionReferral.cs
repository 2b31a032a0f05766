using Orv.Core.Analytics;

namespace Orv.Features.Attribution;

// The referral URL of an install, which credits it to a tracker of the event-and-profile service.
public static class AttributionReferral
{
    public const string Prefix = "rirazudida" + "://?referrer=" + "appmetrica_tracking_id%3D";

    // Sends the URL for the network's tracker; a network without one (keys match exactly, case included) sends
    // nothing. False when nothing was sent.
    public static bool Report(IReadOnlyDictionary<string, string> trackers, string? network, string? campaign)
    {
        network ??= "";
        campaign ??= "";
        if (!trackers.TryGetValue(network, out var tracker)) return false;
        EventProfileAnalytics.ReportReferralUrl(Url(tracker, campaign));
        return true;
    }

    public static string Url(string tracker, string campaign) => Prefix + tracker + "&campaign_name=" + Uri.EscapeDataString(campaign);
}
