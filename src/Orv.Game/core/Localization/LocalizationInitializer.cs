using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Core.Localization;

// Hands the table to every localizing style when the scene creates it; it must come before any localized text.
public sealed class LocalizationInitializer : Behaviour
{
    public LocalizationDataTable? localizationDataTable;

    protected override void Awake()
    {
        if (localizationDataTable is null) Log.Warning($"LocalizationInitializer on '{GameObject.Path}' has no table");
        TMPLocalizeTextStyle.dataTable = localizationDataTable;
        UISystem.For(Runtime.Current).Localizer = TableTextLocalizer.Instance;
    }
}
