using System.Numerics;
using System.Text;
using Orv.Engine.Rendering;

namespace Orv.Engine.Inputs;

/// <summary>
/// The keyboard, the pointer and the wheel as one frame sees them: what is held, and the edges (went down, went up)
/// of this frame only. <see cref="Advance"/> moves it on by one frame with the frame's events, in order, so a key
/// pressed and let go within one frame reports both edges. Pointer positions are screen points: pixels from the
/// bottom left, as cameras and the UI use them.
/// </summary>
public sealed class InputState
{
    /// <summary>The number of mouse buttons tracked: 0 left (the touch), 1 right, 2 middle.</summary>
    public const int ButtonCount = 3;

    private static readonly int KeyCount = Enum.GetValues<Key>().Max(k => (int)k) + 1;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private readonly bool[] _buttonHeld = new bool[ButtonCount];
    private readonly bool[] _buttonDown = new bool[ButtonCount];
    private readonly bool[] _buttonUp = new bool[ButtonCount];
    private readonly StringBuilder _typed = new();
    private Vector2 _window;
    private Vector2 _frameStartWindow;
    private bool _anyDown;

    public InputState()
    {
        Joystick = new VirtualJoystick(this);
    }

    /// <summary>The on-screen stick fed by this state.</summary>
    public VirtualJoystick Joystick { get; }

    /// <summary>The frames advanced so far.</summary>
    public long Frame { get; private set; }

    /// <summary>The pointer in window pixels (top-left origin, y down), as last reported.</summary>
    public Vector2 MouseWindowPosition => _window;

    /// <summary>The pointer as a screen point (bottom-left origin, y up).</summary>
    public Vector2 MousePosition => ToScreen(_window);

    /// <summary>How far the pointer moved this frame, in screen pixels (y up).</summary>
    public Vector2 MouseDelta => ToScreen(_window) - ToScreen(_frameStartWindow);

    /// <summary>Where the left button last went down, as a screen point.</summary>
    public Vector2 PressPosition { get; private set; }

    /// <summary>Wheel steps of this frame; y positive when turned away from the user.</summary>
    public Vector2 MouseScrollDelta { get; private set; }

    /// <summary>The characters typed this frame.</summary>
    public string InputString => _typed.ToString();

    /// <summary>1 while the left button (standing in for a finger) is down, else 0.</summary>
    public int TouchCount => _buttonHeld[0] ? 1 : 0;

    public bool AnyKey { get; private set; }

    public bool AnyKeyDown => _anyDown;

    public bool GetKey(Key key) => Index(key) is var i && i > 0 && _held[i];

    public bool GetKeyDown(Key key) => Index(key) is var i && i > 0 && _down[i];

    public bool GetKeyUp(Key key) => Index(key) is var i && i > 0 && _up[i];

    public bool GetMouseButton(int button) => button is >= 0 and < ButtonCount && _buttonHeld[button];

    public bool GetMouseButtonDown(int button) => button is >= 0 and < ButtonCount && _buttonDown[button];

    public bool GetMouseButtonUp(int button) => button is >= 0 and < ButtonCount && _buttonUp[button];

    /// <summary>A window position as a screen point.</summary>
    public static Vector2 ToScreen(Vector2 window) => new(window.X, Screen.Height - window.Y);

    /// <summary>
    /// Moves on to the next frame: clears the last frame's edges, applies <paramref name="events"/> in order, then
    /// updates the joystick. With <paramref name="releaseAll"/> everything held is let go first (the window lost the
    /// focus and will not report the keys that go up meanwhile).
    /// </summary>
    public void Advance(IReadOnlyList<InputEvent> events, bool releaseAll = false)
    {
        Frame++;
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_buttonDown);
        Array.Clear(_buttonUp);
        _typed.Clear();
        _anyDown = false;
        MouseScrollDelta = Vector2.Zero;
        _frameStartWindow = _window;
        if (releaseAll) ReleaseEverything();
        for (var i = 0; i < events.Count; i++) Apply(events[i]);
        AnyKey = Array.IndexOf(_held, true) >= 0 || Array.IndexOf(_buttonHeld, true) >= 0;
        Joystick.Update();
    }

    private void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                if (Index(e.Key) is var d && d > 0 && !_held[d])
                {
                    _held[d] = true;
                    _down[d] = true;
                    _anyDown = true;
                }
                break;
            case InputEventKind.KeyUp:
                if (Index(e.Key) is var u && u > 0 && _held[u])
                {
                    _held[u] = false;
                    _up[u] = true;
                }
                break;
            case InputEventKind.PointerMove:
                MoveTo(e.Position);
                break;
            case InputEventKind.PointerPress:
                MoveTo(e.Position);
                if (e.Button is >= 0 and < ButtonCount && !_buttonHeld[e.Button])
                {
                    _buttonHeld[e.Button] = true;
                    _buttonDown[e.Button] = true;
                    _anyDown = true;
                    if (e.Button == 0) PressPosition = ToScreen(_window);
                }
                break;
            case InputEventKind.PointerRelease:
                MoveTo(e.Position);
                if (e.Button is >= 0 and < ButtonCount && _buttonHeld[e.Button])
                {
                    _buttonHeld[e.Button] = false;
                    _buttonUp[e.Button] = true;
                }
                break;
            case InputEventKind.Scroll:
                if (float.IsFinite(e.Scroll.X) && float.IsFinite(e.Scroll.Y)) MouseScrollDelta += e.Scroll;
                break;
            case InputEventKind.Text:
                _typed.Append(e.Text);
                break;
        }
    }

    private void MoveTo(Vector2 window)
    {
        if (float.IsFinite(window.X) && float.IsFinite(window.Y)) _window = window;
    }

    private void ReleaseEverything()
    {
        for (var i = 1; i < KeyCount; i++)
        {
            if (!_held[i]) continue;
            _held[i] = false;
            _up[i] = true;
        }
        for (var b = 0; b < ButtonCount; b++)
        {
            if (!_buttonHeld[b]) continue;
            _buttonHeld[b] = false;
            _buttonUp[b] = true;
        }
    }

    private static int Index(Key key) => (int)key is var i && i > 0 && i < KeyCount ? i : 0;
}
