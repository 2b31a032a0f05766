namespace Orv.Core.Analytics;

// Events sent to the attribution services: the first takes a string dictionary, the third a bare event through the
// service instance of an API key.
public static class AttributionEvents
{
    private static readonly Dictionary<string, object?> None = [];

    public static void SendFirst(string eventName, IReadOnlyDictionary<string, string> values)
    {
        var parameters = new Dictionary<string, object?>(values.Count);
        foreach (var (key, value) in values) parameters[key] = value;
        AnalyticsServices.Send(AnalyticsServices.FirstAttribution, eventName, parameters);
    }

    public static void SendThird(string apiKey, string eventName)
    {
        if (string.IsNullOrEmpty(apiKey)) throw new ArgumentException("the third attribution service needs its API key", nameof(apiKey));
        AnalyticsServices.Send(AnalyticsServices.ThirdAttribution, eventName, None);
    }
}
