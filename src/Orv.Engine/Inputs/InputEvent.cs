using System.Numerics;

namespace Orv.Engine.Inputs;

/// <summary>
/// One thing the player did. Positions are window pixels with the origin at the top left and y growing downwards,
/// as the window reports them; <see cref="InputState"/> turns them into screen points.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Key Key, Vector2 Position, int Button, Vector2 Scroll, string? Text)
{
    public static InputEvent KeyDown(Key key) => new(InputEventKind.KeyDown, key, default, 0, default, null);

    public static InputEvent KeyUp(Key key) => new(InputEventKind.KeyUp, key, default, 0, default, null);

    public static InputEvent PointerMove(float x, float y) => new(InputEventKind.PointerMove, Key.None, new Vector2(x, y), 0, default, null);

    public static InputEvent PointerPress(float x, float y, int button = 0) => new(InputEventKind.PointerPress, Key.None, new Vector2(x, y), button, default, null);

    public static InputEvent PointerRelease(float x, float y, int button = 0) => new(InputEventKind.PointerRelease, Key.None, new Vector2(x, y), button, default, null);

    public static InputEvent Wheel(float dx, float dy) => new(InputEventKind.Scroll, Key.None, default, 0, new Vector2(dx, dy), null);

    public static InputEvent Typed(string text) => new(InputEventKind.Text, Key.None, default, 0, default, text);

    public override string ToString() => Kind switch
    {
        InputEventKind.KeyDown => $"down {Key}",
        InputEventKind.KeyUp => $"up {Key}",
        InputEventKind.PointerMove => $"move {Position.X} {Position.Y}",
        InputEventKind.PointerPress => $"press {Position.X} {Position.Y} {Button}",
        InputEventKind.PointerRelease => $"release {Position.X} {Position.Y} {Button}",
        InputEventKind.Scroll => $"scroll {Scroll.X} {Scroll.Y}",
        _ => $"text {Text}",
    };
}
