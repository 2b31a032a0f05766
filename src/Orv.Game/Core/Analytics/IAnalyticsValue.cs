using System.Text.Json;

namespace Orv.Core.Analytics;

// A parameter that writes its own JSON. A record sent on every kill keeps one and fills it again, instead of making
// nested dictionaries and texts for each event. Like the dictionaries, it is written before Send returns.
public interface IAnalyticsValue
{
    void WriteTo(Utf8JsonWriter writer);
}
