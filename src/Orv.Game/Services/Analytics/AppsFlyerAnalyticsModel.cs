using Orv.Core.Analytics;

namespace Orv.Services.Analytics;

// Sends to the first attribution service with a string dictionary.
public sealed class AppsFlyerAnalyticsModel : AnalyticsModel
{
    public override AnalyticType AnalyticType => AnalyticType.APPS_FLYER;

    public override void Send(string eventName, string parameterName, string parameterValue)
    {
        base.Send(eventName, parameterName, parameterValue);
        AttributionEvents.SendFirst(eventName, new Dictionary<string, string> { [parameterName] = parameterValue });
    }
}
