using Orv.Engine.Hosting;

namespace Orv.Core.Localization;

// One row of the localization table: the key and one text per language.
public struct LocalizationDefComponent
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public string key;
    public string english;
    public string russian;
    public string dutch;
    public string french;
    public string japanese;
    public string korean;
    public string spanish;

    // Answers whether the player is in the cohort that sees English only; asked on every lookup. The A/B tests set it.
    public static Func<bool> NoLocalizationCohort
    {
        get => S.NoLocalizationCohort;
        set => S.NoLocalizationCohort = value;
    }

    // The text of the language's column, or the English text when that column is empty.
    public readonly string GetLocalizedText(SystemLanguage language)
    {
        if (S.NoLocalizationCohort()) language = SystemLanguage.English;
        var text = GetText(language);
        return string.IsNullOrEmpty(text) ? english ?? "" : text;
    }

    public readonly string GetText(SystemLanguage language) => language switch
    {
        // The German column is the one named dutch.
        SystemLanguage.German => dutch,
        SystemLanguage.Japanese => japanese,
        SystemLanguage.Korean => korean,
        SystemLanguage.Russian => russian,
        SystemLanguage.Spanish => spanish,
        _ => english,
    } ?? "";

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public Func<bool> NoLocalizationCohort = static () => false;
    }
}
