using System.Diagnostics;
using System.Globalization;
using Orv.Bench.Budgets;
using Orv.Engine.Navigation;

namespace Orv.Bench.Enemies;

/// <summary>
/// The enemies' chase (<see cref="EnemyChaseBenchmark"/>) at several crowd sizes, each in a process of its own: the
/// main thread's processor time per frame and per enemy, and the navigation's separation pair checks per enemy.
/// The per-enemy ratio between the largest and the smallest crowd says whether the frame grows linearly.
/// </summary>
internal static class CrowdScaling
{
    public const string ChildFlag = "--crowd-one";

    /// <summary><c>--crowd [sizes] [frames]</c>, sizes comma-separated (default 100,1000,3000), frames per round.</summary>
    public static int Run(string[] args)
    {
        var sizes = (args.Length > 1 ? args[1] : "100,1000,3000").Split(',').Select(int.Parse).ToArray();
        var frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 300;
        var results = Measure(sizes, frames);
        foreach (var r in results) Console.WriteLine(r);
        if (results.Count >= 2)
            Console.WriteLine($"per-enemy cost {results[^1].Enemies:N0} / {results[0].Enemies:N0}: {results[^1].MicrosPerEnemy / results[0].MicrosPerEnemy:0.00}x");
        return 0;
    }

    public static List<CrowdResult> Measure(IEnumerable<int> sizes, int frames)
    {
        var results = new List<CrowdResult>();
        foreach (var n in sizes)
        {
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (!Environment.ProcessPath!.EndsWith("Orv.Bench", StringComparison.Ordinal)) psi.ArgumentList.Add(typeof(CrowdScaling).Assembly.Location);
            psi.ArgumentList.Add(ChildFlag);
            psi.ArgumentList.Add(n.ToString(CultureInfo.InvariantCulture));
            psi.ArgumentList.Add(frames.ToString(CultureInfo.InvariantCulture));
            using var p = Process.Start(psi)!;
            var error = p.StandardError.ReadToEndAsync();
            var line = p.StandardOutput.ReadToEnd().Trim().Split('\n')[^1];
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"crowd of {n} failed: {line} {error.Result}");
            results.Add(CrowdResult.Parse(line));
        }
        return results;
    }

    /// <summary>One crowd in this process; prints one machine-readable line.</summary>
    public static int RunOne(string[] args)
    {
        var n = int.Parse(args[1], CultureInfo.InvariantCulture);
        var frames = int.Parse(args[2], CultureInfo.InvariantCulture);
        Orv.Engine.Diagnostics.Log.MinimumLevel = Orv.Engine.Diagnostics.LogLevel.Error;
        var bench = new EnemyChaseBenchmark { Enemies = n };
        bench.Setup();
        // Until the code has been compiled at its final tier: a small crowd's set-up is over before that.
        // A fixed count instead (a fourth argument) keeps runs under an instruction counter alike.
        if (args.Length > 3) bench.Frames(int.Parse(args[3], CultureInfo.InvariantCulture));
        else
        {
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed < TimeSpan.FromSeconds(3)) bench.Frames(10);
        }
        var rounds = new List<double>();
        var pairs = 0L;
        const int perRound = 30;
        for (var done = 0; done < frames; done += perRound)
        {
            var world = NavigationWorld.Current;
            var before = world.SeparationPairChecks;
            var t0 = ThreadCpuClock.Now();
            bench.Frames(perRound);
            rounds.Add((ThreadCpuClock.Now() - t0) / perRound);
            pairs += world.SeparationPairChecks - before;
        }
        bench.Cleanup();
        rounds.Sort();
        var median = rounds[rounds.Count / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{n} {median * 1e3:0.000} {rounds[0] * 1e3:0.000} {rounds[^1] * 1e3:0.000} {pairs / (double)(rounds.Count * perRound) / n:0.00}"));
        return 0;
    }
}
