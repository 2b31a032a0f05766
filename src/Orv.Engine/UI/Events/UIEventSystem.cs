using System.Numerics;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;

namespace Orv.Engine.UI.Events;

/// <summary>
/// Routes the pointer to user-interface elements once per frame. The topmost graphic under the pointer decides:
/// its object, or the nearest parent with a handler, is told of the press; the same object is told when the pointer
/// comes up, and of a click when the pointer comes up over it again. Moving the held pointer past
/// <see cref="DragThreshold"/> pixels starts a drag on the nearest drag handler; a drag taken by another object than
/// the pressed one ends the press without a click (a list scrolled by dragging over a button does not click it).
/// The wheel goes to the nearest scroll handler under the pointer. Typed text goes to the focused input field, and a
/// press anywhere outside it ends its editing.
/// </summary>
public sealed class UIEventSystem : IEngineSystem
{
    private readonly Runtime _runtime;
    private readonly List<UIRaycastHit> _hits = [];
    private readonly PointerEventData _pointer = new();
    private Vector2 _lastPosition;
    private bool _hasLastPosition;

    private UIEventSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Runs before other systems' updates, so pointer handlers run in the frame the input arrived.</summary>
    public int Order => -1000;

    public IPointerSource? PointerSource { get; set; }

    public ITextInputSource? TextInput { get; set; }

    /// <summary>How far, in screen pixels, the held pointer moves before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The input field that takes typed text, or null.</summary>
    public InputField? FocusedInput { get; private set; }

    /// <summary>True while the pointer is held after going down over a user-interface element (the game's joystick ignores such drags).</summary>
    public bool PressStartedOverUI { get; private set; }

    /// <summary>The pointer's state as handed to handlers.</summary>
    public PointerEventData Pointer => _pointer;

    /// <summary>The system of <paramref name="runtime"/>, made and registered on first use.</summary>
    public static UIEventSystem For(Runtime runtime) => runtime.GetOrAddSystem(static r => new UIEventSystem(r));

    public static UIEventSystem? Current => Runtime.CurrentOrNull is { } r ? For(r) : null;

    /// <summary>True when the pointer is over a graphic that takes it.</summary>
    public bool IsPointerOverUI => PointerSource is { } source && IsOverUI(source.Position);

    /// <summary>True when the screen point is over a graphic that takes the pointer.</summary>
    public bool IsOverUI(Vector2 screen) => RaycastFirst(screen) is not null;

    /// <summary>Every graphic under the screen point that takes the pointer, topmost first.</summary>
    public void RaycastAll(Vector2 screen, List<UIRaycastHit> hits) => UIRaycaster.RaycastAll(UISystem.For(_runtime), screen, hits);

    public UIRaycastHit? RaycastFirst(Vector2 screen)
    {
        RaycastAll(screen, _hits);
        return _hits.Count > 0 ? _hits[0] : null;
    }

    public void Update() => Process();

    /// <summary>Reads the sources and dispatches this frame's pointer and text events.</summary>
    public void Process()
    {
        if (PointerSource is { } source) ProcessPointer(source);
        if (TextInput is { } text) ProcessText(text);
    }

    internal void Focus(InputField field)
    {
        if (ReferenceEquals(FocusedInput, field)) return;
        var previous = FocusedInput;
        FocusedInput = field;
        if (previous is { IsAlive: true }) previous.DeactivateInputField();
    }

    internal void Unfocus(InputField field)
    {
        if (ReferenceEquals(FocusedInput, field)) FocusedInput = null;
    }

    private void ProcessPointer(IPointerSource source)
    {
        var pos = source.Position;
        _pointer.Delta = _hasLastPosition ? pos - _lastPosition : Vector2.Zero;
        _pointer.Position = pos;
        _pointer.ScrollDelta = source.ScrollDelta;
        _lastPosition = pos;
        _hasLastPosition = true;

        if (source.PressedThisFrame) Press(pos);
        if (source.IsPressed || source.ReleasedThisFrame) Drag(pos);
        if (source.ReleasedThisFrame) Release(pos);
        if (source.ScrollDelta != Vector2.Zero) Scroll(pos);
    }

