using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.UI.Hud;
using Orv.UI.Windows;

namespace Orv.Game.Tests.Integration;

// The game's own scenes, headless: R opens the resource window, Esc closes the window on top, and Esc with nothing
// open leaves the game running.
public sealed class EscapeKeyTests
{
    internal static void Tap(TestWorld world, Key key)
    {
        var queue = InputSystem.For(world.Runtime).Queue;
        queue.KeyDown(key);
        queue.KeyUp(key);
        world.Step(30);
    }

    [Fact]
    public void EscClosesTheTopWindowAndNeverTheGame()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(10);
        var resources = world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<ResourcesWindow>()).Single();

        // A tap whose down and up come in one frame still counts.
        Tap(world, Key.R);
        Assert.True(resources.isVisible);
        Assert.Same(resources, AWindow.Topmost);

        Tap(world, Key.Escape);
        Assert.False(resources.isVisible);
        Assert.Contains(scope.Events("Replay"), e => e.Raw.Contains("Close") && e.Raw.Contains("ResourcesWindow"));

        Tap(world, Key.Escape);
        Assert.False(world.Runtime.HasQuit);
        Assert.Null(world.Runtime.FatalError);

        // R toggles.
        Tap(world, Key.R);
        Assert.True(resources.isVisible);
        Tap(world, Key.R);
        Assert.False(resources.isVisible);
    }
}
