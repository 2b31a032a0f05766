using Orv.Engine.Hosting;

namespace Orv.Core.Analytics;

// The sink every analytics sender writes to; on the desktop the JSON-lines file of the profile.
public static class AnalyticsSinks
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public static IAnalyticsSink Current => S._current;

    // The sink replaced lets go of its file (a file sink put back later opens it again on its next event).
    public static void Install(IAnalyticsSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (!ReferenceEquals(S._current, sink) && S._current is JsonLinesAnalyticsSink file) file.Close();
        S._current = sink;
    }

    public static void Reset() => Install(new JsonLinesAnalyticsSink());

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public IAnalyticsSink _current = new JsonLinesAnalyticsSink();
    }
}
