using Orv.Engine.UI;
using Orv.Engine.UI.Styles;

namespace Orv.UI.Styles;

// Composes a short duration (2D 5H, 3H 0M, 12M 30S, 45S) from four context variables and offers it to the style's
// value under resultVariableName; the values are used as the context holds them.
public sealed class TMPTimeTextStyle : ATextStyle
{
    public string variableDays = "days";
    public string variableHour = "hours";
    public string variableMinutes = "minutes";
    public string variableSeconds = "seconds";
    public string resultVariableName = "time";

    public static string FormatDaysHours { get; } = "<d>D <h>H";
    public static string FormatHoursMinutes { get; } = "<h>H <m>M";
    public static string FormatMinutesSeconds { get; } = "<m>M <s>S";
    public static string FormatSeconds { get; } = "<s>S";

    private readonly StyleVariable[] _timeVariables = new StyleVariable[4];
    private readonly StyleVariable[] _resultVariables = new StyleVariable[1];

    public override void Apply(TextLabel target, string value, IReadOnlyList<StyleVariable> variables)
    {
        target.Text = Compose(value ?? "", variables);
    }

    public string Compose(string value, IReadOnlyList<StyleVariable> variables)
    {
        if (variables.Count == 0) return value;
        var days = Find(variables, variableDays);
        var hours = Find(variables, variableHour);
        var minutes = Find(variables, variableMinutes);
        var seconds = Find(variables, variableSeconds);
        _timeVariables[0] = new StyleVariable("d", days);
        _timeVariables[1] = new StyleVariable("h", hours);
        _timeVariables[2] = new StyleVariable("m", minutes);
        _timeVariables[3] = new StyleVariable("s", seconds);

        var format = IsSetStrict(days) ? FormatDaysHours
            : IsSetStrict(hours) ? FormatHoursMinutes
            : minutes.Length > 0 && minutes != "0" ? FormatMinutesSeconds
            : FormatSeconds;
        var duration = StyleText.Substitute(format, _timeVariables);
        _resultVariables[0] = new StyleVariable(resultVariableName, duration);
        return StyleText.Substitute(StyleText.Substitute(value, _resultVariables), variables);
    }

    // Days and hours count as set when they hold more than blanks and are not "0".
    private static bool IsSetStrict(string v) => !string.IsNullOrWhiteSpace(v) && v != "0";

    private static string Find(IReadOnlyList<StyleVariable> variables, string name)
    {
        foreach (var v in variables)
            if (string.Equals(v.Name, name, StringComparison.Ordinal)) return v.Value ?? "";
        return "";
    }
}
