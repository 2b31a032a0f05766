namespace Orv.Engine.Inputs;

/// <summary>What an input event reports.</summary>
public enum InputEventKind
{
    KeyDown,
    KeyUp,

    /// <summary>The pointer moved to a window position.</summary>
    PointerMove,

    /// <summary>A pointer button went down at a window position.</summary>
    PointerPress,

    /// <summary>A pointer button went up at a window position.</summary>
    PointerRelease,

    /// <summary>The wheel turned (y up/away from the user is positive).</summary>
    Scroll,

    /// <summary>Characters were typed.</summary>
    Text,
}
