using Orv.Core.Tables;

namespace Orv.Core.Localization;

// The table of every text players read, keyed by its localization key.
public sealed class LocalizationDataTable : DirtyDataTable<LocalizationDefComponent>
{
    public static SystemLanguage EditorLanguage { get; set; } = SystemLanguage.English;

    private static SystemLanguage? cacheLanguage;

    // Where the device language comes from; the desktop reads the locale.
    public static Func<SystemLanguage> DeviceLanguage { get; set; } = LocaleLanguage.FromEnvironment;

    // Decided at the first lookup of the run and kept until the process ends.
    public static SystemLanguage CurrentLanguage => cacheLanguage ??= DeviceLanguage();

    public static void ResetLanguageCache() => cacheLanguage = null;

    public override string SelectKey(LocalizationDefComponent row) => row.key;

    public override LocalizationDefComponent CreateItem() => new()
    {
        key = "",
        english = "",
        russian = "",
        dutch = "",
        french = "",
        japanese = "",
        korean = "",
        spanish = "",
    };
}
