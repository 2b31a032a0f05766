using Orv.Services.Analytics;

namespace Orv.Features.Ads;

// An event a milestone sends to the senders of one kind instead of its own.
public sealed class AchievementEventData
{
    public AnalyticType analyticType;
    public string eventName = "";
    public string parameterName = "";
    public string parameterValue = "";
}
