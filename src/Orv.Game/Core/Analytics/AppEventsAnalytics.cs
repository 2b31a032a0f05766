namespace Orv.Core.Analytics;

// The app-events analytics service: named events with typed parameters.
public static class AppEventsAnalytics
{
    // The service's standard parameter names of a value and its currency.
    public const string ParameterCurrency = "currency";
    public const string ParameterValue = "value";

    private static readonly Dictionary<string, object?> None = [];

    public static void LogEvent(string eventName) => AnalyticsServices.Send(AnalyticsServices.AppEvents, eventName, None);

    public static void LogEvent(string eventName, IReadOnlyDictionary<string, object?> parameters) =>
        AnalyticsServices.Send(AnalyticsServices.AppEvents, eventName, parameters);
}
