using Orv.Engine.Diagnostics;

namespace Orv.Services.Analytics;

// A sender of no service: it only warns.
public sealed class UndefinedAnalytics : IAnalytics
{
    public AnalyticType AnalyticType => AnalyticType.UNDEFINED;

    public void SendEvent(string eventName, IReadOnlyDictionary<object, object?> parameters) =>
        Log.Warning("Undefined Analytics, send event " + eventName);
}
