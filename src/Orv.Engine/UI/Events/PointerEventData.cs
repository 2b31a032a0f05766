using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;

namespace Orv.Engine.UI.Events;

/// <summary>The pointer's state handed to pointer handlers.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin at the bottom left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The move since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object that took the press (gets the up and the click), or null.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object under the pointer when it went down.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that takes the drag, or null.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The topmost hit under the pointer now, if any.</summary>
    public UIRaycastHit? CurrentRaycast { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>False once a drag started: the press will not end in a click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>The camera of the world canvas that took the press (null on screen canvases); pass it to <see cref="RectTransform.ScreenPointToLocal"/>.</summary>
    public Camera? PressEventCamera { get; internal set; }
}
