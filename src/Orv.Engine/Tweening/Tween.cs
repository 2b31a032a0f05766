using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tweening;

/// <summary>
/// A running change over time: a value tween, a delayed call or a sequence of them. A tween waits its delay, takes its
/// start value when it starts (so a tween appended to a sequence starts from where the earlier ones left off), plays
/// its loops and completes; a completed tween is killed unless auto-kill was turned off. Time comes from the game
/// clock or, when unscaled, from real time, so unscaled tweens run while the game is paused. A tween whose target
/// (a transform, a component or a scene object) is destroyed is killed quietly, without completing.
/// Callbacks run in this order in a frame: start, update, step complete (per finished loop), complete, kill.
/// An exception in a callback is logged and the tween goes on.
/// </summary>
public abstract class Tween
{
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onStepComplete;
    private Action? _onComplete;
    private Action? _onKill;
    private double _elapsed;
    private float _delayElapsed;

    internal TweenSystem? System;
    internal long CreatedFrame;
    internal Sequence? Parent;
    internal Func<float, float>? CustomEase;

    /// <summary>A free identity for finding and killing tweens (a string or number is usual).</summary>
    public object? Id { get; internal set; }

    /// <summary>What the tween changes; transform tweens target their transform.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds per loop.</summary>
    public float Duration { get; private protected set; }

    public float Delay { get; internal set; }

    /// <summary>Number of loops; -1 loops endlessly.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; } = Tweens.DefaultEase;

    public bool IsUnscaled { get; internal set; }

    public bool AutoKill { get; internal set; } = true;

    /// <summary>The end value is an offset from the start value.</summary>
    public bool IsRelative { get; internal set; }

