namespace Orv.Engine.Tweening;

/// <summary>
/// A tween of one value read and written through a getter and a setter: a position, a scale, a colour, a float.
/// The start value is read when the tween starts; <c>From</c> instead sets the start at once and tweens back to the
/// value the target has now.
/// </summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T>? _getter;
    private readonly Action<T>? _setter;
    // Or accessors of an object handed in at each call: static lambdas, made once, so a move or a fade of a transform
    // or a graphic makes the tween alone and no closure.
    private readonly object? _owner;
    private readonly Func<object, T>? _getOf;
    private readonly Action<object, T>? _setOf;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, T>? _add;
    private readonly T _endValue;
    private T _start;
    private T _end;
    private bool _captured;

    /// <param name="getter">Reads the current value; read once when the tween starts.</param>
    /// <param name="setter">Writes the value each step.</param>
    /// <param name="endValue">The value reached at the end (an offset for relative tweens).</param>
    /// <param name="duration">Seconds from start to end.</param>
    /// <param name="lerp">Interpolates without clamping, so overshooting eases and incremental loops extrapolate.</param>
    /// <param name="add">Adds an offset to a value, for relative tweens; null when the value has no such sum.</param>
    public ValueTween(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp, Func<T, T, T>? add = null)
    {
        _getter = getter;
        _setter = setter;
        _endValue = endValue;
        _lerp = lerp;
        _add = add;
        SetDuration(duration);
    }

    internal ValueTween(object owner, Func<object, T> getOf, Action<object, T> setOf, T endValue, float duration, Func<T, T, float, T> lerp, Func<T, T, T>? add = null)
    {
        _owner = owner;
        _getOf = getOf;
        _setOf = setOf;
        _endValue = endValue;
        _lerp = lerp;
        _add = add;
        SetDuration(duration);
    }

    private T Get() => _getter is not null ? _getter() : _getOf!(_owner!);

    private void Set(T value)
    {
        if (_setter is not null) _setter(value);
        else _setOf!(_owner!, value);
    }

    /// <summary>The value at progress 0; known once the tween has started (or <c>From</c> was called).</summary>
    public T StartValue => _start;

    public T EndValue => _captured ? _end : _endValue;

    internal override void OnStarting()
    {
        if (_captured) return;
        var current = Get();
        _start = current;
        _end = IsRelative && _add is not null ? _add(current, _endValue) : _endValue;
        _captured = true;
    }

    internal override void Apply(int loop, float progress, bool fireCallbacks) =>
        Set(_lerp(_start, _end, EasedValue(loop, progress)));

    /// <summary>Starts from the given end value (or <paramref name="from"/>) and tweens to the current value; sets the start at once.</summary>
    internal void MakeFrom(T? from)
    {
        var current = Get();
        if (from is { } f)
        {
            _start = IsRelative && _add is not null ? _add(current, f) : f;
            _end = IsRelative && _add is not null ? _add(current, _endValue) : _endValue;
        }
        else
        {
            _start = IsRelative && _add is not null ? _add(current, _endValue) : _endValue;
            _end = current;
        }
        _captured = true;
        Set(_start);
    }
}
