using Orv.Engine.Scenes;

namespace Orv.Engine.Animation;

/// <summary>
/// A clip: a length, a loop flag, events at times and curves that move, turn and scale the parts of a model. A clip
/// without a length lasts until its last key or event. Events are kept sorted by time, so the second event of a clip
/// is its second in time.
/// </summary>
public sealed class AnimationClip
{
    public string name = "";
    public float length;
    public bool loop;
    public List<AnimationEvent> events = [];
    public List<ClipCurve> curves = [];

    private bool _prepared;
    private float _length;

    /// <summary>Seconds of one play through.</summary>
    public float Duration
    {
        get
        {
            Prepare();
            return _length;
        }
    }

    /// <summary>The events in time order; a <c>foreach</c> over them allocates nothing.</summary>
    public ListView<AnimationEvent> SortedEvents
    {
        get
        {
            Prepare();
            return new(events);
        }
    }

    /// <summary>The time of event <paramref name="index"/> (in time order), or null when the clip has fewer events.</summary>
    public float? EventTime(int index)
    {
        Prepare();
        return index >= 0 && index < events.Count ? events[index].time : null;
    }

    /// <summary>Sorts and cleans the keys and events; call <see cref="Refresh"/> after changing them in code.</summary>
    internal void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        foreach (var c in curves) c.Prepare();
        var end = 0f;
        foreach (var c in curves)
            if (c.keys.Count > 0) end = Math.Max(end, c.keys[^1].time);
        foreach (var e in events)
        {
            e.time = float.IsFinite(e.time) && e.time > 0f ? e.time : 0f;
            end = Math.Max(end, e.time);
        }
        _length = float.IsFinite(length) && length > 0f ? length : end;
        foreach (var e in events) e.time = Math.Min(e.time, _length);
        var sorted = events.OrderBy(e => e.time).ToList();
        events.Clear();
        events.AddRange(sorted);
    }

    /// <summary>Takes changes made in code to the length, keys or events.</summary>
    public void Refresh()
    {
        _prepared = false;
        Prepare();
    }

    public override string ToString() => $"{name} ({Duration}s)";
}
