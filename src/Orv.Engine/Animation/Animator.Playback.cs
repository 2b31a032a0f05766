using System.Numerics;
using Orv.Engine.Diagnostics;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;

namespace Orv.Engine.Animation;

public sealed partial class Animator
{
    private const double TinyLength = 1e-5;
    private const int MaxLoopsPerStep = 100;

    private StatePlayback _current = StatePlayback.None;
    private StatePlayback _next = StatePlayback.None;
    private bool _inTransition;
    private float _transitionElapsed;
    private float _transitionDuration;
    private readonly List<AnimationEvent> _pendingEvents = [];
    private readonly Dictionary<string, Transform?> _parts = new(StringComparer.Ordinal);
    private HashSet<string>? _warnedEvents;

    /// <summary>The name of the state that plays (the one being left during a cross-fade), or null.</summary>
    public string? CurrentStateName => StateName(_current);

    /// <summary>The state a cross-fade leads to, or null outside one.</summary>
    public string? NextStateName => _inTransition ? StateName(_next) : null;

    public bool IsInTransition => _inTransition;

    public AnimationClip? CurrentClip => _current.Clip;

    /// <summary>Seconds played in the current state (times its speed), over all its loops.</summary>
    public float StateTime => (float)_current.Time;

    /// <summary>Loops played of the current state's clip: 0.5 is half way through the first, 2 the end of the second.</summary>
    public float NormalizedTime => (float)Normalized(_current);

    public bool IsInState(string stateName) => CurrentStateName == stateName;

