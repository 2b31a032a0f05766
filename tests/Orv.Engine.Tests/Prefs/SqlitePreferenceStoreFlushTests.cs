/*
 * Checks when changes reach the file and what becomes of them when they cannot. Setters and
 * deletes work in memory and mark the store dirty; Save or FlushIfDirty then writes what is
 * pending, and FlushIfDirty returns whether it wrote. The results are looked at from outside,
 * through a second store, a raw connection, copied files or a commit hook, because the store's own
 * getters also show changes not yet flushed. The last tests cover Dispose, which folds in the log,
 * closes the file and makes later calls throw.
 */
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;
using SQLitePCL;

namespace Orv.Engine.Tests.Prefs;

[Collection(PrefsTestCollection.Name)]
public sealed class SqlitePreferenceStoreFlushTests
{
    // What a killed process leaves behind is exactly the files on disk: the database and its write-ahead log, with
    // nothing of the process's memory. Copying them while the store is still open and never disposed, then opening the
    // copy with a new store, reads what a restart after the kill would read.
    private static string CopyFilesAsAKillLeavesThem(TempFolder folder, string name)
    {
        var copy = folder.File(name);
        File.Copy(folder.StoreFile, copy);
        // Commits not yet checkpointed are in the log alone, so leaving it out could lose flushed
        // values.
        if (File.Exists(folder.StoreFile + "-wal")) File.Copy(folder.StoreFile + "-wal", copy + "-wal");
        return copy;
    }

    [Fact]
    public void ProcessKilledAfterAFlushKeepsTheFlushedValuesAndOnlyThose()
    {
        using var folder = new TempFolder();
        // The store must still be open when its files are copied, so it is closed in the finally
        // block, which also runs when an assertion fails.
        var store = new SqlitePreferenceStore(folder.StoreFile);
        try
        {
            store.SetInt("level", 12);
            store.SetFloat("gold", 1234.5f);
            store.SetString("name", "Ada");
            Assert.True(store.FlushIfDirty());
            // Neither change is flushed before the copy, so the restart must read 12 and Ada, not
            // 13 and a missing name.
            store.SetInt("level", 13);
            store.DeleteKey("name");

            var killed = CopyFilesAsAKillLeavesThem(folder, "killed.db");

            using var restarted = new SqlitePreferenceStore(killed);
            Assert.Equal(12, restarted.GetInt("level"));
            Assert.Equal(1234.5f, restarted.GetFloat("gold"));
            Assert.Equal("Ada", restarted.GetString("name"));
        }
        finally
        {
            store.Dispose();
        }
    }

    [Fact]
    public void AnotherConnectionSeesAFlushWhileTheStoreIsStillOpen()
    {
        using var folder = new TempFolder();
        using var store = new SqlitePreferenceStore(folder.StoreFile);
        store.SetInt("a", 1);
        store.FlushIfDirty();
        Assert.Equal(("int", "1"), RawStoreFile.Rows(folder.StoreFile)["a"]);

        store.SetInt("a", 2);
        // The file still says 1, since a set alone does not write to it.
        Assert.Equal(("int", "1"), RawStoreFile.Rows(folder.StoreFile)["a"]);
        store.FlushIfDirty();
        Assert.Equal(("int", "2"), RawStoreFile.Rows(folder.StoreFile)["a"]);
    }

