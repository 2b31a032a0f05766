using System.Globalization;
using System.Text.Json;

namespace Orv.Core.Analytics;

// A parameter that writes its own JSON. A record sent on every kill keeps one and fills it again, instead of making
// nested dictionaries and texts for each event. Like the dictionaries, it is written before Send returns.
public interface IAnalyticsValue
{
    void WriteTo(Utf8JsonWriter writer);
}

// A counter sent as its invariant text ("12.5", "7"), as the game's counter records send it: the same text as the
// float's or the int's ToString(CultureInfo.InvariantCulture).
public sealed class AnalyticsNumberText : IAnalyticsValue
{
    private float single;
    private int whole;
    private bool isWhole;

    public AnalyticsNumberText Set(float value)
    {
        single = value;
        isWhole = false;
        return this;
    }

    public AnalyticsNumberText Set(int value)
    {
        whole = value;
        isWhole = true;
        return this;
    }

    public override string ToString() =>
        isWhole ? whole.ToString(CultureInfo.InvariantCulture) : single.ToString(CultureInfo.InvariantCulture);

    public void WriteTo(Utf8JsonWriter writer)
    {
        Span<char> text = stackalloc char[64];
        var done = isWhole
            ? whole.TryFormat(text, out var written, default, CultureInfo.InvariantCulture)
            : single.TryFormat(text, out written, default, CultureInfo.InvariantCulture);
        if (done) writer.WriteStringValue(text[..written]);
        else writer.WriteStringValue(ToString());
    }
}