    private void Press(Vector2 pos)
    {
        var hit = RaycastFirst(pos);
        _pointer.CurrentRaycast = hit;
        _pointer.PressPosition = pos;
        _pointer.EligibleForClick = true;
        _pointer.Dragging = false;
        _pointer.PressEventCamera = hit is { Canvas.IsWorldSpace: true } h ? h.Canvas.EventCamera() : null;
        PressStartedOverUI = hit is not null;
        var target = hit?.GameObject;

        if (FocusedInput is { } focused && (target is null || !target.Transform.IsChildOf(focused.Transform)))
            focused.DeactivateInputField();

        var press = Execute<IPointerDownHandler>(FindHandler<IPointerDownHandler>(target), static (h, e) => h.OnPointerDown(e))
            ?? FindHandler<IPointerClickHandler>(target);
        _pointer.PointerPress = press;
        _pointer.RawPointerPress = target;
        _pointer.PointerDrag = FindHandler<IDragHandler>(target);
    }

    private void Drag(Vector2 pos)
    {
        if (_pointer.PointerDrag is not { IsDestroyed: false } drag) return;
        if (!_pointer.Dragging)
        {
            if (Vector2.Distance(pos, _pointer.PressPosition) < DragThreshold) return;
            _pointer.Dragging = true;
            Execute<IBeginDragHandler>(drag, static (h, e) => h.OnBeginDrag(e));
            if (!ReferenceEquals(_pointer.PointerPress, drag))
            {
                Execute<IPointerUpHandler>(_pointer.PointerPress, static (h, e) => h.OnPointerUp(e));
                _pointer.PointerPress = null;
                _pointer.EligibleForClick = false;
            }
            Execute<IDragHandler>(drag, static (h, e) => h.OnDrag(e));
            return;
        }
        if (_pointer.Delta != Vector2.Zero) Execute<IDragHandler>(drag, static (h, e) => h.OnDrag(e));
    }

    private void Release(Vector2 pos)
    {
        var press = _pointer.PointerPress;
        Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
        var hit = RaycastFirst(pos);
        _pointer.CurrentRaycast = hit;
        var click = FindHandler<IPointerClickHandler>(hit?.GameObject);
        if (press is not null && _pointer.EligibleForClick && ReferenceEquals(click, press))
            Execute<IPointerClickHandler>(press, static (h, e) => h.OnPointerClick(e));
        if (_pointer.Dragging) Execute<IEndDragHandler>(_pointer.PointerDrag, static (h, e) => h.OnEndDrag(e));
        _pointer.PointerPress = null;
        _pointer.RawPointerPress = null;
        _pointer.PointerDrag = null;
        _pointer.Dragging = false;
        PressStartedOverUI = false;
    }

    private void Scroll(Vector2 pos)
    {
        var hit = RaycastFirst(pos);
        Execute<IScrollHandler>(FindHandler<IScrollHandler>(hit?.GameObject), static (h, e) => h.OnScroll(e));
    }

    private void ProcessText(ITextInputSource text)
    {
        if (FocusedInput is not { IsAlive: true } field || !field.IsFocused) return;
        for (var i = 0; i < text.BackspaceCount; i++) field.Backspace();
        if (!string.IsNullOrEmpty(text.TypedText)) field.AppendText(text.TypedText);
        if (text.SubmitPressed && field.IsFocused) field.Submit();
    }

    /// <summary>The object at or above <paramref name="start"/> with an enabled <typeparamref name="T"/>, nearest first.</summary>
    public static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
                if (c is T && IsLive(c)) return t.GameObject;
        }
        return null;
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>Tells every enabled <typeparamref name="T"/> on <paramref name="target"/>; returns the target, or null when it had none.</summary>
    private GameObject? Execute<T>(GameObject? target, Action<T, PointerEventData> call) where T : class
    {
        if (target is null || target.IsDestroyed) return null;
        var any = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T handler || !IsLive(c)) continue;
            any = true;
            try { call(handler, _pointer); }
            catch (Exception e) { Log.Exception(e, $"{typeof(T).Name} on '{target.Path}' failed"); }
        }
        return any ? target : null;
    }
}