    /// <summary>Switches to <paramref name="stateName"/> at once, at <paramref name="normalizedTime"/> of its clip.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = FindState(stateName);
        if (s < 0) return;
        var clip = _bound!.ClipOfState(s);
        var t = float.IsFinite(normalizedTime) && normalizedTime > 0f && clip is not null ? normalizedTime * clip.Duration : 0f;
        _inTransition = false;
        _next = StatePlayback.None;
        _current = Enter(s, t);
    }

    /// <summary>Fades into <paramref name="stateName"/> over <paramref name="duration"/> seconds; 0 or less switches at once.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1)
    {
        var s = FindState(stateName);
        if (s < 0) return;
        if (_inTransition) _current = _next;
        if (!float.IsFinite(duration) || duration <= 0f)
        {
            _inTransition = false;
            _next = StatePlayback.None;
            _current = Enter(s, 0);
            return;
        }
        StartTransition(s, duration);
    }

    /// <summary>Plays the animator by <paramref name="deltaTime"/> seconds; the <see cref="AnimationSystem"/> calls it each frame.</summary>
    public void Evaluate(float deltaTime)
    {
        EnsureBound();
        if (_bound is null || _current.State < 0) return;
        if (!float.IsFinite(deltaTime) || deltaTime < 0f) deltaTime = 0f;
        var dt = deltaTime * (float.IsFinite(speed) && speed > 0f ? speed : 0f);

        TakeTransition();
        Advance(ref _current, dt);
        if (_inTransition)
        {
            Advance(ref _next, dt);
            _transitionElapsed += dt;
            if (_transitionElapsed >= _transitionDuration)
            {
                _current = _next;
                _next = StatePlayback.None;
                _inTransition = false;
            }
        }
        Pose();
        DispatchEvents();
    }

    private StatePlayback Enter(int state, double time) => new(state, _bound!.ClipOfState(state), time, true);

    private string? StateName(in StatePlayback p) => p.State >= 0 && Base is { } b ? b.states[p.State].name : null;

    private int FindState(string name)
    {
        EnsureBound();
        if (Base is not { } b)
        {
            WarnNoController();
            return -1;
        }
        var s = b.StateIndex(name);
        if (s < 0) Log.Warning($"Animator on '{GameObject.Path}': controller {b.Describe()} has no state '{name}'");
        return s;
    }

    private void StartTransition(int to, float duration)
    {
        _next = Enter(to, 0);
        _inTransition = true;
        _transitionElapsed = 0f;
        _transitionDuration = duration;
    }

    private void TakeTransition()
    {
        if (_inTransition) return;
        var b = Base!;
        foreach (var t in b.CompiledAnyStateTransitions)
        {
            if (!t.Source.canTransitionToSelf && t.To == _current.State) continue;
            if (TryTake(t)) return;
        }
        foreach (var t in b.TransitionsFrom(_current.State))
            if (TryTake(t)) return;
    }

    private bool TryTake(CompiledTransition t)
    {
        if (t.Source.hasExitTime && Normalized(_current) < t.Source.exitTime) return false;
        foreach (var c in t.Conditions)
            if (!Holds(c)) return false;
        foreach (var c in t.Conditions)
            if (c.Type == AnimatorParameterType.Trigger) _values[c.Parameter].Bool = false;
        var duration = t.Source.duration;
        if (float.IsFinite(duration) && duration > 0f) StartTransition(t.To, duration);
        else _current = Enter(t.To, 0);
        return true;
    }

    private void Advance(ref StatePlayback p, float dt)
    {
        var state = Base!.states[p.State];
        var stateSpeed = state.speed;
        if (!string.IsNullOrEmpty(state.speedParameter)) stateSpeed *= GetFloat(state.speedParameter);
        if (!float.IsFinite(stateSpeed) || stateSpeed < 0f) stateSpeed = 0f;
        var from = p.Time;
        var to = from + (double)dt * stateSpeed;
        if (!(to > from)) return;
        if (p.Clip is { } clip) CollectEvents(clip, from, to, p.Fresh, IsLooping(p));
        p.Time = to;
        p.Fresh = false;
    }

    private bool IsLooping(in StatePlayback p) =>
        p.Clip is { } c && (Base!.states[p.State].loop ?? c.loop) && c.Duration > TinyLength;

    private double Normalized(in StatePlayback p)
    {
        if (p.State < 0) return 0;
        if (p.Clip is null) return p.Time;
        var length = p.Clip.Duration;
        return length > TinyLength ? p.Time / length : 1;
    }

    private void CollectEvents(AnimationClip clip, double from, double to, bool includeFrom, bool loop)
    {
        var events = clip.SortedEvents;
        if (events.Count == 0) return;
        if (!loop)
        {
            foreach (var e in events)
                if (Passed(e.time, from, to, includeFrom)) _pendingEvents.Add(e);
            return;
        }
        double length = clip.Duration;
        var first = (long)Math.Floor(from / length);
        var last = (long)Math.Floor(to / length);
        if (last - first > MaxLoopsPerStep) first = last - MaxLoopsPerStep;
        for (var k = first; k <= last; k++)
            foreach (var e in events)
            {
                if (Passed(k * length + e.time, from, to, includeFrom)) _pendingEvents.Add(e);
            }
    }

    private static bool Passed(double at, double from, double to, bool includeFrom) =>
        (at > from || (includeFrom && at >= from)) && at <= to;

    private void DispatchEvents()
    {
        if (_pendingEvents.Count == 0) return;
        var events = _pendingEvents.ToArray();
        _pendingEvents.Clear();
        foreach (var e in events)
        {
            if (!IsAlive) return;
            if (AnimationEventDispatcher.Dispatch(GameObject, e)) continue;
            _warnedEvents ??= [];
            if (_warnedEvents.Add(e.function))
                Log.Warning($"Animation event '{e.function}' on '{GameObject.Path}' has no receiver");
        }
    }

    private void Pose()
    {
        if (_current.Clip is { } c) Sample(c, _current, 1f);
        if (_inTransition && _next.Clip is { } n)
            Sample(n, _next, _transitionDuration > 0f ? Math.Clamp(_transitionElapsed / _transitionDuration, 0f, 1f) : 1f);
    }

    private void Sample(AnimationClip clip, in StatePlayback p, float weight)
    {
        if (clip.curves.Count == 0) return;
        var length = clip.Duration;
        float t;
        if (IsLooping(p)) t = (float)(p.Time % length);
        else t = (float)Math.Min(p.Time, length);
        foreach (var curve in clip.curves)
        {
            var part = Part(curve.path);
            if (part is null) continue;
            var v = curve.Evaluate(t);
            switch (curve.property)
            {
                case AnimatedProperty.LocalPosition:
                    part.LocalPosition = weight >= 1f ? v : Vector3.Lerp(part.LocalPosition, v, weight);
                    break;
                case AnimatedProperty.LocalScale:
                    part.LocalScale = weight >= 1f ? v : Vector3.Lerp(part.LocalScale, v, weight);
                    break;
                case AnimatedProperty.LocalRotation:
                    var q = MathX.Euler(v);
                    part.LocalRotation = weight >= 1f ? q : Quaternion.Slerp(part.LocalRotation, q, weight);
                    break;
            }
        }
    }

    private Transform? Part(string path)
    {
        if (_parts.TryGetValue(path, out var cached) && (cached is null || (!cached.GameObject.IsDestroyed && cached.IsChildOf(Transform))))
            return cached;
        var found = path.Length == 0 ? Transform : Transform.Find(path);
        if (found is null) Log.Warning($"Animator on '{GameObject.Path}': no part '{path}' to animate");
        _parts[path] = found;
        return found;
    }
}
