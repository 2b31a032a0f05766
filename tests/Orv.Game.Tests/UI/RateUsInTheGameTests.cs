using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Game.Tests.Integration;
using Orv.UI.Helpers;
using Orv.UI.Windows;

namespace Orv.Game.Tests.UI;

// The game's own scenes, headless: the rating question comes at the listed play minutes, once each, on top of the
// windows, and Esc closes it as its close button does.
public sealed class RateUsInTheGameTests
{
    private static List<RateUsWindow> Dialogs(TestWorld world) =>
        world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<RateUsWindow>()).Where(d => d.IsAlive).ToList();

    // Sets the play clock a little before the minute and plays on past it.
    private static void PlayThrough(TestWorld world, int minute)
    {
        Service<IncomeHelper>.Get()!.playTime.Value = minute * 60f - 0.5f;
        world.Step(90);
    }

    [Fact]
    public void TheQuestionComesOnceAtEachListedMinuteAndEscClosesIt()
    {
        GameHelper.ResetStatics();
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(10);

        PlayThrough(world, 19);
        Assert.Empty(Dialogs(world));
        PlayThrough(world, 20);
        var dialog = Assert.Single(Dialogs(world));
        Assert.Same(dialog, AWindow.Topmost);

        EscapeKeyTests.Tap(world, Key.Escape);
        Assert.Empty(Dialogs(world));
        Assert.False(world.Runtime.HasQuit);

        // Nothing more until the next listed minute, and only one then.
        PlayThrough(world, 21);
        PlayThrough(world, 49);
        Assert.Empty(Dialogs(world));
        PlayThrough(world, 50);
        Assert.Single(Dialogs(world));
        EscapeKeyTests.Tap(world, Key.Escape);
        Assert.Empty(Dialogs(world));
    }
}
