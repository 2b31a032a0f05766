/*
 * Picks what to run from the first argument alone. A known flag starts its own tool, whose return
 * value becomes the process exit code; anything else, including no arguments, falls through to the
 * benchmark runner.
 */
using BenchmarkDotNet.Running;
using Orv.Bench.Rendering;

namespace Orv.Bench;

public static class BenchProgram
{
    public static int Main(string[] args)
    {
        // The renderer comparison needs a window, so it runs as its own loop rather than under the benchmark runner.
        if (args.Length > 0 && args[0] == "--renderer") return RendererComparison.Run(args);
        if (args.Length > 0 && args[0] == "--scene") return SceneComparison.Run(args);
        if (args.Length > 0 && args[0] == "--frame-alloc") return Game.RealFrameAllocation.Run(args);
        if (args.Length > 0 && args[0] == "--budgets") return Budgets.BudgetCheck.Run(args);
        if (args.Length > 0 && args[0] == Enemies.CrowdFingerprint.Flag) return Enemies.CrowdFingerprint.Run(args);
        if (args.Length > 0 && args[0] == "--crowd") return Enemies.CrowdScaling.Run(args);
        if (args.Length > 0 && args[0] == Enemies.CrowdScaling.ChildFlag) return Enemies.CrowdScaling.RunOne(args);
        if (args.Length > 0 && args[0] == "--startup") return Startup.StartupFrames.Run(args);
        if (args.Length > 0 && args[0] == Startup.StartupFrames.ChildFlag) return Startup.StartupFrames.RunOne();
        if (args.Length > 0 && args[0] == "--cloud-writes") return Cloud.CloudWriteLoad.Run(args);
        // The arguments go through unchanged, so the runner's own options such as --filter still
        // work. Exit code 0 here says only that the runner returned, not that each benchmark
        // succeeded.
        BenchmarkSwitcher.FromAssembly(typeof(BenchProgram).Assembly).Run(args);
        return 0;
    }
}
