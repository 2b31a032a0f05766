/*
 * Feeds scripted input to the UI event system in place of real devices. The constructor installs
 * the object as both the pointer source and the text source of the world's event system. An action
 * sets the properties that describe one frame and then calls Frame, which steps the world while
 * those values stand and resets the per-frame ones afterwards. Position and IsPressed outlive the
 * step, so a press holds across moves until Up ends it.
 */
using System.Numerics;
using Orv.Engine.UI.Events;

namespace Orv.Engine.Tests.UI;

/// <summary>A pointer and keyboard that tests move by hand; each action runs one frame.</summary>
internal sealed class FakePointer : IPointerSource, ITextInputSource
{
    private readonly TestWorld _runtime;

    public FakePointer(TestWorld runtime)
    {
        _runtime = runtime;
        var events = UIEventSystem.For(runtime.Runtime);
        events.PointerSource = this;
        events.TextInput = this;
    }

    public Vector2 Position { get; private set; }
    public bool IsPressed { get; private set; }
    public bool PressedThisFrame { get; private set; }
    public bool ReleasedThisFrame { get; private set; }
    public Vector2 ScrollDelta { get; private set; }
    public string TypedText { get; private set; } = "";
    public int BackspaceCount { get; private set; }
    public bool SubmitPressed { get; private set; }

    public void Down(float x, float y)
    {
        Position = new Vector2(x, y);
        IsPressed = PressedThisFrame = true;
        Frame();
    }

    public void Move(float x, float y)
    {
        Position = new Vector2(x, y);
        Frame();
    }

    public void Up()
    {
        IsPressed = false;
        ReleasedThisFrame = true;
        Frame();
    }

    public void Tap(float x, float y)
    {
        Down(x, y);
        Up();
    }

    /// <summary>Presses at the start, moves there in a few frames and lets go.</summary>
    public void DragFrom(float x0, float y0, float x1, float y1, int steps = 4)
    {
        Down(x0, y0);
        // Evenly spaced moves that end on the target: from 250 to 330 in four steps the pointer
        // visits 270, 290, 310 and 330. With steps at zero no move runs, and the release happens
        // at the start point.
        for (var i = 1; i <= steps; i++) Move(x0 + (x1 - x0) * i / steps, y0 + (y1 - y0) * i / steps);
        Up();
    }

    public void Wheel(float x, float y, float delta)
    {
        Position = new Vector2(x, y);
        ScrollDelta = new Vector2(0, delta);
        Frame();
    }

    public void Type(string text, int backspaces = 0, bool submit = false)
    {
        TypedText = text;
        BackspaceCount = backspaces;
        SubmitPressed = submit;
        Frame();
    }

    private void Frame()
    {
        _runtime.Step();
        PressedThisFrame = ReleasedThisFrame = false;
        ScrollDelta = Vector2.Zero;
        TypedText = "";
        BackspaceCount = 0;
        SubmitPressed = false;
    }
}
