using System.Numerics;
using Orv.Engine.Hosting;

namespace Orv.Engine.Inputs;

/// <summary>
/// The input of the running game, for game code: keys, the pointer (the left mouse button stands in for a finger),
/// the wheel and the on-screen joystick. Without a runtime nothing is held.
/// </summary>
public static class Input
{
    private static InputState? State => Runtime.CurrentOrNull is { } runtime ? InputSystem.For(runtime).State : null;

    /// <summary>The joystick of the running game.</summary>
    public static VirtualJoystick Joystick => InputSystem.For(Runtime.Current).Joystick;

    public static bool GetKey(Key key) => !Typing(key) && (State?.GetKey(key) ?? false);

    public static bool GetKeyDown(Key key) => !Typing(key) && (State?.GetKeyDown(key) ?? false);

    public static bool GetKeyUp(Key key) => !Typing(key) && (State?.GetKeyUp(key) ?? false);

    /// <summary>
    /// True while a text field has the keyboard and <paramref name="key"/> is one that types or edits: the game's
    /// own keys stay quiet then, so a name with an M in it leaves the music alone. Escape and the function keys still
    /// reach the game.
    /// </summary>
    public static bool Typing(Key key) =>
        key is not (Key.Escape or >= Key.F1 and <= Key.F12)
        && Runtime.CurrentOrNull?.GetSystem<Orv.Engine.UI.Events.UIEventSystem>() is { FocusedInput: { IsAlive: true, IsFocused: true } };

    public static bool AnyKey => State?.AnyKey ?? false;

    public static bool AnyKeyDown => State?.AnyKeyDown ?? false;

    /// <summary>The pointer as a screen point: pixels from the bottom left.</summary>
    public static Vector2 MousePosition => State?.MousePosition ?? Vector2.Zero;

    /// <summary>How far the pointer moved this frame, in screen pixels.</summary>
    public static Vector2 MouseDelta => State?.MouseDelta ?? Vector2.Zero;

    /// <summary>0 left (the touch), 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => State?.GetMouseButton(button) ?? false;

    public static bool GetMouseButtonDown(int button) => State?.GetMouseButtonDown(button) ?? false;

    public static bool GetMouseButtonUp(int button) => State?.GetMouseButtonUp(button) ?? false;

    /// <summary>Wheel steps of this frame.</summary>
    public static Vector2 MouseScrollDelta => State?.MouseScrollDelta ?? Vector2.Zero;

    /// <summary>1 while the pointer is down, else 0.</summary>
    public static int TouchCount => State?.TouchCount ?? 0;

    /// <summary>The characters typed this frame.</summary>
    public static string InputString => State?.InputString ?? "";
}
