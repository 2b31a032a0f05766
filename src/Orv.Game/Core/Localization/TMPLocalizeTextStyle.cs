using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.UI;
using Orv.Engine.UI.Styles;

namespace Orv.Core.Localization;

// A text style whose values are localization keys. Variables are substituted into the key, the key is looked up,
// and the variables are substituted again into the found text. A missing key is logged and shown as it is.
public sealed class TMPLocalizeTextStyle : ATextStyle
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public static LocalizationDataTable? dataTable
    {
        get => S.dataTable;
        set => S.dataTable = value;
    }

    public override void Apply(TextLabel target, string value, IReadOnlyList<StyleVariable> variables)
    {
        value ??= "";
        if (S.dataTable is null)
        {
            Log.Warning($"LocalizationDataTable is null ({Where(target)})");
            target.Text = value;
            return;
        }
        var key = variables.Count > 0 ? StyleText.Substitute(value, variables) : value;
        if (S.dataTable.SelfApi.TryGetValue(key, out var row))
        {
            var text = row.GetLocalizedText(LocalizationDataTable.CurrentLanguage);
            target.Text = variables.Count > 0 ? StyleText.Substitute(text, variables) : text;
            return;
        }
        Log.Warning($"Localization key '{key}' not exists ({Where(target)})");
        target.Text = key;
    }

    // The current language's text for a key, without substitution; the key itself when there is no table or row.
    public static string GetLocalizedString(string value)
    {
        if (S.dataTable is null || !S.dataTable.SelfApi.TryGetValue(value, out var row)) return value;
        return row.GetLocalizedText(LocalizationDataTable.CurrentLanguage);
    }

    private static string Where(TextLabel target) => target.IsAlive ? target.GameObject.Path : "a destroyed text";

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public LocalizationDataTable? dataTable;
    }
}
