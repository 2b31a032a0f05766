/*
 * Checks how the preference store treats a row it cannot turn into a value, and a getter whose
 * kind differs from the stored entry. Bad rows are put in with raw SQL before the store opens the
 * file, and the tests then look at getter results, warnings and the rows on disk. LogCapture is
 * not handed to the store, so it is created first to catch whatever the store logs from its
 * opening on.
 */
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;

namespace Orv.Engine.Tests.Prefs;

/// <summary>
/// xUnit runs the classes of one collection one after another, so warnings from the others in it do
/// not land in this class's captures.
/// </summary>
[Collection(PrefsTestCollection.Name)]
public sealed class SqlitePreferenceStoreBadRowTests
{
    private static SqlitePreferenceStore StoreWithRow(TempFolder folder, string kind, string value)
    {
        // Kind and value are spliced in unescaped, so neither may hold a single quote. The 'good'
        // row shows that a bad row does not spoil its neighbour.
        RawStoreFile.Execute(folder.StoreFile,
            RawStoreFile.Schema + $"; INSERT INTO prefs VALUES ('bad', '{kind}', '{value}'), ('good', 'int', '3');");
        return new SqlitePreferenceStore(folder.StoreFile);
    }

    /// <summary>
    /// The cases are a kind that is unknown, wrongly cased or empty, and text its kind cannot take:
    /// 99999999999 is above int.MaxValue (2147483647).
    /// </summary>
    [Theory]
    [InlineData("bool", "1")]
    [InlineData("INT", "1")]
    [InlineData("", "1")]
    [InlineData("int", "12.5")]
    [InlineData("int", "99999999999")]
    [InlineData("int", "0x10")]
    [InlineData("int", "")]
    [InlineData("float", "abc")]
    [InlineData("float", "1,5")]
    [InlineData("float", "")]
    public void UnreadableRowGivesDefaultsAndIsLoggedOnce(string kind, string value)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        using var store = StoreWithRow(folder, kind, value);

        Assert.True(store.HasKey("bad"));
        Assert.Equal(-1, store.GetInt("bad", -1));
        // Reading again, here and through the other getters, must add no second warning for the
        // key.
        Assert.Equal(-1, store.GetInt("bad", -1));
        Assert.Equal(2.5f, store.GetFloat("bad", 2.5f));
        Assert.Equal("d", store.GetString("bad", "d"));
        Assert.Equal(3, store.GetInt("good"));

        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains("'bad'", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void UnreadableRowStaysOnDiskUntilItsKeyIsWritten()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        using var store = StoreWithRow(folder, "bool", "yes");

        // Saving another key must leave the unreadable row's kind and text as they were.
        store.SetInt("good", 4);
        store.Save();
        Assert.Equal(("bool", "yes"), RawStoreFile.Rows(folder.StoreFile)["bad"]);

        store.SetFloat("bad", 0.5f);
        store.Save();
        Assert.Equal(("float", "0.5"), RawStoreFile.Rows(folder.StoreFile)["bad"]);
        Assert.Equal(0.5f, store.GetFloat("bad"));
    }

    [Fact]
    public void UnreadableRowCanBeDeleted()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        using var store = StoreWithRow(folder, "int", "many");

        store.DeleteKey("bad");
        store.Save();

        Assert.False(store.HasKey("bad"));
        Assert.Equal(["good"], RawStoreFile.Rows(folder.StoreFile).Keys);
    }

    [Fact]
    public void GetterOfAnotherKindGivesTheDefaultAndLogsTheKeyOnce()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        using var store = new SqlitePreferenceStore(folder.StoreFile);
        store.SetInt("level", 5);
        store.SetString("name", "Ada");

        Assert.Equal(1.5f, store.GetFloat("level", 1.5f));
        Assert.Equal("d", store.GetString("level", "d"));
        Assert.Equal(1.5f, store.GetFloat("level", 1.5f));
        Assert.Equal(7, store.GetInt("name", 7));
        Assert.Equal(5, store.GetInt("level"));
        Assert.Equal("Ada", store.GetString("name"));

        // Four mismatched reads touched two keys, so one warning for each key makes two.
        var warnings = log.Messages(LogLevel.Warning).ToArray();
        Assert.Equal(2, warnings.Length);
        Assert.Single(warnings, w => w.Contains("'level'", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("'name'", StringComparison.Ordinal));
    }

    [Fact]
    public void LoggedKeyIsReportedAgainByANewStore()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        // Which keys were logged is remembered per store: the first store's warning does not
        // silence the second's.
        using (var store = StoreWithRow(folder, "bool", "1")) store.GetInt("bad");
        using (var store = new SqlitePreferenceStore(folder.StoreFile)) store.GetInt("bad");

        Assert.Equal(2, log.Sink.Count("'bad'"));
    }

    [Fact]
    public void WarningNamesTheKeyButNotTheValue()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        using var store = new SqlitePreferenceStore(folder.StoreFile);
        store.SetString("token", "s3cr3t-value");

        store.GetInt("token");

        Assert.DoesNotContain("s3cr3t-value", Assert.Single(log.Messages(LogLevel.Warning)), StringComparison.Ordinal);
    }
}
