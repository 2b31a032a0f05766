using Orv.Engine.Hosting;

namespace Orv.Services.Analytics;

// The sink every analytics sender writes to; on the desktop the JSON-lines file of the profile.
public static class AnalyticsSinks
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public static IAnalyticsSink Current => S._current;

    public static void Install(IAnalyticsSink sink) => S._current = sink ?? throw new ArgumentNullException(nameof(sink));

    public static void Reset() => S._current = new JsonLinesAnalyticsSink();

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public IAnalyticsSink _current = new JsonLinesAnalyticsSink();
    }
}
