/*
 * Advances the playing state and an optional cross-fade target, and turns their clips into part
 * poses and events. Evaluate drives a step in fixed order: take a transition, advance time while
 * collecting events, finish a completed fade, pose the parts, apply constraints, then dispatch the
 * events. Play and CrossFade change the same _current and _next records from outside. Posing works
 * on channels, one per part path and property, which BindChannels must build from the controller's
 * clips before Pose or Sample can use them. Parts return to a remembered rest pose wherever the
 * playing clip has no curve.
 */
using System.Numerics;
using Orv.Engine.Diagnostics;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;

namespace Orv.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Clips this short or shorter count as finished and never loop, which keeps the divisions and
    /// the modulo by clip length away from zero.
    /// </summary>
    private const double TinyLength = 1e-5;
    private const int MaxLoopsPerStep = 100;

    private StatePlayback _current = StatePlayback.None;
    private StatePlayback _next = StatePlayback.None;
    private bool _inTransition;
    private float _transitionElapsed;
    private float _transitionDuration;
    private List<AnimationEvent> _pendingEvents = [];
    private List<AnimationEvent>? _spareEvents = [];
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
        // Loops count too: 2.5 on a 2 second clip starts at 5 seconds, in the third loop if it
        // loops. A state without a clip starts at 0.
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
        // A fade already under way is cut short: its target becomes the state the new fade starts
        // from.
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
        // The animator's speed also scales the fade clock below, so speed 0 freezes a cross-fade
        // as well as the clips.
        var dt = deltaTime * (float.IsFinite(speed) && speed > 0f ? speed : 0f);

        // Tested before time moves, so exit times are compared with the time reached in the
        // previous step, and a state entered here still advances by the whole of this step.
        TakeTransition();
        Advance(ref _current, dt);
        if (_inTransition)
        {
            Advance(ref _next, dt);
            _transitionElapsed += dt;
            if (_transitionElapsed >= _transitionDuration)
            {
                // The target keeps the time it gathered during the fade, so its clip continues
                // instead of restarting.
                _current = _next;
                _next = StatePlayback.None;
                _inTransition = false;
            }
        }
        Pose();
        ApplyConstraints();
        // Last, because receivers run arbitrary code: they see the finished pose, and a Play or
        // CrossFade they call shows from the next evaluation.
        DispatchEvents();
    }

    /// <summary>
    /// The final true marks the playback as fresh, so an event lying exactly on the start time
    /// still fires in the first step.
    /// </summary>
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
        // Unlike a missing parameter, a missing state is logged on each call.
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

    /// <summary>
    /// Takes at most one transition per step, any-state ones first and then those of the current
    /// state, each group in list order, so list order is priority. During a fade nothing is tested,
    /// and a trigger set meanwhile stays set until the fade is over.
    /// </summary>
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
        // Normalized time keeps growing over loops, so an exit time of 0.75 on a 2 second clip is
        // met from 1.5 seconds on, in later loops too.
        if (t.Source.hasExitTime && Normalized(_current) < t.Source.exitTime) return false;
        foreach (var c in t.Conditions)
            if (!Holds(c)) return false;
        // A second pass, so a trigger is used up only when the whole transition is taken, not when
        // a later condition fails.
        foreach (var c in t.Conditions)
            if (c.Type == AnimatorParameterType.Trigger) _values[c.Parameter].Bool = false;
        var duration = t.Source.duration;
        if (float.IsFinite(duration) && duration > 0f) StartTransition(t.To, duration);
        else _current = Enter(t.To, 0);
        return true;
    }

    /// <summary>
    /// Moves one playback forward and queues the events it passes. The optional speed parameter
    /// multiplies the state's own speed; a negative or non-finite product stops the state instead
    /// of playing it backwards.
    /// </summary>
    private void Advance(ref StatePlayback p, float dt)
    {
        var state = Base!.states[p.State];
        var stateSpeed = state.speed;
        if (!string.IsNullOrEmpty(state.speedParameter)) stateSpeed *= GetFloat(state.speedParameter);
        if (!float.IsFinite(stateSpeed) || stateSpeed < 0f) stateSpeed = 0f;
        var from = p.Time;
        var to = from + (double)dt * stateSpeed;
        // A step that does not move leaves Fresh set, so events at the start time wait for the
        // first real advance.
        if (!(to > from)) return;
        if (p.Clip is { } clip) CollectEvents(clip, from, to, p.Fresh, IsLooping(p));
        p.Time = to;
        p.Fresh = false;
    }

    /// <summary>
    /// The state's loop setting, when given, overrides the clip's.
    /// </summary>
    private bool IsLooping(in StatePlayback p) =>
        p.Clip is { } c && (Base!.states[p.State].loop ?? c.loop) && c.Duration > TinyLength;

    private double Normalized(in StatePlayback p)
    {
        if (p.State < 0) return 0;
        // Without a clip there is no length to divide by, so an exit time on such a state counts
        // seconds.
        if (p.Clip is null) return p.Time;
        var length = p.Clip.Duration;
        return length > TinyLength ? p.Time / length : 1;
    }

    /// <summary>
    /// Queues the events in the span from the old to the new time. For a looping clip each event is
    /// tried once per loop touched: with length 1, an event at 0.25 and a step from 0.9 to 2.3,
    /// loops 0 to 2 give 0.25, 1.25 and 2.25, and the last two fire.
    /// </summary>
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
        // Bounds the work of a huge step by dropping the events of the oldest loops.
        if (last - first > MaxLoopsPerStep) first = last - MaxLoopsPerStep;
        for (var k = first; k <= last; k++)
            foreach (var e in events)
            {
                if (Passed(k * length + e.time, from, to, includeFrom)) _pendingEvents.Add(e);
            }
    }

    /// <summary>
    /// Open at the start and closed at the end, so an event exactly on the boundary between two
    /// steps fires in the first one only.
    /// </summary>
    private static bool Passed(double at, double from, double to, bool includeFrom) =>
        (at > from || (includeFrom && at >= from)) && at <= to;

    private void DispatchEvents()
    {
        if (_pendingEvents.Count == 0) return;
        // The events go out from a list of their own, as a receiver may raise more for the next dispatch: the pending
        // list and a spare one trade places, so nothing is copied. A dispatch from inside a receiver finds the spare
        // taken and copies instead.
        var events = _pendingEvents;
        _pendingEvents = _spareEvents ?? [];
        _spareEvents = null;
        try
        {
            foreach (var e in events)
            {
                // A receiver may have destroyed this object; the remaining events are dropped, and
                // the finally block still returns the list.
                if (!IsAlive) return;
                if (AnimationEventDispatcher.Dispatch(GameObject, e)) continue;
                _warnedEvents ??= [];
                if (_warnedEvents.Add(e.function))
                    Log.Warning($"Animation event '{e.function}' on '{GameObject.Path}' has no receiver");
            }
        }
        finally
        {
            events.Clear();
            // A nested dispatch may already have put its own list back as the spare; this one is
            // then let go.
            _spareEvents ??= events;
        }
    }

    // Every part property some clip of the controller moves. A state's clip poses the channels it has curves for;
    // the others go back to their rest pose (as the part stood before this animator first moved it), so a clip that
    // bent a part never leaves it bent once a state without that curve plays.
    private readonly record struct Channel(string Path, AnimatedProperty Property);

    private Channel[] _channels = [];
    /// <summary>
    /// Keyed by curve identity, so Sample finds a curve's channel without building a path key each
    /// frame.
    /// </summary>
    private readonly Dictionary<ClipCurve, int> _channelOf = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Keyed by the part itself and not its path, and kept across rebinds: once a part has been
    /// moved, its rest pose can no longer be read from it.
    /// </summary>
    private readonly Dictionary<(Transform, AnimatedProperty), Quaternion> _restRotation = [];
    private readonly Dictionary<(Transform, AnimatedProperty), Vector3> _restVector = [];
    private Vector3[] _poseA = [], _poseB = [];
    private Quaternion[] _rotA = [], _rotB = [];

    /// <summary>
    /// Gives each distinct path and property one index, shared by the clips that move it. That
    /// sharing lets Pose blend two clips slot by slot. Bind calls RestorePose first, since that
    /// still needs the old channels.
    /// </summary>
    private void BindChannels(RuntimeAnimatorController? c)
    {
        _channelOf.Clear();
        if (c is null)
        {
            _channels = [];
            return;
        }
        var list = new List<Channel>();
        var index = new Dictionary<Channel, int>();
        foreach (var clip in c.AnimationClips)
        {
            if (clip is null) continue;
            foreach (var curve in clip.curves)
            {
                var ch = new Channel(curve.path ?? "", curve.property);
                if (!index.TryGetValue(ch, out var i))
                {
                    i = list.Count;
                    index[ch] = i;
                    list.Add(ch);
                }
                _channelOf[curve] = i;
            }
        }
        _channels = list.ToArray();
        // The four buffers are allocated together, so one length stands for all. They only grow
        // and may be longer than _channels, which is why Pose counts by the channels.
        if (_poseA.Length < _channels.Length)
        {
            _poseA = new Vector3[_channels.Length];
            _poseB = new Vector3[_channels.Length];
            _rotA = new Quaternion[_channels.Length];
            _rotB = new Quaternion[_channels.Length];
        }
    }

    /// <summary>Puts every part the controller's clips move back to its rest pose.</summary>
    public void RestorePose()
    {
        for (var i = 0; i < _channels.Length; i++)
        {
            var ch = _channels[i];
            if (Part(ch.Path) is not { } part) continue;
            Rest(part, ch.Property, out var v, out var q);
            Write(part, ch.Property, v, q);
        }
    }

    // A part's rest pose is where it stood when this animator first came to pose it.
    private void Rest(Transform part, AnimatedProperty property, out Vector3 v, out Quaternion q)
    {
        var key = (part, property);
        v = default;
        q = Quaternion.Identity;
        if (property == AnimatedProperty.LocalRotation)
        {
            if (!_restRotation.TryGetValue(key, out q))
            {
                q = part.LocalRotation;
                _restRotation[key] = q;
            }
            return;
        }
        if (!_restVector.TryGetValue(key, out v))
        {
            v = property == AnimatedProperty.LocalScale ? part.LocalScale : part.LocalPosition;
            _restVector[key] = v;
        }
    }

    private static void Write(Transform part, AnimatedProperty property, Vector3 v, Quaternion q)
    {
        switch (property)
        {
            case AnimatedProperty.LocalPosition: part.LocalPosition = v; break;
            case AnimatedProperty.LocalScale: part.LocalScale = v; break;
            case AnimatedProperty.LocalRotation: part.LocalRotation = q; break;
        }
    }

    private void Pose()
    {
        var n = _channels.Length;
        if (n == 0) return;
        // Start from rest, then let Sample overwrite the channels the clip has curves for; what it
        // leaves alone is written back as rest.
        for (var i = 0; i < n; i++)
        {
            var ch = _channels[i];
            if (Part(ch.Path) is not { } part) continue;
            Rest(part, ch.Property, out _poseA[i], out _rotA[i]);
        }
        if (_current.Clip is { } c) Sample(c, _current, _poseA, _rotA);
        // When the target has no clip, the current clip's pose is held unblended until the fade
        // ends.
        var blending = _inTransition && _next.Clip is not null;
        var w = 1f;
        if (blending)
        {
            Array.Copy(_poseA, _poseB, n);
            Array.Copy(_rotA, _rotB, n);
            for (var i = 0; i < n; i++)
            {
                var ch = _channels[i];
                if (Part(ch.Path) is not { } part) continue;
                Rest(part, ch.Property, out _poseB[i], out _rotB[i]);
            }
            Sample(_next.Clip!, _next, _poseB, _rotB);
            // For example, 0.1 seconds into a 0.4 second fade the target weighs 0.25.
            w = _transitionDuration > 0f ? Math.Clamp(_transitionElapsed / _transitionDuration, 0f, 1f) : 1f;
        }
        for (var i = 0; i < n; i++)
        {
            var ch = _channels[i];
            if (Part(ch.Path) is not { } part) continue;
            var v = blending ? Vector3.Lerp(_poseA[i], _poseB[i], w) : _poseA[i];
            var q = blending ? Quaternion.Slerp(_rotA[i], _rotB[i], w) : _rotA[i];
            Write(part, ch.Property, v, q);
        }
    }

    private void Sample(AnimationClip clip, in StatePlayback p, Vector3[] pose, Quaternion[] rotations)
    {
        if (clip.curves.Count == 0) return;
        var length = clip.Duration;
        float t;
        // At 5 seconds a 2 second clip samples at 1 second when it loops, and holds its end at 2
        // seconds when it does not.
        if (IsLooping(p)) t = (float)(p.Time % length);
        else t = (float)Math.Min(p.Time, length);
        foreach (var curve in clip.curves)
        {
            // Curves added to a clip after the channels were bound have no slot and are skipped.
            if (!_channelOf.TryGetValue(curve, out var i)) continue;
            var v = curve.Evaluate(t);
            // Rotation curves hold Euler angles; converting them here lets Pose blend with Slerp.
            if (curve.property == AnimatedProperty.LocalRotation) rotations[i] = MathX.Euler(v);
            else pose[i] = v;
        }
    }

    private readonly List<AimConstraint> _constraints = [];

    internal void AddConstraint(AimConstraint c)
    {
        if (!_constraints.Contains(c)) _constraints.Add(c);
    }

    internal void RemoveConstraint(AimConstraint c) => _constraints.Remove(c);

    // Constraints ride on the pose just written, in the order they were enabled.
    private void ApplyConstraints()
    {
        // An index loop with Count read each time, so adding or removing a constraint inside Apply
        // does not throw as it would in a foreach.
        for (var i = 0; i < _constraints.Count; i++) _constraints[i].Apply(this);
    }

    internal Transform? PartAt(string? path) => Part(path ?? "");

    /// <summary>
    /// Resolves a path to a part and caches the answer. Misses are cached too, so the warning comes
    /// once, and a part added later is found only after Rebind clears the cache. A cached part that
    /// was destroyed or moved out of this hierarchy is looked up again.
    /// </summary>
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
