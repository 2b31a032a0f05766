using Microsoft.Data.Sqlite;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;
using Orv.Engine.Timing;

namespace Orv.Engine.Tests.Prefs;

/// <summary>A disk that fails the store: the save on it is never taken for damage, and the game never waits for it.</summary>
[Collection(PrefsTestCollection.Name)]
public sealed class SqlitePreferenceStoreDiskTroubleTests
{
    /// <summary>Opens connections as the store would, except that writing ones fail while <see cref="Failing"/> is set.</summary>
    private sealed class FailingDisk(int errorCode, string message)
    {
        /// <summary>
        /// Looked at on each Connect call, so a change affects later opens and not a connection
        /// already handed out.
        /// </summary>
        public bool Failing { get; set; } = true;

        /// <summary>
        /// When set, read-only opens fail as well, so the store cannot learn the values the file
        /// holds.
        /// </summary>
        public bool ReadsFailToo { get; init; }

        public SqliteConnection Connect(string dataSource, SqliteOpenMode mode)
        {
            // In-memory opens pass even while failing, since they need no disk. With ReadsFailToo
            // unset a ReadOnly open passes too, while ReadWriteCreate throws.
            if (Failing && (mode != SqliteOpenMode.ReadOnly || ReadsFailToo) && mode != SqliteOpenMode.Memory)
                throw new SqliteException(message, errorCode);
            // Without pooling, disposing a connection really closes the file instead of keeping
            // its handle for reuse, which matters to tests that read the raw file.
            var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = dataSource,
                Mode = mode,
                Pooling = false,
                DefaultTimeout = 1,
            }.ToString());
            connection.Open();
            return connection;
        }
    }

    /// <summary>
    /// Each row holds a label shown when an assertion fails, then the SQLite result code and
    /// message that the thrown exception carries.
    /// </summary>
    public static TheoryData<string, int, string> Troubles => new()
    {
        { "full disk", 13, "database or disk is full" },
        { "I/O error", 10, "disk I/O error" },
        { "cannot open", 14, "unable to open database file" },
        { "read-only", 8, "attempt to write a readonly database" },
    };

    [Theory]
    [MemberData(nameof(Troubles))]
    public void AFileThatCannotBeWrittenIsKeptReadAndWrittenOnceTheDiskRecovers(string what, int code, string message)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        RawStoreFile.Execute(folder.StoreFile, RawStoreFile.Schema + "; INSERT INTO prefs VALUES ('gold', 'int', '1200'), ('name', 'string', 'Ana');");
        var original = File.ReadAllBytes(folder.StoreFile);
        var disk = new FailingDisk(code, message);

        using (var store = new SqlitePreferenceStore(folder.StoreFile, new ManualClock(1_700_000_000), disk.Connect) { ReopenInterval = TimeSpan.Zero })
        {
            // The writing open failed but the reading one passed, so the store is not persistent
            // and still answers with the file's 1200.
            Assert.False(store.IsPersistent, what);
            Assert.Equal(1200, store.GetInt("gold"));
            // This change cannot reach the disk yet. The 1300 checked at the end shows that it was
            // kept and written together with the later level.
            store.SetInt("gold", 1300);
            store.Save();
            // Comparing bytes is stricter than comparing rows: a file made anew with the same
            // content would fail here.
            Assert.Equal(original, File.ReadAllBytes(folder.StoreFile));
            Assert.Empty(Directory.GetFiles(folder.Path, "*corrupt*"));
            Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains(folder.StoreFile, StringComparison.Ordinal) && m.Contains(message, StringComparison.Ordinal));

            disk.Failing = false;
            store.SetInt("level", 4);
            store.Save();

            Assert.True(store.IsPersistent, what);
            Assert.False(store.IsDirty);
        }

        var rows = RawStoreFile.Rows(folder.StoreFile);
        Assert.Equal(("int", "1300"), rows["gold"]);
        Assert.Equal(("int", "4"), rows["level"]);
        // The session never touched this key, so it shows that the recovered write kept the old
        // values.
        Assert.Equal(("string", "Ana"), rows["name"]);
        Assert.Contains(log.Messages(LogLevel.Info), m => m.Contains("can be written again", StringComparison.Ordinal));
    }

    [Fact]
    public void AFileThatCannotEvenBeReadIsNeverWrittenOver()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        RawStoreFile.Execute(folder.StoreFile, RawStoreFile.Schema + "; INSERT INTO prefs VALUES ('gold', 'int', '1200');");
        var original = File.ReadAllBytes(folder.StoreFile);
        var disk = new FailingDisk(10, "disk I/O error") { ReadsFailToo = true };

        using (var store = new SqlitePreferenceStore(folder.StoreFile, null, disk.Connect) { ReopenInterval = TimeSpan.Zero })
        {
            // The file holds gold, but nothing could be read, so the session starts without it.
            Assert.False(store.HasKey("gold"));
            store.SetInt("gold", 0);
            store.Save();
            disk.Failing = false;
            store.SetInt("gold", 5);
            store.Save();
            // The disk works again, yet the store stays detached from the file, so neither 0 nor 5
            // replaces the stored 1200.
            Assert.False(store.IsPersistent);
        }

        // The session started without the save's values, so writing it would lose them.
        Assert.Equal(original, File.ReadAllBytes(folder.StoreFile));
        Assert.Empty(Directory.GetFiles(folder.Path, "*corrupt*"));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("left as it is", StringComparison.Ordinal));
    }

    [Fact]
    public void AStoreThatCannotBeCreatedPlaysInMemoryAndIsMadeLater()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        // There is no file beforehand, so no earlier save can be lost and the store may create one
        // as soon as opening works.
        var disk = new FailingDisk(13, "database or disk is full");

        using (var store = new SqlitePreferenceStore(folder.StoreFile, null, disk.Connect) { ReopenInterval = TimeSpan.Zero })
        {
            store.SetInt("gold", 10);
            store.Save();
            Assert.False(store.IsPersistent);
            disk.Failing = false;
            store.SetInt("gold", 11);
            store.Save();
        }

        Assert.Equal(("int", "11"), RawStoreFile.Rows(folder.StoreFile)["gold"]);
    }

    /// <summary>
    /// A folder the game may not write: SQLite opens a log-mode file there only as a file nothing changes (it cannot
    /// make the shared-memory file that reading needs otherwise); writing and ordinary reading fail.
    /// </summary>
    private sealed class ReadOnlyFolder
    {
        public bool Failing { get; set; } = true;

        public SqliteConnection Connect(string dataSource, SqliteOpenMode mode)
        {
            // SQLite takes the immutable flag as a promise that the file does not change, so it
            // takes no locks and does not read the -wal file. Such a read therefore gives the main
            // file's content alone.
            var unchanging = mode == SqliteOpenMode.ReadOnly && dataSource.EndsWith("?immutable=1", StringComparison.Ordinal);
            if (Failing && mode != SqliteOpenMode.Memory && !unchanging)
                throw new SqliteException("attempt to write a readonly database", 8);
            return RawStoreFile.Connect(dataSource, mode);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALogModeSaveInAFolderThatCannotBeWrittenIsReadAsItStands(bool logWithCommitsBeside)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        // Built under another name and copied while its writer is open, because closing the last
        // connection would fold the log in and delete it.
        var made = folder.File("made.db");
        using (var writer = RawStoreFile.Connect(made))
        {
            using var command = writer.CreateCommand();
            // The order matters. With automatic checkpoints off, the TRUNCATE checkpoint moves the
            // inserts into the main file and empties the log, and the later update to 1300 then
            // stays in the log alone.
            command.CommandText = "PRAGMA journal_mode = WAL; PRAGMA wal_autocheckpoint = 0; " + RawStoreFile.Schema +
                "; INSERT INTO prefs VALUES ('gold', 'int', '1200'), ('name', 'string', 'Ana'); PRAGMA wal_checkpoint(TRUNCATE);" +
                " UPDATE prefs SET value = '1300' WHERE key = 'gold';";
            command.ExecuteNonQuery();
            // Copied while the writer is open: the file holds 1200, its log the later 1300.
            File.Copy(made, folder.StoreFile);
            // The copy must be named after the database plus -wal, or SQLite would not find it.
            if (logWithCommitsBeside) File.Copy(made + "-wal", folder.StoreFile + "-wal");
        }
        var original = File.ReadAllBytes(folder.StoreFile);
        var disk = new ReadOnlyFolder();

        using (var store = new SqlitePreferenceStore(folder.StoreFile, null, disk.Connect) { ReopenInterval = TimeSpan.Zero })
        {
            Assert.False(store.IsPersistent);
            if (logWithCommitsBeside)
            {
                // Read without its log the file would say 1200, a save the player already left behind.
                Assert.False(store.HasKey("gold"));
                Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("cannot be opened", StringComparison.Ordinal));
            }
            else
            {
                Assert.Equal(1200, store.GetInt("gold"));
                Assert.Equal("Ana", store.GetString("name"));
                Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("its values were read", StringComparison.Ordinal));
            }
            store.SetInt("level", 4);
            store.Save();
            Assert.Equal(original, File.ReadAllBytes(folder.StoreFile));
            Assert.Empty(Directory.GetFiles(folder.Path, "*corrupt*"));

            disk.Failing = false;
            store.SetInt("level", 5);
            store.Save();
            // Once the folder can be written, the store that read its values takes up the file,
            // while the one that started empty stays away from it. Hence the negation.
            Assert.Equal(!logWithCommitsBeside, store.IsPersistent);
        }

        var rows = RawStoreFile.Rows(folder.StoreFile);
        if (logWithCommitsBeside)
        {
            // The pair on disk was left alone, so it still gives 1300 through its log and has no
            // level row.
            Assert.Equal(("int", "1300"), rows["gold"]);
            Assert.False(rows.ContainsKey("level"));
        }
        else
        {
            Assert.Equal(("int", "1200"), rows["gold"]);
            // The row holds 5, the value at the save that succeeded, and not the 4 set while the
            // folder refused writes.
            Assert.Equal(("int", "5"), rows["level"]);
        }
    }

    [Fact]
    public void AFlushNeverWaitsForALockOrACheckpoint()
    {
        using var folder = new TempFolder();
        using var store = new SqlitePreferenceStore(folder.StoreFile);

        // These settings belong to a connection, so they are asked of the store's own; a new
        // connection would report its own values.
        long Pragma(string name)
        {
            using var command = store.Connection.CreateCommand();
            command.CommandText = "PRAGMA " + name;
            return (long)command.ExecuteScalar()!;
        }

        // A busy timeout of 0 makes a locked database fail at once instead of waiting, and
        // wal_autocheckpoint 0 keeps a commit from running a checkpoint itself.
        Assert.Equal(0, Pragma("busy_timeout"));
        Assert.Equal(0, Pragma("wal_autocheckpoint"));
        Assert.Equal(1, Pragma("synchronous")); // NORMAL: a commit is not synced, a kill loses nothing committed
    }

    [Fact]
    public void TheLogIsFoldedInByTheBackgroundCheckpoint()
    {
        using var folder = new TempFolder();
        using var store = new SqlitePreferenceStore(folder.StoreFile);
        // The value differs in each round, so each Save has something to commit, and the last
        // commit holds 199.
        for (var i = 0; i < 200; i++)
        {
            store.SetInt("frame", i);
            store.Save();
        }

        // The checkpoint thread runs once a second; a loaded machine gets twenty.
        Assert.True(store.WaitForCheckpoint(TimeSpan.FromSeconds(20)), "no background checkpoint ran within twenty seconds");
        Assert.True(store.Checkpoints > 0);
        // Read through the main database file alone: the checkpoint copied the last commit into it.
        var copy = folder.File("copy.db");
        File.Copy(folder.StoreFile, copy);
        Assert.Equal(("int", "199"), RawStoreFile.Rows(copy)["frame"]);
    }
}
