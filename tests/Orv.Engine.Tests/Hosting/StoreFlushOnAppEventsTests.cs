/*
 * Checks that PrefsFlushSystem writes pending changes on losing focus, pausing or quitting,
 * without waiting for a frame to end. A second store opened on the same file shows what really
 * reached the disk.
 */
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;

namespace Orv.Engine.Tests.Hosting;

public sealed class StoreFlushOnAppEventsTests : IDisposable
{
    private readonly TestWorld _rt = new();
    /// <summary>
    /// The random folder name keeps the three cases apart, each being a separate instance of the
    /// class.
    /// </summary>
    private readonly string _file = Path.Combine(Path.GetTempPath(), "orv-flush-" + Guid.NewGuid().ToString("N"), "prefs.db");

    public void Dispose()
    {
        _rt.Dispose();
        // Clean-up is best effort: a folder that is missing or still in use must not turn a passed
        // test into a failure.
        try { Directory.Delete(Path.GetDirectoryName(_file)!, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("focus lost")]
    [InlineData("paused")]
    [InlineData("quit")]
    public void AChangeIsOnDiskAsSoonAsTheAppLosesFocusPausesOrQuits(string appEvent)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
        using var store = new SqlitePreferenceStore(_file);
        _rt.Runtime.AddSystem(new PrefsFlushSystem(store));
        store.SetInt("coins", 42);

        // No frame ends here: only the application event can have written it.
        switch (appEvent)
        {
            case "focus lost": _rt.Runtime.SetFocus(false); break;
            case "paused": _rt.Runtime.SetPaused(true); break;
            default: _rt.Runtime.Quit(); break;
        }

        Assert.False(store.IsDirty);
        // Opened while the first store is still alive, so a write made on disposing that store
        // can't be what passes the test.
        using var reopened = new SqlitePreferenceStore(_file);
        Assert.Equal(42, reopened.GetInt("coins"));
    }
}
