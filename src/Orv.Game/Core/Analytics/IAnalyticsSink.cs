
using Orv.Core.Services;

namespace Orv.Core.Analytics;

// Where analytics events end up: one named event of one service with its nested parameters. The parameters are
// read before Send returns, so callers may clear or reuse the dictionary afterwards.
[DefaultService(typeof(JsonLinesAnalyticsSink))]
public interface IAnalyticsSink
{
    void Send(string service, string eventName, IReadOnlyDictionary<string, object?> parameters);
}
