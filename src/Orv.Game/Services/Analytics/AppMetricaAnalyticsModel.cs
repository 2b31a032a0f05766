using Orv.Core.Analytics;

namespace Orv.Services.Analytics;

// Sends through the game's reporter, so the event is also filed under the player's day.
public sealed class AppMetricaAnalyticsModel : AnalyticsModel
{
    public override AnalyticType AnalyticType => AnalyticType.APP_METRICA;

    public override void Send(string eventName, string parameterName, string parameterValue)
    {
        base.Send(eventName, parameterName, parameterValue);
        DrovaneAnalytics.Report(eventName, new Dictionary<string, object?> { [parameterName] = parameterValue });
    }
}
