using Orv.Engine.Data;
using Orv.Engine.Diagnostics;

namespace Orv.Services.Analytics;

// A sender of one event with one named parameter to one service (designers' data). Every kind logs the send first.
public abstract class AnalyticsModel : DataAsset
{
    public abstract AnalyticType AnalyticType { get; }

    public virtual void Send(string eventName, string parameterName, string parameterValue) =>
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} send {1} with parameters {2}: {3}",
            AnalyticType, eventName, parameterName, parameterValue));
}
