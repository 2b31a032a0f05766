using Orv.Core.Analytics;

namespace Orv.Services.Analytics;

// Sends to the app-events service: the bare event without a parameter name, else the name as the currency and the
// value as the value.
public sealed class FirebaseAnalyticsModel : AnalyticsModel
{
    public override AnalyticType AnalyticType => AnalyticType.FIREBASE;

    public override void Send(string eventName, string parameterName, string parameterValue)
    {
        base.Send(eventName, parameterName, parameterValue);
        if (parameterName.Length == 0)
        {
            AppEventsAnalytics.LogEvent(eventName);
            return;
        }
        AppEventsAnalytics.LogEvent(eventName, new Dictionary<string, object?>
        {
            [AppEventsAnalytics.ParameterCurrency] = parameterName,
            [AppEventsAnalytics.ParameterValue] = parameterValue,
        });
    }
}
