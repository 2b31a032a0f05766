using Orv.Engine.Diagnostics;

namespace Orv.Engine.Tweening;

/// <summary>
/// Tweens and callbacks placed on one timeline: appended one after another, joined to the last appended one, or
/// inserted at a time. The sequence drives its children; they are no longer advanced on their own, and killing the
/// sequence kills them. Children start (read their start values) when the play head reaches them, so a move appended
/// after another starts where the first one ended. Children and callbacks can only be added before the sequence
/// starts. Callbacks fire when the play head passes them forward, and on the way back in yoyo loops.
/// A child that loops endlessly plays once inside a sequence.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = [];
    private float _cursor;
    private float _lastStart;
    private double _lastPos;
    private int _lastLoop = -1;
    private bool _atLoopStart;

    public Sequence()
    {
        Ease = Ease.Linear;
    }

    public int ChildCount
    {
        get
        {
            var n = 0;
            foreach (var e in _entries) if (e.Tween is not null) n++;
            return n;
        }
    }

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        var at = _cursor;
        if (Place(at, tween)) _lastStart = at;
        return this;
    }

    /// <summary>Adds a tween that starts together with the last appended (or joined) one.</summary>
    public Sequence Join(Tween tween)
    {
        Place(_lastStart, tween);
        return this;
    }

    /// <summary>Adds a tween at <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        Place(Sanitize(time), tween);
        return this;
    }

    /// <summary>Adds a tween at the beginning, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!CanAdd(tween)) return this;
        Shift(tween.Span);
        Place(0f, tween);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (!Unlocked()) return this;
        _cursor += Sanitize(seconds);
        SetDuration(_cursor);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (!Unlocked()) return this;
        Shift(Sanitize(seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(_cursor, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        if (!Unlocked()) return this;
        time = Sanitize(time);
        _entries.Add(new Entry(time, null, callback));
        _cursor = Math.Max(_cursor, time);
        SetDuration(_cursor);
        return this;
    }

    internal override void OnStarting()
    {
        // By start time, stable (entries at the same time keep the order they were added in), in place: an insertion
        // sort of a handful of entries makes nothing.
        for (var i = 1; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            var j = i - 1;
            while (j >= 0 && _entries[j].Start > entry.Start)
            {
                _entries[j + 1] = _entries[j];
                j--;
            }
            _entries[j + 1] = entry;
        }
    }

    internal override void Apply(int loop, float progress, bool fireCallbacks)
    {
        var yoyo = LoopType == LoopType.Yoyo;
        var p = yoyo && (loop & 1) == 1 ? 1f - progress : progress;
        var eased = CustomEase is null ? EaseFunctions.Evaluate(Ease, p) : CustomEase(p);
        if (!float.IsFinite(eased)) eased = p;
        var pos = Math.Clamp((double)eased * Duration, 0, Duration);
        if (loop != _lastLoop)
        {
            if (_lastLoop >= 0)
            {
                var previousBackward = yoyo && (_lastLoop & 1) == 1;
                MoveTimeline(_lastPos, previousBackward ? 0 : Duration, fireCallbacks);
                if (yoyo)
                {
                    _lastPos = previousBackward ? 0 : Duration;
                }
                else
                {
                    MoveTimeline(Duration, 0, false);
                    _lastPos = 0;
                }
            }
            else
            {
                _lastPos = 0;
            }
            _lastLoop = loop;
            _atLoopStart = true;
        }
        MoveTimeline(_lastPos, pos, fireCallbacks);
        _lastPos = pos;
    }

    internal override void RewindValues()
    {
        MoveTimeline(_lastPos, 0, false);
        _lastPos = 0;
        _lastLoop = -1;
    }

    internal override void OnKilled()
    {
        foreach (var e in _entries) e.Tween?.Kill();
    }

    private void MoveTimeline(double from, double to, bool fireCallbacks)
    {
        if (to >= from)
        {
            for (var i = 0; i < _entries.Count && !IsKilled; i++)
            {
                var e = _entries[i];
                if (e.Tween is { } t) t.MoveFromParent(to - e.Start, true, fireCallbacks);
                else if (fireCallbacks && ((e.Start > from && e.Start <= to) || (_atLoopStart && e.Start == from))) Call(e.Callback!);
            }
            _atLoopStart = false;
        }
        else
        {
            for (var i = _entries.Count - 1; i >= 0 && !IsKilled; i--)
            {
                var e = _entries[i];
                if (e.Tween is { } t) t.MoveFromParent(to - e.Start, false, fireCallbacks);
                else if (fireCallbacks && e.Start >= to && e.Start < from) Call(e.Callback!);
            }
        }
    }

    private bool Place(float at, Tween tween)
    {
        if (!CanAdd(tween)) return false;
        tween.Parent = this;
        _entries.Add(new Entry(at, tween, null));
        _cursor = Math.Max(_cursor, at + tween.Span);
        SetDuration(_cursor);
        return true;
    }

    private bool CanAdd(Tween? tween)
    {
        if (!Unlocked()) return false;
        string? problem = null;
        if (tween is null) problem = "no tween";
        else if (tween.IsKilled) problem = "a killed tween";
        else if (tween.IsStarted) problem = "a tween that already started";
        else if (tween.Parent is not null) problem = "a tween that already is in a sequence";
        else
        {
            for (Tween? s = this; s is not null; s = s.Parent)
                if (ReferenceEquals(s, tween)) { problem = "a sequence into itself"; break; }
        }
        if (problem is null)
        {
            if (tween!.Loops < 0)
            {
                Log.Warning("Sequence: an endless tween inside a sequence plays once");
                tween.Loops = 1;
            }
            return true;
        }
        Log.Warning($"Sequence: cannot add {problem}");
        return false;
    }

    private bool Unlocked()
    {
        if (!IsStarted && !IsKilled) return true;
        Log.Warning("Sequence: nothing can be added once it started");
        return false;
    }

    private void Shift(float by)
    {
        for (var i = 0; i < _entries.Count; i++) _entries[i] = _entries[i] with { Start = _entries[i].Start + by };
        _lastStart += by;
        _cursor += by;
        SetDuration(_cursor);
    }

    private static float Sanitize(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;

    private static void Call(Action callback)
    {
        try { callback(); }
        catch (Exception e) { Log.Exception(e, "Sequence callback failed"); }
    }

    private readonly record struct Entry(float Start, Tween? Tween, Action? Callback);
}
