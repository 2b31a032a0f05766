using Orv.Core.Analytics;

namespace Orv.Services.Analytics;

// Sends a bare event to the third attribution service through the instance of its API key.
public sealed class TenjinAnalyticsModel : AnalyticsModel
{
    public const string ApiKey = "K7TX4LHE8PJW3QSN6VDC2BRM9FYG5UAZ";

    public string tenjinInstance = ApiKey;

    public override AnalyticType AnalyticType => AnalyticType.TENJIN;

    public override void Send(string eventName, string parameterName, string parameterValue)
    {
        base.Send(eventName, parameterName, parameterValue);
        AttributionEvents.SendThird(tenjinInstance, eventName);
    }
}
