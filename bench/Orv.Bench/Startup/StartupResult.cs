using System.Globalization;

namespace Orv.Bench.Startup;

/// <summary>
/// One start: seconds from the process's start to the first playable frame, the loading frames, how many took over
/// 100 ms, the three longest (milliseconds at frame index), and the longest and those over 100 ms in the main
/// thread's processor time (which a loaded machine inflates less).
/// </summary>
internal sealed record StartupResult(double PlayableSeconds, int LoadingFrames, int FramesOver100Ms, string Longest, double LongestCpuMs, int CpuFramesOver100Ms)
{
    public double LongestMs => double.Parse(Longest.Split(',')[0].Split('@')[0], CultureInfo.InvariantCulture);

    public static StartupResult Parse(string line)
    {
        var f = line.Split(' ');
        var c = CultureInfo.InvariantCulture;
        return new StartupResult(double.Parse(f[1], c), int.Parse(f[2], c), int.Parse(f[3], c), f[4], double.Parse(f[5], c), int.Parse(f[6], c));
    }

    public static string Summary(IReadOnlyList<StartupResult> runs)
    {
        static string Spread(IEnumerable<double> values, string format)
        {
            var v = values.Order().ToArray();
            return string.Create(CultureInfo.InvariantCulture, $"{v[0].ToString(format, CultureInfo.InvariantCulture)} / {v[v.Length / 2].ToString(format, CultureInfo.InvariantCulture)} / {v[^1].ToString(format, CultureInfo.InvariantCulture)}");
        }
        return $"launch to first playable frame (min / median / max of {runs.Count}): {Spread(runs.Select(r => r.PlayableSeconds), "0.00")} s; longest loading frame {Spread(runs.Select(r => r.LongestMs), "0")} ms; frames over 100 ms {Spread(runs.Select(r => (double)r.FramesOver100Ms), "0")}; longest frame in processor time {Spread(runs.Select(r => r.LongestCpuMs), "0")} ms, frames over 100 ms of it {Spread(runs.Select(r => (double)r.CpuFramesOver100Ms), "0")}";
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"first playable frame {PlayableSeconds:0.00} s after launch; {LoadingFrames} loading frames, {FramesOver100Ms} over 100 ms; longest (ms@frame) {Longest}; longest in processor time {LongestCpuMs:0} ms, {CpuFramesOver100Ms} over 100 ms");
}