    [Fact]
    public void FlushIfDirtyWritesOnlyWhenSomethingChanged()
    {
        using var folder = new TempFolder();
        using var store = new SqlitePreferenceStore(folder.StoreFile);
        Assert.False(store.IsDirty);
        Assert.False(store.FlushIfDirty());

        // Writing zero to an absent key is a change, because the key itself is new.
        store.SetFloat("f", 0f);
        Assert.True(store.IsDirty);
        Assert.True(store.FlushIfDirty());
        Assert.False(store.IsDirty);
        Assert.False(store.FlushIfDirty());

        store.SetFloat("f", 0f);
        Assert.False(store.IsDirty);
        // In C# -0f == 0f is true, so a plain equality test would miss this change and the stored
        // sign would be lost.
        store.SetFloat("f", -0f);
        Assert.True(store.IsDirty);
        store.FlushIfDirty();
        // Deleting an absent key leaves the store clean, while DeleteAll marks it dirty, as f is
        // still there to remove.
        store.DeleteKey("absent");
        Assert.False(store.IsDirty);
        store.DeleteAll();
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void SaveWritesEveryKindOfChangeInOneTransaction()
    {
        using var folder = new TempFolder();
        using var store = new SqlitePreferenceStore(folder.StoreFile);
        for (var i = 0; i < 20; i++) store.SetInt("old" + i, i);
        store.Save();

        var commits = 0;
        // SQLite calls the hook at each commit on the store's connection. Returning 0 lets the
        // commit go on; another value would turn it into a rollback.
        raw.sqlite3_commit_hook(store.Connection.Handle, _ => { commits++; return 0; }, null);
        store.DeleteAll();
        for (var i = 0; i < 100; i++) store.SetString("new" + i, "v" + i);
        store.DeleteKey("new5");
        store.Save();
        raw.sqlite3_commit_hook(store.Connection.Handle, null, null);

        Assert.Equal(1, commits);
        // The 20 old rows are gone, and of the 100 new ones new5 was deleted before the save,
        // which leaves 99.
        Assert.Equal(99, RawStoreFile.Rows(folder.StoreFile).Count);
    }

    [Fact]
    public void FlushThatCannotWriteKeepsTheChangesLogsOnceAndWritesThemLater()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        using var store = new SqlitePreferenceStore(folder.StoreFile);
        store.SetInt("a", 1);
        store.Save();

        using (var other = RawStoreFile.Connect(folder.StoreFile))
        {
            using var hold = other.CreateCommand();
            // BEGIN IMMEDIATE takes the write lock at once, so the store's flushes find the
            // database locked until the rollback.
            hold.CommandText = "BEGIN IMMEDIATE";
            hold.ExecuteNonQuery();

            store.SetInt("a", 2);
            store.DeleteAll();
            store.SetString("b", "x");
            Assert.False(store.FlushIfDirty());
            Assert.True(store.IsDirty);
            // A second failing attempt must neither throw nor log another error; the Assert.Single
            // below counts both attempts.
            store.Save();

            hold.CommandText = "ROLLBACK";
            hold.ExecuteNonQuery();
        }

        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains(folder.StoreFile, StringComparison.Ordinal));
        Assert.True(store.FlushIfDirty());
        // Only b is left: the kept changes include the DeleteAll, and b was written after it.
        Assert.Equal(["b"], RawStoreFile.Rows(folder.StoreFile).Keys);
    }

    [Fact]
    public void DisposedStoreRefusesChanges()
    {
        using var folder = new TempFolder();
        var store = new SqlitePreferenceStore(folder.StoreFile);
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 1));
        // Save throws although nothing is pending, so a disposed store does not pass it off as a
        // success.
        Assert.Throws<ObjectDisposedException>(() => store.Save());
    }

    [Fact]
    public void DisposedStoreClosesTheFileAndFoldsItsLogIn()
    {
        using var folder = new TempFolder();
        using (var store = new SqlitePreferenceStore(folder.StoreFile))
        {
            store.SetInt("a", 1);
            store.Save();
            // The log has to exist at this point, or its absence after disposal would prove
            // nothing.
            Assert.True(File.Exists(folder.StoreFile + "-wal"));
        }

        // SQLite removes the log only when the last connection closes, so the store really let go of the file.
        Assert.False(File.Exists(folder.StoreFile + "-wal"));
        Assert.Equal(("int", "1"), RawStoreFile.Rows(folder.StoreFile)["a"]);
    }
}
