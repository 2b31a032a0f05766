using Orv.Core.Services;

namespace Orv.Core.Analytics;

// The event-and-profile analytics service's own event report. Most events go through DrovaneAnalytics.Report,
// which also files them under the player's day; the few that must not be filed go straight here. Its profile
// updates and the referral URL of an install are written under their own service names.
public static class EventProfileAnalytics
{
    public const string ServiceName = "event_profile";

    public static void ReportEvent(string eventName, IReadOnlyDictionary<string, object?> parameters) =>
        Service<IAnalyticsSink>.Get(createIfNotExists: true)!.Send(ServiceName, eventName, parameters);

    // An empty update changes nothing and is not written.
    public static void ReportUserProfile(UserProfile profile)
    {
        if (profile.IsEmpty) return;
        AnalyticsServices.Send(AnalyticsServices.ProfileAttributes, "UserProfile", profile.ToParameters());
    }

    public static void SetProfileNumber(string attribute, double value) =>
        ReportUserProfile(new UserProfile().SetNumber(attribute, value));

    public static void ReportReferralUrl(string url) =>
        AnalyticsServices.Send(AnalyticsServices.ReferralUrl, "ReferralUrl", new Dictionary<string, object?> { ["url"] = url });
}
