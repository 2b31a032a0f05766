/*
 * Turns the process's locale variables into a SystemLanguage through a fixed table.
 * FromEnvironment picks the first variable that is not blank and hands its value to Parse, which
 * cuts it down to the language code and looks that up. Nothing is cached, so each call reads the
 * variables again.
 */
namespace Orv.Core.Localization;

// The desktop's system language, from the locale variables in their usual precedence: LC_ALL, then LC_MESSAGES,
// then LANG. "de_DE.UTF-8" is German; "C", "POSIX", an empty or an unknown code is English.
public static class LocaleLanguage
{
    private static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>
    /// Keys ignore case, so "DE" matches "de". Several codes may share a language: nb, nn and no
    /// all give Norwegian.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans,
        ["ar"] = SystemLanguage.Arabic,
        ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian,
        ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan,
        ["zh"] = SystemLanguage.Chinese,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English,
        ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian,
        ["sh"] = SystemLanguage.SerboCroatian,
        ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    public static SystemLanguage FromEnvironment() => FromEnvironment(Environment.GetEnvironmentVariable);

    /// <summary>
    /// The reader is a parameter, so the choice can be made on supplied values without touching the
    /// process environment.
    /// </summary>
    public static SystemLanguage FromEnvironment(Func<string, string?> read)
    {
        foreach (var name in Variables)
        {
            var value = read(name);
            // The first non-blank value decides even if its code is unknown: LC_ALL=C with
            // LANG=de_DE gives English, not German.
            if (!string.IsNullOrWhiteSpace(value)) return Parse(value);
        }
        return SystemLanguage.English;
    }

    // language[_territory][.codeset][@modifier]
    public static SystemLanguage Parse(string locale)
    {
        var code = locale.Trim();
        // Cuts at the earliest separator, so "pt-BR.UTF-8" becomes "pt". With no separator end is
        // -1 and the whole text is the code; a leading one leaves an empty code, which falls back
        // to English.
        var end = code.IndexOfAny(['_', '-', '.', '@']);
        if (end >= 0) code = code[..end];
        return ByCode.TryGetValue(code, out var language) ? language : SystemLanguage.English;
    }
}
