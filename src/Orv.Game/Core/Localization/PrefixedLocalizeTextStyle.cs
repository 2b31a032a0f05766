using Orv.Engine.UI;
using Orv.Engine.UI.Styles;

namespace Orv.Core.Localization;

// A text whose value, with the variables put in, names a localization row after a prefix ("modifier_" + "Poison"):
// the row's text is shown with the variables put in again. A value with no row of its own (a text made in code that
// already says everything, numbers included) is shown as it stands.
public sealed class PrefixedLocalizeTextStyle : ATextStyle
{
    public string keyPrefix = "";

    public override void Apply(TextLabel target, string value, IReadOnlyList<StyleVariable> variables)
    {
        var text = variables.Count > 0 ? StyleText.Substitute(value ?? "", variables) : value ?? "";
        var key = keyPrefix + text;
        var table = TMPLocalizeTextStyle.dataTable;
        if (table is not null && table.SelfApi.TryGetValue(key, out var row))
        {
            var localized = row.GetLocalizedText(LocalizationDataTable.CurrentLanguage);
            text = variables.Count > 0 ? StyleText.Substitute(localized, variables) : localized;
        }
        target.Text = text;
    }
}
