using System.Diagnostics;
using System.Globalization;
using Orv.Core.Loading;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;

namespace Orv.Bench.Startup;

/// <summary>
/// Starts the real game headless as the desktop program does (its own cloud server, the loading scene, the start-up
/// steps, the main and world scenes), frames paced at 60 a second as the window paces them, and times each frame
/// until the first one after loading has finished: how long from the process's start, and the longest frames.
/// Usage: <c>--startup [runs]</c>; each run is a process of its own (a warm process would hide the cold start).
/// </summary>
internal static class StartupFrames
{
    public const string ChildFlag = "--startup-one";

    public static int Run(string[] args)
    {
        var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        var results = Measure(runs);
        foreach (var r in results) Console.WriteLine(r);
        Console.WriteLine(StartupResult.Summary(results));
        return 0;
    }

    public static List<StartupResult> Measure(int runs)
    {
        var results = new List<StartupResult>();
        for (var i = 0; i < runs; i++)
        {
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (!Environment.ProcessPath!.EndsWith("Orv.Bench", StringComparison.Ordinal)) psi.ArgumentList.Add(typeof(StartupFrames).Assembly.Location);
            psi.ArgumentList.Add(ChildFlag);
            using var p = Process.Start(psi)!;
            var error = p.StandardError.ReadToEndAsync();
            var line = p.StandardOutput.ReadToEnd().Trim().Split('\n')[^1];
            p.WaitForExit();
            if (p.ExitCode != 0 || !line.StartsWith("startup ", StringComparison.Ordinal)) throw new InvalidOperationException($"start-up run failed: {line} {error.Result}");
            results.Add(StartupResult.Parse(line));
        }
        return results;
    }

    public static int RunOne()
    {
        var launched = Process.GetCurrentProcess().StartTime;
        Log.MinimumLevel = LogLevel.Warning;
        var profile = Path.Combine(Path.GetTempPath(), "orv-bench-start-" + Guid.NewGuid().ToString("N"));
        var frames = new List<double>();
        var cpu = new List<double>();
        double playableAt;
        using (var host = new GameHost(new HostOptions { ProfileDir = profile },
            [typeof(Orv.Desktop.Program).Assembly, typeof(Orv.Ecs.EcsWorld).Assembly, typeof(Orv.GameAssembly).Assembly]))
        {
            Orv.Core.GameEnvironment.Current.ProfileDir = host.ProfileDir;
            using var cloud = new Orv.Desktop.Platform.CloudHosting();
            cloud.StartAsync(null, Path.Combine(profile, "cloud")).GetAwaiter().GetResult();
            host.WarmCode();
            if (!host.Boot()) return 2;
            var clock = Stopwatch.StartNew();
            var last = clock.Elapsed.TotalSeconds;
            var dt = 1f / 60f;
            while (true)
            {
                var t0 = clock.Elapsed.TotalSeconds;
                var c0 = Budgets.ThreadCpuClock.Now();
                host.Frame(dt);
                cpu.Add(Budgets.ThreadCpuClock.Now() - c0);
                var t1 = clock.Elapsed.TotalSeconds;
                frames.Add(t1 - t0);
                if (host.Runtime.FatalError is { } fatal)
                {
                    Console.Error.WriteLine("the game stopped: " + fatal);
                    return 2;
                }
                if (Service<LevelLoader>.Get() is { loadingFinishied: true }) break;
                if (t1 > 60) throw new TimeoutException("the game did not finish loading in a minute");
                // Paced as the window paces its frames at 60 a second.
                var wait = 1.0 / 60 - (t1 - t0);
                if (wait > 0.001) Thread.Sleep(TimeSpan.FromSeconds(wait));
                var now = clock.Elapsed.TotalSeconds;
                dt = (float)Math.Min(now - last, 0.1);
                last = now;
            }
            // The first playable frame: the one after the loading window was hidden.
            var f0 = clock.Elapsed.TotalSeconds;
            host.Frame(1f / 60f);
            frames.Add(clock.Elapsed.TotalSeconds - f0);
            playableAt = (DateTime.Now - launched).TotalSeconds;
            host.Shutdown();
        }
        try { Directory.Delete(profile, recursive: true); }
        catch (IOException) { }
        var loading = frames.Take(frames.Count - 1).ToList();
        var longest = loading.Select((t, i) => (t, i)).OrderByDescending(x => x.t).Take(3).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup {playableAt:0.000} {loading.Count} {loading.Count(t => t > 0.1)} {string.Join(",", longest.Select(x => $"{x.t * 1e3:0}@{x.i}"))} {cpu.Max() * 1e3:0} {cpu.Count(t => t > 0.1)}"));
        return 0;
    }
}
