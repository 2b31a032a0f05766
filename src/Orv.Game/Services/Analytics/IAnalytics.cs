namespace Orv.Services.Analytics;

// A sender that takes a whole dictionary of parameters.
public interface IAnalytics
{
    AnalyticType AnalyticType { get; }

    void SendEvent(string eventName, IReadOnlyDictionary<object, object?> parameters);
}
