using Orv.Core.Services;

namespace Orv.Core.Analytics;

// The services that analytics reach, each under its own name in the analytics file, beside the event-and-profile
// service's own events ("event_profile").
public static class AnalyticsServices
{
    public const string AppEvents = "app_events";
    public const string SocialAppEvents = "social_app_events";
    public const string FirstAttribution = "attribution_first";
    public const string SecondAttribution = "attribution_second";
    public const string ThirdAttribution = "attribution_third";
    public const string ProfileAttributes = "profile_attributes";
    public const string ReferralUrl = "referral_url";

    public static void Send(string service, string eventName, IReadOnlyDictionary<string, object?> parameters) =>
        Service<IAnalyticsSink>.Get(createIfNotExists: true)!.Send(service, eventName, parameters);
}
