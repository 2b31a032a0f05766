/*
 * Checks the log line written at shutdown against what is really in the save file. Each case
 * starts a GameHost on a minimal project with a different store, changes one value and shuts down.
 * One store writes normally, one keeps its changes pending, and one has fallen back to memory and
 * so has nothing pending although the file was never written. The last is why a clean store alone
 * doesn't prove a save.
 */
using Microsoft.Data.Sqlite;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Tests.Prefs;

namespace Orv.Engine.Tests.Hosting;

/// <summary>The quit path says the store is saved only when the session's values really reached the save file.</summary>
[Collection(PrefsTestCollection.Name)]
public sealed class QuitSaveTests
{
    /// <summary>A store whose writes never go through: every change stays pending.</summary>
    private sealed class StuckStore : IPreferenceStore
    {
        /// <summary>
        /// Reads work normally through this; only the saving is broken.
        /// </summary>
        private readonly MemoryPreferenceStore _values = new();
        public bool IsDirty { get; private set; }
        public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => _values.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _values.GetString(key, defaultValue);
        public void SetInt(string key, int value) { _values.SetInt(key, value); IsDirty = true; }
        public void SetFloat(string key, float value) { _values.SetFloat(key, value); IsDirty = true; }
        public void SetString(string key, string value) { _values.SetString(key, value); IsDirty = true; }
        public bool HasKey(string key) => _values.HasKey(key);
        public void DeleteKey(string key) { _values.DeleteKey(key); IsDirty = true; }
        public void DeleteAll() { _values.DeleteAll(); IsDirty = true; }
        /// <summary>
        /// Leaves IsDirty set, which is how the host can tell that the values didn't get through.
        /// </summary>
        public void Save() { }
    }

    // A file no connection can open: the store keeps to memory, with nothing pending once a flush went there.
    private static SqliteConnection UnreadableDisk(string dataSource, SqliteOpenMode mode) =>
        mode == SqliteOpenMode.Memory
            ? RawStoreFile.Connect(dataSource, mode)
            : throw new SqliteException("disk I/O error", 10);

    [Theory]
    [InlineData("written", true)]
    [InlineData("stuck", false)]
    [InlineData("in memory", false)]
    public void TheQuitLineTellsWhetherTheSessionWasSaved(string store, bool saved)
    {
        using var folder = new TempFolder();
        // Has to exist before the host so that it catches the lines of the shutdown.
        using var log = new LogCapture();
        var data = folder.File("data");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(Path.Combine(data, "scenes"));
        File.WriteAllText(Path.Combine(data, "project.json"), "{\"scenes\": [\"scenes/empty.json\"]}");
        File.WriteAllText(Path.Combine(data, "scenes", "empty.json"), "{\"name\": \"Empty\", \"objects\": []}");
        // Creates the file with its tables up front, so the rows can be read at the end even when
        // the store never wrote to it.
        RawStoreFile.Execute(folder.StoreFile, RawStoreFile.Schema);
        IPreferenceStore prefs = store switch
        {
            "written" => new SqlitePreferenceStore(folder.StoreFile),
            "stuck" => new StuckStore(),
            _ => new SqlitePreferenceStore(folder.StoreFile, null, UnreadableDisk),
        };

        using (var host = new GameHost(new HostOptions { ProfileDir = folder.File("profile"), DataRoot = data, Store = prefs }))
        {
            // Set after the host is up and before Shutdown, so the quit path has a fresh change to
            // deal with.
            prefs.SetInt("gold", 7);
            host.Shutdown();
        }
        (prefs as IDisposable)?.Dispose();

        // Exactly one of the two lines must appear: each assertion also fails when the wrong one
        // is logged.
        Assert.Equal(saved, log.Contains(LogLevel.Info, "Quitting: the store is saved"));
        Assert.Equal(!saved, log.Contains(LogLevel.Error, "Quitting: the store could not be written"));
        // Looks into the file itself, after host and store are closed, so the log line is compared
        // with the disk and not with the store's own view.
        Assert.Equal(saved, RawStoreFile.Rows(folder.StoreFile).ContainsKey("gold"));
    }
}
