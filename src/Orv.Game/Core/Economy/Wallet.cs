using Orv.Core.Game;
using Orv.Core.Services;

namespace Orv.Core.Economy;

// Where the views find the hero's wallet and each resource's icon. Icons are sprites named after the resource type.
public static class Wallet
{
    public static ResourcesData? Current =>
        Service<IWalletOwner>.Get()?.Wallet ?? Service<GameData>.Get()?.resourcesData ?? Service<ResourcesData>.Get();

    public static string IconName(ResourceType type) =>
        ResourceTypes.strings.TryGetValue(type, out var name) ? name : type.ToString();

    // The resource's name in the current language ("resource_<Type>" in the text tables); a type without a text row
    // shows its own name with blanks before each capital, so a row is never left blank or shows a bare key.
    public static string DisplayName(ResourceType type)
    {
        var key = "resource_" + IconName(type);
        var localized = Orv.Core.Localization.TMPLocalizeTextStyle.GetLocalizedString(key);
        if (!string.IsNullOrWhiteSpace(localized) && localized != key) return localized;
        return SplitWords(IconName(type));
    }

    private static string SplitWords(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) sb.Append(' ');
            sb.Append(name[i]);
        }
        return sb.ToString();
    }

    public static Resource? Entry(ResourceType type) =>
        Current is { } wallet && wallet.resources.TryGetValue(type, out var entry) ? entry : null;
}
