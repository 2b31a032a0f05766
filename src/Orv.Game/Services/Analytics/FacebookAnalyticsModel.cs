using System.Globalization;
using Orv.Core.Analytics;
using Orv.Engine.Diagnostics;

namespace Orv.Services.Analytics;

// Sends the social network's standard achievement event (the given event name is only logged), summing the
// parameter value.
public sealed class FacebookAnalyticsModel : AnalyticsModel
{
    public override AnalyticType AnalyticType => AnalyticType.FACEBOOK;

    public override void Send(string eventName, string parameterName, string parameterValue)
    {
        base.Send(eventName, parameterName, parameterValue);
        // The value is read with a decimal point; a value that is no number is sent without a sum instead of
        // stopping the milestone's other senders.
        double? sum = double.TryParse(parameterValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
        if (sum is null) Log.Warning($"Analytics: the social network's value to sum '{parameterValue}' of {eventName} is not a number; sent without it");
        SocialAppEvents.LogAppEvent(SocialAppEvents.AchievementUnlocked, sum, new Dictionary<string, object?> { [parameterName] = parameterValue });
    }
}
