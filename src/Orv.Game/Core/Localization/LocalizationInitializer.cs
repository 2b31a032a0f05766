using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Core.Localization;

// Hands the table to every localizing style when the scene creates it; it must come before any localized text.
// Features keep their texts in tables of their own, folded into the main table here.
public sealed class LocalizationInitializer : Behaviour
{
    public LocalizationDataTable? localizationDataTable;
    public List<LocalizationDataTable> featureTables = [];

    protected override void Awake()
    {
        if (localizationDataTable is null) Log.Warning($"LocalizationInitializer on '{GameObject.Path}' has no table");
        else foreach (var table in featureTables) Merge(localizationDataTable, table);
        TMPLocalizeTextStyle.dataTable = localizationDataTable;
        UISystem.For(Runtime.Current).Localizer = TableTextLocalizer.Instance;
    }

    // Assets are shared across loads, so a second merge of the same table adds nothing.
    internal static void Merge(LocalizationDataTable into, LocalizationDataTable from)
    {
        if (ReferenceEquals(into, from)) return;
        var keys = new HashSet<string>(into.items.Select(row => row.key), StringComparer.Ordinal);
        foreach (var row in from.items)
        {
            if (keys.Add(row.key)) into.items.Add(row);
            else if (!into.items.Any(r => r.key == row.key && r.english == row.english))
                Log.Warning($"Localization key '{row.key}' of '{from.AssetPath}' is already defined; the first stays");
        }
    }
}
