using System.Globalization;
using System.Text.Json;

namespace Orv.Core.Analytics;

// A counter sent as its invariant text ("12.5", "7"), as the game's counter records send it: the same text as the
// float's or the int's ToString(CultureInfo.InvariantCulture).
public sealed class AnalyticsNumberText : IAnalyticsValue
{
    private float _single;
    private int _whole;
    private bool _isWhole;

    public AnalyticsNumberText Set(float value)
    {
        _single = value;
        _isWhole = false;
        return this;
    }

    public AnalyticsNumberText Set(int value)
    {
        _whole = value;
        _isWhole = true;
        return this;
    }

    public override string ToString() =>
        _isWhole ? _whole.ToString(CultureInfo.InvariantCulture) : _single.ToString(CultureInfo.InvariantCulture);

    public void WriteTo(Utf8JsonWriter writer)
    {
        Span<char> text = stackalloc char[64];
        var done = _isWhole
            ? _whole.TryFormat(text, out var written, default, CultureInfo.InvariantCulture)
            : _single.TryFormat(text, out written, default, CultureInfo.InvariantCulture);
        if (done) writer.WriteStringValue(text[..written]);
        else writer.WriteStringValue(ToString());
    }
}
