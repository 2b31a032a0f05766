namespace Orv.Services.Analytics;

// The sink every analytics sender writes to; on the desktop the JSON-lines file of the profile.
public static class AnalyticsSinks
{
    private static IAnalyticsSink _current = new JsonLinesAnalyticsSink();

    public static IAnalyticsSink Current => _current;

    public static void Install(IAnalyticsSink sink) => _current = sink ?? throw new ArgumentNullException(nameof(sink));

    public static void Reset() => _current = new JsonLinesAnalyticsSink();
}
