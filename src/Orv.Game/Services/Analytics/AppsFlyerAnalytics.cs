using System.Globalization;
using Orv.Core.Analytics;

namespace Orv.Services.Analytics;

// Sends the dictionary to the first attribution service with every key and value as its text.
public sealed class AppsFlyerAnalytics : IAnalytics
{
    public AnalyticType AnalyticType => AnalyticType.APPS_FLYER;

    public void SendEvent(string eventName, IReadOnlyDictionary<object, object?> parameters)
    {
        var values = new Dictionary<string, string>(parameters.Count);
        foreach (var (key, value) in parameters) values[Text(key)] = Text(value);
        AttributionEvents.SendFirst(eventName, values);
    }

    private static string Text(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}
