using Orv.Core.Localization;

namespace Orv.Features.Equipment;

// The shown name of a chest kind: "chest_<id>" in the texts, or the plain chest name.
public static class ChestNames
{
    public static string Of(Chest chest)
    {
        var key = "chest_" + chest.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var text = TMPLocalizeTextStyle.GetLocalizedString(key);
        return string.IsNullOrEmpty(text) || text == key ? Chest.ChestName : text;
    }
}
