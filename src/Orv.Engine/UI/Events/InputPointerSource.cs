using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Inputs;

namespace Orv.Engine.UI.Events;

/// <summary>
/// Feeds the user-interface events from the runtime's input layer (mouse, wheel, typed text), and keeps the virtual
/// joystick from starting on a press that lands on the interface.
/// </summary>
public sealed class InputPointerSource : IPointerSource, ITextInputSource
{
    private readonly InputSystem _input;

    private InputPointerSource(InputSystem input) => _input = input;

    /// <summary>Connects the runtime's input to its user-interface events; calling it again changes nothing.</summary>
    public static void Install(Runtime runtime)
    {
        var events = UIEventSystem.For(runtime);
        var input = InputSystem.For(runtime);
        if (events.PointerSource is InputPointerSource) return;
        var source = new InputPointerSource(input);
        events.PointerSource = source;
        events.TextInput = source;
        input.Joystick.CanStartAt = point => !events.IsOverUI(point);
    }

    public Vector2 Position => _input.State.MousePosition;

    public bool IsPressed => _input.State.GetMouseButton(0);

    public bool PressedThisFrame => _input.State.GetMouseButtonDown(0);

    public bool ReleasedThisFrame => _input.State.GetMouseButtonUp(0);

    public Vector2 ScrollDelta => _input.State.MouseScrollDelta;

    public string TypedText => _input.State.InputString;

    public int BackspaceCount => _input.State.GetKeyDown(Key.Backspace) ? 1 : 0;

    public bool SubmitPressed => _input.State.GetKeyDown(Key.Enter);
}
