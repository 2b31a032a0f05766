using Orv.Engine.Prefs;

namespace Orv.Testing.Game;

/// <summary>
/// The base of a test over the game: its own game statics and a headless runtime, over a temporary data folder or
/// the game's real data, both put away after each test.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected readonly GameScope scope;
    protected readonly TestWorld world;

    protected GameTest(bool realData = false, MemoryPreferenceStore? store = null)
    {
        scope = new GameScope(store);
        world = new TestWorld(realData ? TestWorld.RealDataRoot : null);
    }

    public virtual void Dispose()
    {
        world.Dispose();
        scope.Dispose();
        GC.SuppressFinalize(this);
    }
}
