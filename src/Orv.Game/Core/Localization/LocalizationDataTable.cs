using Orv.Core.Tables;
using Orv.Engine.Hosting;

namespace Orv.Core.Localization;

// The table of every text players read, keyed by its localization key.
public sealed class LocalizationDataTable : DirtyDataTable<LocalizationDefComponent>
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public static SystemLanguage EditorLanguage
    {
        get => S.EditorLanguage;
        set => S.EditorLanguage = value;
    }


    // Decided at the first lookup of the run and kept until the process ends.
    public static SystemLanguage CurrentLanguage => S.cacheLanguage ??= GameEnvironment.Current.DeviceLanguage();

    public static void ResetLanguageCache() => S.cacheLanguage = null;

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

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public SystemLanguage EditorLanguage = SystemLanguage.English;
        public SystemLanguage? cacheLanguage;
    }
}
