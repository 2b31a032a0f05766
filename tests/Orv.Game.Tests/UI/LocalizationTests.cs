/*
 * Covers how a text is chosen and put on a label: the language from the environment, the column of
 * a row for that language, and the key lookup with its variables. Row and Table build small
 * tables, which the styling tests install in the static TMPLocalizeTextStyle.dataTable before
 * calling Apply. The language cache, the device language and the cohort switch are shared state as
 * well, so the constructor and Dispose reset them around each test. The last test checks the
 * game's real table.
 */
using Orv.Core;
using Orv.Core.Localization;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Game.Tests.UI;

public sealed class LocalizationTests : GameTest
{
    /// <summary>
    /// Runs before each test. The cached language has to go, or a value decided by an earlier test
    /// would hide the device language set here.
    /// </summary>
    public LocalizationTests()
    {
        LocalizationDataTable.ResetLanguageCache();
        GameEnvironment.Current.DeviceLanguage = static () => SystemLanguage.English;
        LocalizationDefComponent.NoLocalizationCohort = static () => false;
        TMPLocalizeTextStyle.dataTable = null;
    }

    /// <summary>
    /// Puts the environment lookup back as the source of the device language and clears the table,
    /// so later tests do not inherit these settings. The base is disposed last, after the shared
    /// state is restored.
    /// </summary>
    public override void Dispose()
    {
        LocalizationDataTable.ResetLanguageCache();
        GameEnvironment.Current.DeviceLanguage = LocaleLanguage.FromEnvironment;
        LocalizationDefComponent.NoLocalizationCohort = static () => false;
        TMPLocalizeTextStyle.dataTable = null;
        base.Dispose();
    }

    /// <summary>
    /// Each column holds a different text, so an assertion shows which column was read. German text
    /// sits in the dutch column, hence its value.
    /// </summary>
    private static LocalizationDefComponent Row(string key, string english = "en", string japanese = "ja") => new()
    {
        key = key,
        english = english,
        russian = "ru",
        dutch = "de-column",
        french = "fr",
        japanese = japanese,
        korean = "ko",
        spanish = "es",
    };

    private static LocalizationDataTable Table(params LocalizationDefComponent[] rows)
    {
        var table = new LocalizationDataTable();
        table.items.AddRange(rows);
        return table;
    }

    private static TextLabel Label() => new GameObject("label").AddComponent<TextLabel>();

    /// <summary>
    /// German reads the dutch column, while Dutch and French get English although the dutch and
    /// french columns are filled.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.German, "de-column")]
    [InlineData(SystemLanguage.Japanese, "ja")]
    [InlineData(SystemLanguage.Korean, "ko")]
    [InlineData(SystemLanguage.Russian, "ru")]
    [InlineData(SystemLanguage.Spanish, "es")]
    [InlineData(SystemLanguage.English, "en")]
    [InlineData(SystemLanguage.Dutch, "en")]
    [InlineData(SystemLanguage.French, "en")]
    [InlineData(SystemLanguage.Italian, "en")]
    public void EachLanguageReadsItsColumnAndTheRestReadEnglish(SystemLanguage language, string expected) =>
        Assert.Equal(expected, Row("k").GetLocalizedText(language));

    /// <summary>
    /// GetLocalizedText applies the fallback; GetText returns the column as it is, so a caller can
    /// tell that a translation is missing.
    /// </summary>
    [Fact]
    public void AnEmptyColumnFallsBackToEnglishButTheRawColumnStaysEmpty()
    {
        var row = Row("k", japanese: "");
        Assert.Equal("en", row.GetLocalizedText(SystemLanguage.Japanese));
        Assert.Equal("", row.GetText(SystemLanguage.Japanese));
    }

    [Fact]
    public void TheNoLocalizationCohortShowsEnglishOnARussianDevice()
    {
        // Russian has a filled column here, so "en" can only come from the cohort switch.
        LocalizationDefComponent.NoLocalizationCohort = static () => true;
        Assert.Equal("en", Row("k").GetLocalizedText(SystemLanguage.Russian));
    }

