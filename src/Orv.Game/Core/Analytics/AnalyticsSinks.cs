using Orv.Core.Services;

namespace Orv.Core.Analytics;

// Installs the sink every analytics sender writes to (Service<IAnalyticsSink>; on the desktop the JSON-lines file of
// the profile). The sink replaced lets go of its file (a file sink put back later opens it again on its next event).
public static class AnalyticsSinks
{
    public static void Install(IAnalyticsSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var current = Service<IAnalyticsSink>.Get();
        if (!ReferenceEquals(current, sink) && current is JsonLinesAnalyticsSink file) file.Close();
        Service<IAnalyticsSink>.Set(sink);
    }

    public static void Reset() => Install(new JsonLinesAnalyticsSink());
}
