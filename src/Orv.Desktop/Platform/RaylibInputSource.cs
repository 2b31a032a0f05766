/*
 * Polls the window's input state and reports only what changed since the last poll, using the
 * mouse position, buttons and keys remembered from then. Each Poll adds its events in a fixed
 * order: pointer move, buttons, wheel, keys, typed text. Keys go through a fixed table that pairs
 * the engine's keys with the library's, and typed text comes from a separate queue of characters.
 */
using System.Numerics;
using System.Text;
using Orv.Engine.Inputs;
using Raylib_cs;

namespace Orv.Desktop.Platform;

/// <summary>Turns the window's keyboard, mouse and wheel state into input events, once per frame.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    /// <summary>
    /// An index into this table is also the key's index in _down and _tapped, so the three must
    /// keep the same length and order.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyMap();
    private readonly bool[] _down = new bool[Keys.Length];
    private readonly bool[] _tapped = new bool[Keys.Length];
    private readonly bool[] _buttons = new bool[3];
    /// <summary>
    /// NaN is unequal to every number, so the first poll reports the pointer's position wherever it
    /// is.
    /// </summary>
    private Vector2 _mouse = new(float.NaN);
    private readonly StringBuilder _typed = new();

    public void Poll(double time, List<InputEvent> events)
    {
        var mouse = Raylib.GetMousePosition();
        if (mouse != _mouse)
        {
            _mouse = mouse;
            events.Add(InputEvent.PointerMove(mouse.X, mouse.Y));
        }
        // The index serves as the library's button value and as the button number in the event.
        for (var b = 0; b < _buttons.Length; b++)
        {
            var down = Raylib.IsMouseButtonDown((MouseButton)b);
            if (down == _buttons[b]) continue;
            _buttons[b] = down;
            events.Add(down ? InputEvent.PointerPress(mouse.X, mouse.Y, b) : InputEvent.PointerRelease(mouse.X, mouse.Y, b));
        }
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) events.Add(InputEvent.Wheel(wheel.X, wheel.Y));
        // The window's queue of presses holds taps that went down and up again between two polls; the held state
        // alone would never show them.
        Array.Clear(_tapped);
        // Reading takes a key off the queue, and 0 means it is empty. Keys outside the table get
        // -1 from IndexOf and are dropped.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (IndexOf((KeyboardKey)k) is var t && t >= 0) _tapped[t] = true;
        }
        for (var i = 0; i < Keys.Length; i++)
        {
            var down = Raylib.IsKeyDown(Keys[i].Raylib);
            if (down == _down[i])
            {
                // The key was up at both polls yet is in the queue, so the whole tap is reported
                // as a down and an up. A key still held differs from _down instead and gets only
                // its down event here, with the up following in a later poll.
                if (!down && _tapped[i])
                {
                    events.Add(InputEvent.KeyDown(Keys[i].Key));
                    events.Add(InputEvent.KeyUp(Keys[i].Key));
                }
                continue;
            }
            _down[i] = down;
            events.Add(down ? InputEvent.KeyDown(Keys[i].Key) : InputEvent.KeyUp(Keys[i].Key));
        }
        _typed.Clear();
        // Characters arrive as Unicode code points, and one above U+FFFF becomes two chars:
        // 0x1F600 adds a surrogate pair. All characters of a poll go out as one event.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) _typed.Append(char.ConvertFromUtf32(c));
        if (_typed.Length > 0) events.Add(InputEvent.Typed(_typed.ToString()));
    }

    private static int IndexOf(KeyboardKey key)
    {
        for (var i = 0; i < Keys.Length; i++)
            if (Keys[i].Raylib == key) return i;
        return -1;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        // The ranges are matched by offset: Key.C is 2 past Key.A and maps to KeyboardKey.A + 2.
        // This holds only while letters, digits and function keys are consecutive and in the same
        // order in both enums.
        for (var k = Key.A; k <= Key.Z; k++) map.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) map.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++) map.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        map.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape), (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Insert, KeyboardKey.Insert),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
            (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave),
        ]);
        return map.ToArray();
    }
}
