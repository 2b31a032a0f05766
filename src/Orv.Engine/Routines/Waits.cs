namespace Orv.Engine.Routines;

/// <summary>Waits the given seconds of scaled time; it holds while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds) : IWait
{
    private double _until;

    public float Seconds { get; } = seconds;

    public void Begin(RoutineRunner runner) => _until = runner.ScaledTime + Seconds;

    public bool IsDone(RoutineRunner runner) => runner.ScaledTime >= _until - RoutineRunner.TimeTolerance;
}

/// <summary>Waits the given seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : IWait
{
    private double _until;

    public float Seconds { get; } = seconds;

    public void Begin(RoutineRunner runner) => _until = runner.UnscaledTime + Seconds;

    public bool IsDone(RoutineRunner runner) => runner.UnscaledTime >= _until - RoutineRunner.TimeTolerance;
}

/// <summary>Waits a number of frames (1 is the same as yielding null).</summary>
public sealed class WaitFrames(int frames) : IWait
{
    private long _until;

    public int Frames { get; } = frames;

    public void Begin(RoutineRunner runner) => _until = runner.FrameCount + Math.Max(1, Frames);

    public bool IsDone(RoutineRunner runner) => runner.FrameCount >= _until;
}

/// <summary>Waits until the condition holds; tested once per frame and when yielded.</summary>
public sealed class WaitUntil(Func<bool> condition) : IWait
{
    public void Begin(RoutineRunner runner) { }

    public bool IsDone(RoutineRunner runner) => condition();
}

/// <summary>Waits while the condition holds.</summary>
internal sealed class NextFrameWait : IWait
{
    private long _frame;

    public static NextFrameWait Create(RoutineRunner runner)
    {
        var w = new NextFrameWait();
        w.Begin(runner);
        return w;
    }

    public void Begin(RoutineRunner runner) => _frame = runner.FrameCount;

    public bool IsDone(RoutineRunner runner) => runner.FrameCount > _frame;
}
