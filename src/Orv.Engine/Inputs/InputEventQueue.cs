/*
 * Buffers events in push order in one list: the shorthand methods build an event and go through
 * Push, and Poll drains the list into the caller's.
 */
namespace Orv.Engine.Inputs;

/// <summary>Events pushed by code (the window host, tests); each poll hands over everything pushed since the last one.</summary>
public sealed class InputEventQueue : IInputSource
{
    private readonly List<InputEvent> _pending = [];

    public int Count => _pending.Count;

    public void Push(InputEvent e) => _pending.Add(e);

    public void KeyDown(Key key) => Push(InputEvent.KeyDown(key));

    public void KeyUp(Key key) => Push(InputEvent.KeyUp(key));

    public void Move(float x, float y) => Push(InputEvent.PointerMove(x, y));

    public void Press(float x, float y, int button = 0) => Push(InputEvent.PointerPress(x, y, button));

    public void Release(float x, float y, int button = 0) => Push(InputEvent.PointerRelease(x, y, button));

    public void Scroll(float dx, float dy) => Push(InputEvent.Wheel(dx, dy));

    public void Type(string text) => Push(InputEvent.Typed(text));

    /// <summary>
    /// The time plays no part: whatever is pending is due at once.
    /// </summary>
    public void Poll(double time, List<InputEvent> events)
    {
        // Appends behind what the caller's list already holds, and must run before the clear or
        // the events would be lost.
        events.AddRange(_pending);
        _pending.Clear();
    }
}
