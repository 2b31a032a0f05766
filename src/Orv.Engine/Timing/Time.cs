/*
 * Gives game code static access to frame time by forwarding each member to one GameTime. Only the
 * target frame rate can be set here; the time scale changes through Pause.
 */
using Orv.Engine.Hosting;

namespace Orv.Engine.Timing;

/// <summary>Frame time of the running game, read by game code.</summary>
public static class Time
{
    /// <summary>
    /// Looked up again on every read, so values follow a change of runtime; with no current
    /// runtime, the host state supplies the GameTime.
    /// </summary>
    private static GameTime Current => Runtime.CurrentOrNull?.Time ?? HostState.Current.Local<GameTime>();

    public static float DeltaTime => Current.DeltaTime;

    public static float UnscaledDeltaTime => Current.UnscaledDeltaTime;

    public static float TimeScale => Current.TimeScale;

    public static long FrameCount => Current.FrameCount;

    public static float TimeSinceStart => Current.TimeSinceStart;

    public static float RealtimeSinceStartup => Current.RealtimeSinceStartup;

    public static float FixedDeltaTime => Current.FixedDeltaTime;

    public static int TargetFrameRate
    {
        get => Current.TargetFrameRate;
        set => Current.TargetFrameRate = value;
    }

    public static TimePause Pause => Current.Pause;
}
