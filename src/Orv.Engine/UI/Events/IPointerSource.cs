using System.Numerics;

namespace Orv.Engine.UI.Events;

/// <summary>The pointer as the user-interface event system reads it once per frame (the mouse, or a touch).</summary>
public interface IPointerSource
{
    /// <summary>The pointer's place in screen pixels, origin at the bottom left.</summary>
    Vector2 Position { get; }

    /// <summary>Whether the primary button (or the touch) is held.</summary>
    bool IsPressed { get; }

    /// <summary>True in the frame the button went down.</summary>
    bool PressedThisFrame { get; }

    /// <summary>True in the frame the button came up (possibly the same frame it went down).</summary>
    bool ReleasedThisFrame { get; }

    /// <summary>The wheel's turn this frame; positive y is away from the user (scrolling up).</summary>
    Vector2 ScrollDelta { get; }
}
