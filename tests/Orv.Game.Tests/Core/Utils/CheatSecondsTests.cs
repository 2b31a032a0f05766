/*
 * Checks that adding cheat seconds writes them to the installed preference store under a fixed
 * key.
 */
using Orv.Core.Utils;
using Orv.Engine.Prefs;

namespace Orv.Game.Tests.Core.Utils.Utils;

public sealed class CheatSecondsTests
{
    [Fact]
    public void CheatSecondsArePersistedUnderTheirKey()
    {
        var old = PlayerPrefs.Store;
        var store = new MemoryPreferenceStore();
        PlayerPrefs.Install(store);
        try
        {
            FloatExtension.cheatAddSeconds.Value += 86400f;
            Assert.True(store.HasKey("_cheatAddSeconds"));
            Assert.Equal(86400f, FloatExtension.cheatAddSeconds.Value);
        }
        finally
        {
            // The installed store is shared static state, so it is put back even when an assertion
            // fails.
            PlayerPrefs.Install(old);
        }
    }
}
