namespace Orv.Engine.Timing;

/// <summary>
/// Frame time of one runtime. The host advances it once per frame with the unscaled frame time; the scaled values
/// follow the time scale, which only <see cref="TimePause"/> sets. Real time is the sum of unscaled frame times, so a
/// headless run with a fixed step is deterministic.
/// </summary>
public sealed class GameTime
{
    public GameTime()
    {
        Pause = new TimePause(this);
    }

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float TimeScale { get; internal set; } = 1f;

    public long FrameCount { get; private set; }

    public double TimeSinceStartPrecise { get; private set; }

    public double RealtimeSinceStartupPrecise { get; private set; }

    public float TimeSinceStart => (float)TimeSinceStartPrecise;

    public float RealtimeSinceStartup => (float)RealtimeSinceStartupPrecise;

    /// <summary>Seconds of scaled time per fixed step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The frame rate the window host aims for; -1 means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>The one owner of the time scale.</summary>
    public TimePause Pause { get; }

    internal void Advance(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        TimeSinceStartPrecise += DeltaTime;
        RealtimeSinceStartupPrecise += unscaledDelta;
    }
}
