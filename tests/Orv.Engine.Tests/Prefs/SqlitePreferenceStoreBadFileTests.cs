/*
 * Tests what the preference store does when the file at its path is damaged, foreign, empty,
 * locked or not a file at all. An unusable file must be renamed with its bytes intact, and a fresh
 * store started under the old name. The new name carries the time from the clock passed in, so
 * ManualClock makes it predictable. Results are read through RawStoreFile after the store is
 * disposed, because disposing writes unsaved values out. LogCapture collects the warnings and
 * errors that tell the player's side what happened.
 */
using Microsoft.Data.Sqlite;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;
using Orv.Engine.Timing;

namespace Orv.Engine.Tests.Prefs;

[Collection(PrefsTestCollection.Name)]
public sealed class SqlitePreferenceStoreBadFileTests
{
    // 1_700_000_000 s after 1970 is 2023-11-14 22:13:20 UTC.
    private const string Stamp = "20231114T221320Z";

    /// <summary>
    /// Each entry writes one kind of unusable file to the given path: bytes that are no database,
    /// sound databases whose prefs table is missing or differs from the expected columns, and a
    /// database cut short.
    /// </summary>
    public static TheoryData<string, Action<string>> BadFiles => new()
    {
        { "garbage bytes", path => File.WriteAllBytes(path, [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 + 11))]) },
        { "text", path => File.WriteAllText(path, "level=3\ngold=12\n") },
        { "database of something else", path => RawStoreFile.Execute(path, "CREATE TABLE scores(name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);") },
        { "prefs table without kind", path => RawStoreFile.Execute(path, "CREATE TABLE prefs(key TEXT PRIMARY KEY, value TEXT NOT NULL); INSERT INTO prefs VALUES ('a', '1');") },
        { "prefs table with a number column", path => RawStoreFile.Execute(path, "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value INTEGER NOT NULL);") },
        { "prefs table without a key", path => RawStoreFile.Execute(path, "CREATE TABLE prefs(key TEXT, kind TEXT NOT NULL, value TEXT NOT NULL);") },
        { "prefs table with an extra column", path => RawStoreFile.Execute(path, "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value TEXT NOT NULL, at INTEGER);") },
        { "prefs as a view", path => RawStoreFile.Execute(path, "CREATE VIEW prefs AS SELECT 'a' AS key, 'int' AS kind, '1' AS value;") },
        { "truncated database", path =>
            {
                RawStoreFile.Execute(path, RawStoreFile.Schema + "; INSERT INTO prefs VALUES ('a', 'int', '1');");
                var bytes = File.ReadAllBytes(path);
                // Keeps the header but ends inside a page: 12288 bytes, for example, would be cut
                // to 6151.
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2 + 7)]);
            }
        },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void UnusableFileIsMovedAsideUntouchedAndTheStoreStartsFresh(string what, Action<string> write)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        write(folder.StoreFile);
        // Taken before the store opens the file, so any byte it changes before the move shows up
        // in the comparison.
        var original = File.ReadAllBytes(folder.StoreFile);
        var aside = folder.StoreFile + ".corrupt-" + Stamp;

        using (var store = new SqlitePreferenceStore(folder.StoreFile, new ManualClock(1_700_000_000)))
        {
            Assert.True(store.IsPersistent, what);
            // Some of the bad files hold a row named a; nothing of it may leak into the fresh
            // store.
            Assert.False(store.HasKey("a"));
            store.SetInt("a", 5);
        }

        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Single(log.Messages(LogLevel.Warning),
            m => m.Contains(folder.StoreFile + "'", StringComparison.Ordinal) && m.Contains(aside, StringComparison.Ordinal));
        // Save was not called, so this row also shows that disposing the store writes it.
        Assert.Equal(("int", "5"), RawStoreFile.Rows(folder.StoreFile)["a"]);
    }

    [Fact]
    public void SecondBadFileInTheSameSecondGetsItsOwnNameAndTheFirstIsKept()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var first = folder.StoreFile + ".corrupt-" + Stamp;
        // The plain name and the one ending in -2 are both taken, so the third file must get -3
        // and overwrite neither.
        File.WriteAllText(first, "first");
        File.WriteAllText(first + "-2", "second");
        File.WriteAllText(folder.StoreFile, "third");

        using (new SqlitePreferenceStore(folder.StoreFile, new ManualClock(1_700_000_000))) { }

        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("second", File.ReadAllText(first + "-2"));
        Assert.Equal("third", File.ReadAllText(first + "-3"));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains(first + "-3", StringComparison.Ordinal));
    }

    [Fact]
    public void LogOfAnUnusableFileMovesWithIt()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        File.WriteAllText(folder.StoreFile, "not a database");
        // SQLite pairs a write-ahead log with its database by name. Left behind, this one would
        // lie next to the fresh store, so it must move and keep its -wal ending after the new
        // name.
        File.WriteAllText(folder.StoreFile + "-wal", "its log");
        var aside = folder.StoreFile + ".corrupt-" + Stamp;

        using (var store = new SqlitePreferenceStore(folder.StoreFile, new ManualClock(1_700_000_000)))
            store.SetString("s", "fresh");

        Assert.Equal("its log", File.ReadAllText(aside + "-wal"));
        Assert.Equal("fresh", RawStoreFile.Rows(folder.StoreFile)["s"].Value);
    }

    [Fact]
    public void WrongDatabaseIsMovedAsideWithWhatItsLogStillHeld()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var elsewhere = folder.File("elsewhere.db");
        using (var writer = RawStoreFile.Connect(elsewhere))
        {
            using var command = writer.CreateCommand();
            // With automatic checkpoints off, the inserted row stays in the log and is not copied
            // into the main file.
            command.CommandText = "PRAGMA journal_mode = WAL; PRAGMA wal_autocheckpoint = 0; " +
                "CREATE TABLE scores(name TEXT, points INTEGER); INSERT INTO scores VALUES ('kept', 99);";
            command.ExecuteNonQuery();
            // Copied while the writer is open: the row lives only in the log, as after a crash.
            File.Copy(elsewhere, folder.StoreFile);
            // Closing the last connection would normally fold the log into the database and delete
            // it, so both copies are made inside this block.
            File.Copy(elsewhere + "-wal", folder.StoreFile + "-wal");
        }
        var aside = folder.StoreFile + ".corrupt-" + Stamp;

        using (new SqlitePreferenceStore(folder.StoreFile, new ManualClock(1_700_000_000))) { }

        using var moved = RawStoreFile.Connect(aside, SqliteOpenMode.ReadOnly);
        using var read = moved.CreateCommand();
        read.CommandText = "SELECT points FROM scores WHERE name = 'kept'";
        // The row can be read only if the log moved with its database under a matching name.
        // SQLite integers come back as long, hence 99L.
        Assert.Equal(99L, read.ExecuteScalar());
        using var fresh = RawStoreFile.Connect(folder.StoreFile, SqliteOpenMode.ReadOnly);
        using var tables = fresh.CreateCommand();
        tables.CommandText = "SELECT group_concat(name) FROM sqlite_schema WHERE type = 'table'";
        // The names are joined into one string, so a scores table carried over to the new file
        // would show here.
        Assert.Equal("prefs", tables.ExecuteScalar());
    }

    [Fact]
    public void StoreInAFolderNotMadeYetCreatesIt()
    {
        using var folder = new TempFolder();
        // Neither a nor b exists yet; the store has to make both levels.
        var path = Path.Combine(folder.Path, "a", "b", "prefs.db");

        using (var store = new SqlitePreferenceStore(path)) store.SetInt("a", 1);

        Assert.Equal(("int", "1"), RawStoreFile.Rows(path)["a"]);
    }

    [Fact]
    public void FolderInPlaceOfTheFileIsMovedAside()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        Directory.CreateDirectory(folder.StoreFile);
        // A file inside shows that the folder was moved whole, not deleted or emptied.
        File.WriteAllText(Path.Combine(folder.StoreFile, "inside.txt"), "kept");

        using (var store = new SqlitePreferenceStore(folder.StoreFile, new ManualClock(1_700_000_000)))
            store.SetInt("a", 1);

        Assert.Equal("kept", File.ReadAllText(Path.Combine(folder.StoreFile + ".corrupt-" + Stamp, "inside.txt")));
        Assert.Equal(("int", "1"), RawStoreFile.Rows(folder.StoreFile)["a"]);
    }

    [Fact]
    public void EmptyFileBecomesTheStoreInPlace()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        // SQLite treats a file of zero bytes as a valid empty database, so it is filled in place
        // and not moved aside.
        File.WriteAllBytes(folder.StoreFile, []);

        using (var store = new SqlitePreferenceStore(folder.StoreFile)) store.SetInt("a", 1);

        Assert.Empty(Directory.GetFiles(folder.Path, "*corrupt*"));
        // A save that lost all its bytes is worth a line: the game starts anew.
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains(folder.StoreFile, StringComparison.Ordinal) && m.Contains("0 bytes", StringComparison.Ordinal));
        Assert.Equal(("int", "1"), RawStoreFile.Rows(folder.StoreFile)["a"]);
    }

    [Fact]
    public void SoundFileIsNeverMovedAside()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        // Built with the exact layout from RawStoreFile, so this guards against a check so strict
        // that it rejects good saves.
        RawStoreFile.Execute(folder.StoreFile, RawStoreFile.Schema + "; INSERT INTO prefs VALUES ('a', 'int', '7');");

        using (var store = new SqlitePreferenceStore(folder.StoreFile)) Assert.Equal(7, store.GetInt("a"));

        Assert.Empty(Directory.GetFiles(folder.Path, "*corrupt*"));
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void FileHeldByAnotherProcessIsLeftAloneAndTheStoreKeepsToMemory()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        RawStoreFile.Execute(folder.StoreFile, RawStoreFile.Schema + "; INSERT INTO prefs VALUES ('a', 'int', '7');");
        var original = File.ReadAllBytes(folder.StoreFile);

        // A second connection in the same process plays the other program; SQLite's locks hold
        // between connections too.
        using (var other = RawStoreFile.Connect(folder.StoreFile))
        {
            using var hold = other.CreateCommand();
            // Takes the lock at once and keeps others from reading or writing until the rollback.
            hold.CommandText = "BEGIN EXCLUSIVE";
            hold.ExecuteNonQuery();

            using var store = new SqlitePreferenceStore(folder.StoreFile);
            store.SetInt("a", 1);
            store.Save();

            Assert.False(store.IsPersistent);
            // Save clears the dirty flag even though nothing reaches the disk; the value lives on
            // in memory only.
            Assert.False(store.IsDirty);
            Assert.Equal(1, store.GetInt("a"));
            // The lock is released while the store is still open. The store is disposed at the end
            // of this block, so the byte comparison below also proves that it does not write to
            // the file on its way out.
            hold.CommandText = "ROLLBACK";
            hold.ExecuteNonQuery();
        }

        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains(folder.StoreFile, StringComparison.Ordinal));
        // A locked file is not a damaged one, so it must not be renamed.
        Assert.Empty(Directory.GetFiles(folder.Path, "*corrupt*"));
        Assert.Equal(original, File.ReadAllBytes(folder.StoreFile));
    }
}
