using System.Runtime.InteropServices;

namespace Orv.Bench.Budgets;

/// <summary>
/// The processor time the calling thread has used. On a loaded machine a thread waiting for a core does not count,
/// so ratios of it hold better than wall-clock ones; where the clock is not there, wall-clock time stands in.
/// </summary>
internal static partial class ThreadCpuClock
{
    private const int ThreadCpuTimeId = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    private static readonly bool Available = OperatingSystem.IsLinux() && Probe();

    /// <summary>Seconds of processor time on this thread (or wall-clock seconds where that clock is not there).</summary>
    public static double Now()
    {
        if (Available && ClockGetTime(ThreadCpuTimeId, out var t) == 0) return t.Seconds + t.Nanoseconds * 1e-9;
        return System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
    }

    private static bool Probe()
    {
        try { return ClockGetTime(ThreadCpuTimeId, out _) == 0; }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }
}