    /// <summary>
    /// The first variable that is neither null nor empty decides. From "ko_KR@euro" or
    /// "de_DE.UTF-8" the language is found despite the suffix, and "C", "POSIX" or no value at all
    /// give English.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", null, "fr_FR.UTF-8", SystemLanguage.German)]
    [InlineData(null, "ja_JP.UTF-8", "ru_RU.UTF-8", SystemLanguage.Japanese)]
    [InlineData(null, null, "ru_RU.UTF-8", SystemLanguage.Russian)]
    [InlineData("", "", "es_ES", SystemLanguage.Spanish)]
    [InlineData(null, null, "nl_NL.UTF-8", SystemLanguage.Dutch)]
    [InlineData(null, null, "C", SystemLanguage.English)]
    [InlineData(null, null, "POSIX", SystemLanguage.English)]
    [InlineData(null, null, "ko_KR@euro", SystemLanguage.Korean)]
    [InlineData(null, null, null, SystemLanguage.English)]
    public void TheDesktopLanguageComesFromLcAllThenLcMessagesThenLang(string? lcAll, string? lcMessages, string? lang, SystemLanguage expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, LocaleLanguage.FromEnvironment(n => env.GetValueOrDefault(n)));
    }

    [Fact]
    public void TheLanguageIsDecidedAtTheFirstLookupAndKeptForTheRun()
    {
        var device = SystemLanguage.German;
        // The lambda captures the variable, not its value, so the later assignment does change
        // what the device reports; the second read stays German only because the first was cached.
        GameEnvironment.Current.DeviceLanguage = () => device;
        Assert.Equal(SystemLanguage.German, LocalizationDataTable.CurrentLanguage);
        device = SystemLanguage.Russian;
        Assert.Equal(SystemLanguage.German, LocalizationDataTable.CurrentLanguage);
    }

    [Fact]
    public void AKeyComposedFromAVariableIsLookedUpAndTheVariablesFillTheFoundText()
    {
        TMPLocalizeTextStyle.dataTable = Table(Row("reward_Gold", english: "You got <type> x<count>"));
        var label = Label();

        // The variables are used twice: "reward_<type>" becomes the key "reward_Gold", then the
        // text found there gets both type and count.
        new TMPLocalizeTextStyle().Apply(label, "reward_<type>", [new("type", "Gold"), new("count", "3")]);

        Assert.Equal("You got Gold x3", label.Text);
    }

    [Fact]
    public void TheFirstRowOfARepeatedKeyWins()
    {
        TMPLocalizeTextStyle.dataTable = Table(Row("k", english: "first"), Row("k", english: "second"));
        var label = Label();
        new TMPLocalizeTextStyle().Apply(label, "k", []);
        Assert.Equal("first", label.Text);
    }

    [Fact]
    public void AMissingKeyIsLoggedAndShownAsTheKey()
    {
        TMPLocalizeTextStyle.dataTable = Table(Row("known"));
        var label = Label();

        // The key is shown and logged with its variable already filled in: "title_7", not
        // "title_<n>".
        new TMPLocalizeTextStyle().Apply(label, "title_<n>", [new("n", "7")]);

        Assert.Equal("title_7", label.Text);
        Assert.True(scope.Logged(LogLevel.Warning, "Localization key 'title_7' not exists"));
    }

    /// <summary>
    /// The constructor left dataTable null, which is the state before any table is installed. Apply
    /// must cope with it and not throw.
    /// </summary>
    [Fact]
    public void StylingBeforeTheInitializerShowsTheRawValueAndWarns()
    {
        var label = Label();
        new TMPLocalizeTextStyle().Apply(label, "settings_title", []);
        Assert.Equal("settings_title", label.Text);
        Assert.True(scope.Logged(LogLevel.Warning, "LocalizationDataTable is null"));
    }

    /// <summary>
    /// Because the first row of a repeated key wins, a duplicate would silently hide the later
    /// text. Keys are compared by ordinal, so two that differ only in case count as different.
    /// </summary>
    [Fact]
    public void TheGameTableHasAnEnglishTextForEveryRowAndNoRepeatedKey()
    {
        var assets = new Orv.Engine.Data.AssetDatabase(TestWorld.RealDataRoot);
        var table = assets.Load<LocalizationDataTable>("localization/localization.json");
        Assert.NotEmpty(table.items);
        Assert.All(table.items, r => Assert.False(string.IsNullOrWhiteSpace(r.english), r.key));
        Assert.Equal(table.items.Count, table.items.Select(r => r.key).Distinct(StringComparer.Ordinal).Count());
    }
}
