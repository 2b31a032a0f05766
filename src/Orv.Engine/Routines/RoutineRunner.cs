using System.Collections;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace Orv.Engine.Routines;

/// <summary>Advances every running routine once per frame, in the order they were started.</summary>
public sealed class RoutineRunner
{
    internal const double TimeTolerance = 1e-6;
    private readonly List<Routine> _routines = [];
    private readonly GameTime _time;

    public RoutineRunner(GameTime time) => _time = time;

    public double ScaledTime => _time.TimeSinceStartPrecise;

    public double UnscaledTime => _time.RealtimeSinceStartupPrecise;

    public long FrameCount => _time.FrameCount;

    public int Count => _routines.Count;

    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (owner is not null)
        {
            if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
            {
                Log.Error($"Routine not started: '{owner.GameObject.Path}' is inactive or destroyed.");
                routine.Stop();
                return routine;
            }
            (owner.Routines ??= []).Add(routine);
        }
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    /// <summary>Runs a routine that belongs to no behaviour (engine services use it).</summary>
    public Routine Start(IEnumerator body) => Start(null, body);

    internal void Tick()
    {
        // Routines started during this pass already ran up to their first wait, so only the ones present now run.
        var n = _routines.Count;
        for (var i = 0; i < n; i++) Step(_routines[i]);
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    private void Step(Routine routine)
    {
        if (!routine.IsRunning) return;
        try
        {
            routine.Advance(this);
        }
        catch (Exception e)
        {
            var where = routine.Owner is null ? "routine" : routine.Owner.GameObject.Path;
            Log.Exception(e, $"Routine of '{where}' failed");
        }
        if (!routine.IsRunning) routine.Owner?.Routines?.Remove(routine);
    }

    /// <summary>Stops every routine of a behaviour (its object was deactivated or destroyed).</summary>
    internal static void StopAll(Behaviour owner)
    {
        if (owner.Routines is null || owner.Routines.Count == 0) return;
        foreach (var r in owner.Routines.ToArray()) r.Stop();
        owner.Routines.Clear();
    }
}