    public bool IsStarted { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>Not killed: it may still be played, completed or rewound.</summary>
    public bool IsActive => !IsKilled;

    public bool IsPaused { get; private set; }

    /// <summary>Advancing now: active, not paused, not complete (and its sequence, if any, playing).</summary>
    public bool IsPlaying => !IsKilled && !IsPaused && !IsComplete && (Parent is null || Parent.IsPlaying);

    public bool IsInSequence => Parent is not null;

    public int CompletedLoops { get; private set; }

    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>Loops times duration; infinite for endless loops.</summary>
    public float FullDuration => EffectiveLoops < 0 ? float.PositiveInfinity : Duration * EffectiveLoops;

    /// <summary>Endless loops of a zero-length tween would never end a frame, so such a tween plays once.</summary>
    internal int EffectiveLoops => Loops == 0 ? 1 : Loops < 0 && Duration <= 0f ? 1 : Loops;

    internal float Span => Delay + (float)Math.Min(FullDuration, float.MaxValue);

    internal void SetDuration(float seconds) => Duration = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;

    internal void AddOnStart(Action a) => _onStart += a;
    internal void AddOnUpdate(Action a) => _onUpdate += a;
    internal void AddOnStepComplete(Action a) => _onStepComplete += a;
    internal void AddOnComplete(Action a) => _onComplete += a;
    internal void AddOnKill(Action a) => _onKill += a;

    /// <summary>Takes the start value; called once, when the delay has passed.</summary>
    internal virtual void OnStarting() { }

    /// <summary>Shows the tween at <paramref name="progress"/> (0..1) of loop <paramref name="loop"/>.</summary>
    internal abstract void Apply(int loop, float progress, bool fireCallbacks);

    /// <summary>Puts the value back to where the tween started.</summary>
    internal virtual void RewindValues() => ApplySafely(0, 0f, false);

    internal virtual void OnKilled() { }

    /// <summary>Eased progress of a loop; yoyo loops run backward on odd loops, incremental ones add the loop index.</summary>
    internal float EasedValue(int loop, float progress)
    {
        var p = LoopType == LoopType.Yoyo && (loop & 1) == 1 ? 1f - progress : progress;
        var eased = CustomEase is null ? EaseFunctions.Evaluate(Ease, p) : CustomEase(p);
        if (!float.IsFinite(eased)) eased = p;
        return LoopType == LoopType.Incremental ? loop + eased : eased;
    }

    /// <summary>Advances a top-level tween by one frame's time.</summary>
    internal void Advance(float dt)
    {
        if (IsKilled || IsPaused || IsComplete) return;
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        if (_delayElapsed < Delay)
        {
            _delayElapsed += dt;
            if (_delayElapsed < Delay) return;
            dt = _delayElapsed - Delay;
            _delayElapsed = Delay;
        }
        MoveTo(_elapsed + dt, true);
    }

    /// <summary>Moves the play head to <paramref name="t"/> seconds after the delay (clamped to the tween's length).</summary>
    internal void MoveTo(double t, bool fireCallbacks)
    {
        if (IsKilled) return;
        if (!IsStarted)
        {
            IsStarted = true;
            try { OnStarting(); }
            catch (Exception e)
            {
                Log.Exception(e, "Tween failed to start");
                Kill();
                return;
            }
            Fire(_onStart);
            if (IsKilled) return;
        }
        var loops = EffectiveLoops;
        var duration = Duration;
        var total = loops < 0 ? double.PositiveInfinity : (double)duration * loops;
        if (!(t > 0)) t = 0;
        int loop;
        float progress;
        bool complete;
        if (t >= total)
        {
            t = total;
            loop = loops - 1;
            progress = 1f;
            complete = true;
        }
        else
        {
            var whole = Math.Floor(t / duration);
            loop = whole >= int.MaxValue - 1 ? int.MaxValue - 1 : (int)whole;
            progress = (float)((t - loop * (double)duration) / duration);
            complete = false;
        }
        var loopsBefore = CompletedLoops;
        var wasComplete = IsComplete;
        _elapsed = t;
        if (!ApplySafely(loop, progress, fireCallbacks)) return;
        CompletedLoops = complete ? loops : loop;
        IsComplete = complete;
        if (!fireCallbacks) return;
        Fire(_onUpdate);
        for (var i = loopsBefore; i < CompletedLoops && i - loopsBefore < 1000 && !IsKilled; i++) Fire(_onStepComplete);
        if (complete && !wasComplete) FinishCompleted();
    }

    internal bool ApplySafely(int loop, float progress, bool fireCallbacks)
    {
        if (IsTargetGone(Target))
        {
            Kill();
            return false;
        }
        try
        {
            Apply(loop, progress, fireCallbacks);
            return !IsKilled;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Tween on {Target ?? "no target"} failed");
            Kill();
            return false;
        }
    }

    /// <summary>Called by a sequence with the time since the child's place in it, delay included.</summary>
    internal void MoveFromParent(double local, bool forward, bool fireCallbacks)
    {
        if (IsKilled) return;
        var t = local - Delay;
        if (t < 0)
        {
            if (!forward && IsStarted && (_elapsed > 0 || IsComplete)) RewindInPlace();
            return;
        }
        var span = FullDuration;
        if (t > span) t = span;
        if (IsStarted && t == _elapsed && IsComplete == (t >= span)) return;
        MoveTo(t, fireCallbacks);
    }

    /// <summary>Plays the rest at once: the end value is set and the completion callback runs.</summary>
    public void Complete()
    {
        if (IsKilled || IsComplete) return;
        _delayElapsed = Delay;
        if (EffectiveLoops >= 0)
        {
            MoveTo(FullDuration, true);
            return;
        }
        // Endless: the current loop ends and the tween stops there.
        if (!IsStarted) MoveTo(0, true);
        if (IsKilled) return;
        var loop = (int)Math.Min(int.MaxValue - 1, Math.Floor(_elapsed / Duration));
        if (!ApplySafely(loop, 1f, true)) return;
        IsComplete = true;
        FinishCompleted();
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (complete) Complete();
        if (IsKilled) return;
        IsKilled = true;
        OnKilled();
        Fire(_onKill);
    }

    /// <summary>Puts the value back to the start and pauses; <see cref="Play"/> or <see cref="Restart"/> runs it again.</summary>
    public void Rewind()
    {
        if (IsKilled) return;
        _delayElapsed = 0f;
        RewindInPlace();
        IsPaused = true;
    }

    public void Restart()
    {
        Rewind();
        Play();
    }

    /// <summary>
    /// Plays again from the start as a newly made tween would: its time counts from the end of this frame. A tween kept
    /// with <c>SetAutoKill(false)</c> runs this way as often as needed without a new one being made. A killed tween
    /// stays killed.
    /// </summary>
    public void Replay()
    {
        if (IsKilled) return;
        Restart();
        if (System is { } system) CreatedFrame = system.FrameCount;
    }

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    private void RewindInPlace()
    {
        if (IsStarted) RewindValues();
        _elapsed = 0;
        CompletedLoops = 0;
        IsComplete = false;
    }

    private void FinishCompleted()
    {
        Fire(_onComplete);
        if (Parent is null && AutoKill) Kill();
    }

    private void Fire(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e, "Tween callback failed"); }
    }

    private static bool IsTargetGone(object? target) => target switch
    {
        Component c => !c.IsAlive,
        Transform t => t.GameObject.IsDestroyed,
        GameObject g => g.IsDestroyed,
        _ => false,
    };
}
