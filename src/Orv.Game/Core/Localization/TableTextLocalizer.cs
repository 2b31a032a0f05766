using Orv.Engine.UI.Styles;

namespace Orv.Core.Localization;

// Lets the toolkit's own localizing text styles read the game's table.
public sealed class TableTextLocalizer : ITextLocalizer
{
    public static readonly TableTextLocalizer Instance = new();

    public string Localize(string key) => TMPLocalizeTextStyle.GetLocalizedString(key);
}
