namespace Orv.Core.Analytics;

// One update of the player's profile in the event-and-profile service: attributes set to a text or a number and
// counters raised by a delta. Sent with EventProfileAnalytics.ReportUserProfile.
public sealed class UserProfile
{
    private readonly Dictionary<string, object?> _set = [];
    private readonly Dictionary<string, object?> _add = [];

    public bool IsEmpty => _set.Count == 0 && _add.Count == 0;

    public UserProfile SetString(string attribute, string value)
    {
        _set[attribute] = value;
        return this;
    }

    public UserProfile SetNumber(string attribute, double value)
    {
        _set[attribute] = value;
        return this;
    }

    public UserProfile AddCounter(string counter, double delta)
    {
        _add[counter] = _add.TryGetValue(counter, out var before) && before is double d ? d + delta : delta;
        return this;
    }

    internal Dictionary<string, object?> ToParameters() => new() { ["set"] = _set, ["add"] = _add };
}
