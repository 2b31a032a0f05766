/*
 * Runs InputSystem inside a stepped TestWorld to check in which frame events reach game code.
 * Events come from a timed script added as a source, or are pushed on the queue by hand, and are
 * taken in when the world steps. In the scripted tests an InputProbe component records what it
 * sees per frame, and the test looks those records up by frame number. The others read Input, or
 * the system's State and Joystick, between steps.
 */
using System.Numerics;
using Orv.Engine.Inputs;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Inputs;

public sealed class InputSystemTests
{
    [Fact]
    public void ScriptedEventsReachGameCodeOnTheFrameTheirTimeComes()
    {
        using var t = new TestWorld();
        InputSystem.For(t.Runtime).AddSource(new ScriptedInputSource(InputScript.Parse("0.5 down W\n1 up W\n")));
        var probe = new GameObject("probe").AddComponent<InputProbe>();

        // One step more than the 60 frames up to the release, so the frame with the up edge is on
        // record.
        t.Step(61);

        // Frame n ends at n/60 s: the key goes down in frame 30 and up in frame 60.
        var f = probe.Frames.ToDictionary(x => x.Frame);
        Assert.False(f[29].Held);
        Assert.True(f[30].Down && f[30].Held);
        Assert.Equal(new Vector2(0, 1), f[30].Stick);
        Assert.True(f[31].Held && !f[31].Down);
        Assert.True(f[59].Held);
        Assert.True(f[60].Up && !f[60].Held);
        Assert.Equal(Vector2.Zero, f[60].Stick);
        // Counted over the whole run, so an edge that showed again in a later frame would be
        // caught.
        Assert.Equal(1, probe.Frames.Count(x => x.Down));
        Assert.Equal(1, probe.Frames.Count(x => x.Up));
    }

    [Fact]
    public void AScriptedDragSteersTheJoystick()
    {
        using var t = new TestWorld();
        var input = InputSystem.For(t.Runtime);
        input.Joystick.Radius = 100;
        input.AddSource(new ScriptedInputSource(InputScript.Parse("0.1 press 400 400\n0.2 move 450 400\n0.3 move 400 300\n0.4 release 400 300\n")));
        var probe = new GameObject("probe").AddComponent<InputProbe>();

        // At 60 frames a second the script's times fall on frames 6, 12, 18 and 24, the ones read
        // below.
        t.Step(30);

        var f = probe.Frames.ToDictionary(x => x.Frame);
        Assert.True(f[6].Pointer);
        // The offset from the press point over the radius: (450 - 400) / 100 = 0.5.
        Assert.Equal(new Vector2(0.5f, 0), f[12].Stick);
        // Window y fell from 400 to 300, which is 100 up the screen and so one full radius.
        Assert.Equal(new Vector2(0, 1), f[18].Stick);
        Assert.False(f[24].Pointer);
        Assert.Equal(Vector2.Zero, f[24].Stick);
    }

    [Fact]
    public void EventsPushedBetweenFramesArriveInTheNextFrameOnly()
    {
        using var t = new TestWorld();
        var input = InputSystem.For(t.Runtime);
        t.Step();

        // A pushed event waits in the queue; polling before the next step still gives the old
        // state.
        input.Queue.KeyDown(Key.W);
        Assert.False(Input.GetKey(Key.W));
        t.Step();
        Assert.True(Input.GetKeyDown(Key.W));
        t.Step();
        Assert.False(Input.GetKeyDown(Key.W));
        Assert.True(Input.GetKey(Key.W));
    }

    [Fact]
    public void LosingTheFocusLetsGoOfWhatWasHeld()
    {
        using var t = new TestWorld();
        var input = InputSystem.For(t.Runtime);
        input.Queue.KeyDown(Key.D);
        input.Queue.Press(10, 10);
        t.Step();
        Assert.True(input.State.GetKey(Key.D));
        Assert.True(input.Joystick.IsDragging);

        // The change of focus sends no events itself; the up edges show after the next step.
        t.Runtime.SetFocus(false);
        t.Step();

        Assert.True(input.State.GetKeyUp(Key.D));
        Assert.True(input.State.GetMouseButtonUp(0));
        // Either the held key or the drag would keep the joystick active, so this shows that both
        // were let go.
        Assert.False(input.Joystick.IsActive);
    }

    [Fact]
    public void OneRuntimeHasOneInputSystem()
    {
        using var t = new TestWorld();
        Assert.Same(InputSystem.For(t.Runtime), InputSystem.For(t.Runtime));
        Assert.Same(InputSystem.For(t.Runtime), InputSystem.CurrentOrNull);
    }
}
