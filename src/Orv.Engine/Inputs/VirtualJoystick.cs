using System.Numerics;

namespace Orv.Engine.Inputs;

/// <summary>
/// The floating on-screen stick that steers the hero and the machines: two axes in [-1, 1] from a pointer drag or
/// from the keys (W A S D and the arrows). A drag starts where the left button goes down (anywhere that
/// <see cref="CanStartAt"/> allows) and the axes are the pointer's offset from that point divided by
/// <see cref="Radius"/>, at most 1 long; up the screen is +<see cref="Vertical"/>, right is +<see cref="Horizontal"/>.
/// While a drag lasts it wins over the keys. Key directions are normalised, so a diagonal is as strong as a straight
/// line. <see cref="Release"/> lets go as if the finger were lifted: the drag and the keys held at that moment are
/// ignored until they are let go and pressed again.
/// </summary>
public sealed class VirtualJoystick
{
    private static readonly Key[] RightKeys = [Key.D, Key.Right];
    private static readonly Key[] LeftKeys = [Key.A, Key.Left];
    private static readonly Key[] UpKeys = [Key.W, Key.Up];
    private static readonly Key[] DownKeys = [Key.S, Key.Down];

    private readonly InputState _state;
    private readonly HashSet<Key> _ignoredKeys = [];
    // Made once: a lambda over the state written inline would allocate its closure every frame.
    private readonly Predicate<Key> _released;
    private bool _pointerIgnored;
    private float _radius = 100f;
    private float _deadZone;

    internal VirtualJoystick(InputState state)
    {
        _state = state;
        _released = k => !_state.GetKey(k) || _state.GetKeyUp(k);
    }

    /// <summary>How far, in screen pixels, the pointer must go from the press point for a full deflection.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = float.IsFinite(value) && value >= 1f ? value : 1f;
    }

    /// <summary>The share of the radius (0..1) around the press point that gives no direction.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.99f) : 0f;
    }

    /// <summary>Whether the keys steer.</summary>
    public bool UseKeys { get; set; } = true;

    /// <summary>
    /// Decides whether a press at a screen point starts a drag (the UI refuses presses on its buttons); null lets
    /// every press start one.
    /// </summary>
    public Func<Vector2, bool>? CanStartAt { get; set; }

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    /// <summary>(Horizontal, Vertical); at most 1 long.</summary>
    public Vector2 Direction { get; private set; }

    /// <summary>True while a pointer drag steers.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>True while the stick gives a direction or a drag is held.</summary>
    public bool IsActive => IsDragging || Direction != Vector2.Zero;

    /// <summary>The screen point where the drag started (the centre of the floating stick).</summary>
    public Vector2 Origin { get; private set; }

    /// <summary>The screen point of the knob: the origin moved by the direction times the radius.</summary>
    public Vector2 Knob => IsDragging ? Origin + Direction * _radius : Origin;

    /// <summary>Lets go at once, as if the finger were lifted and the keys let go.</summary>
    public void Release()
    {
        _pointerIgnored = _state.GetMouseButton(0);
        IsDragging = false;
        foreach (var k in RightKeys.Concat(LeftKeys).Concat(UpKeys).Concat(DownKeys))
            if (_state.GetKey(k)) _ignoredKeys.Add(k);
        Direction = Vector2.Zero;
    }

    /// <summary>Follows the input state of the frame that just began.</summary>
    internal void Update()
    {
        var held = _state.GetMouseButton(0);
        var wentUp = _state.GetMouseButtonUp(0);
        if (_pointerIgnored && (wentUp || !held)) _pointerIgnored = false;
        if (IsDragging && (wentUp || !held)) IsDragging = false;
        if (!IsDragging && !_pointerIgnored && held && _state.GetMouseButtonDown(0) && (CanStartAt?.Invoke(_state.PressPosition) ?? true))
        {
            IsDragging = true;
            Origin = _state.PressPosition;
        }
        if (_ignoredKeys.Count > 0) _ignoredKeys.RemoveWhere(_released);
        Direction = IsDragging ? DragDirection() : KeyDirection();
    }

    private Vector2 DragDirection()
    {
        var offset = (_state.MousePosition - Origin) / _radius;
        var length = offset.Length();
        if (!(length > _deadZone)) return Vector2.Zero;
        return length > 1f ? offset / length : offset;
    }

    private Vector2 KeyDirection()
    {
        if (!UseKeys) return Vector2.Zero;
        var x = (Held(RightKeys) ? 1f : 0f) - (Held(LeftKeys) ? 1f : 0f);
        var y = (Held(UpKeys) ? 1f : 0f) - (Held(DownKeys) ? 1f : 0f);
        var v = new Vector2(x, y);
        return x != 0f && y != 0f ? Vector2.Normalize(v) : v;
    }

    private bool Held(Key[] keys)
    {
        foreach (var k in keys)
            if (_state.GetKey(k) && !_ignoredKeys.Contains(k)) return true;
        return false;
    }
}
