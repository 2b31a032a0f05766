
using Orv.Core.Services;

namespace Orv.Core.Analytics;

// The event-and-profile analytics service's own event report. Most events go through DrovaneAnalytics.Report,
// which also files them under the player's day; the few that must not be filed go straight here.
public static class EventProfileAnalytics
{
    public const string ServiceName = "event_profile";

    public static void ReportEvent(string eventName, IReadOnlyDictionary<string, object?> parameters) =>
        Service<IAnalyticsSink>.Get(createIfNotExists: true)!.Send(ServiceName, eventName, parameters);
}
