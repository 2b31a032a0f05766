using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Numerics;
using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Engine.Hosting;
using Orv.Features.Enemies;
using Orv.Features.Players;

namespace Orv.Bench.Game;

/// <summary>
/// Boots the real game headless (its data, the world scene, the hero, the zones and its own cloud server, as
/// <c>Orv.Desktop --headless</c> does), lets start-up finish, then counts the bytes the main thread allocates per
/// frame: in the camp with the hero standing, and in a fight next to a zone's enemies.
/// Usage: <c>--frame-alloc [frames] [--fight-frames n] [--trace] [--check]</c>; --fight-frames measures the fight over
/// its own number of frames (a long fight gives a sampling profiler enough of them); --trace names the types behind
/// the allocations and lists the first allocating frames of each case; --check exits with 3 when a camp frame allocates anything outside the once-a-minute work, or the
/// fight (20,000 frames unless told) more than its limit per kill.
/// </summary>
public static class RealFrameAllocation
{
    private const float Dt = 1f / 60f;

    // What --check lets a fight allocate per kill. A kill still makes the texts that really change (the wallet's
    // amount, the experience, health numbers that read differently), and the hero's progress now and then makes an
    // item, its popup and a save; measured over a long fight that is about 1-2 KB a kill.
    private const double KillLimit = 20_000;

    // How long --check fights unless told: long enough for the hero's level-ups and first drops to average out.
    private const int CheckFightFrames = 20_000;

    public static int Run(string[] args)
    {
        var frames = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 1200;
        var trace = args.Contains("--trace");
        var check = args.Contains("--check");
        var at = Array.IndexOf(args, "--fight-frames");
        var fightFrames = at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var f) ? f : check ? CheckFightFrames : frames;
        var profile = Path.Combine(Path.GetTempPath(), "orv-bench-profile-" + Guid.NewGuid().ToString("N"));
        var cloudData = Path.Combine(profile, "cloud");
        using var host = new GameHost(new HostOptions { ProfileDir = profile },
            [typeof(Orv.Desktop.Program).Assembly, typeof(Orv.Ecs.EcsWorld).Assembly, typeof(Orv.GameAssembly).Assembly]);
        Orv.Core.GameEnvironment.Current.ProfileDir = host.ProfileDir;
        using var cloud = new Orv.Desktop.Platform.CloudHosting();
        cloud.StartAsync(null, cloudData).GetAwaiter().GetResult();
        if (!host.Boot()) return 2;
        // Start-up steps wait on the network and the clock check: give them real time, paced like a window, until the
        // hero stands in the world, then a few more seconds so the zones fill and the first-minute work settles.
        var boot = Stopwatch.StartNew();
        var settleFrom = -1.0;
        while (host.Runtime.FatalError is null && boot.Elapsed.TotalSeconds < 120)
        {
            host.Frame(Dt);
            Thread.Sleep(1);
            if (settleFrom < 0 && Service<Player>.Get() is not null) settleFrom = boot.Elapsed.TotalSeconds;
            if (settleFrom >= 0 && boot.Elapsed.TotalSeconds - settleFrom > 5) break;
        }
        if (host.Runtime.FatalError is { } fatal)
        {
            Console.Error.WriteLine("the game stopped: " + fatal);
            return 2;
        }
        var hero = Service<Player>.Get();
        Console.WriteLine($"booted: scenes {string.Join(", ", host.Runtime.Scenes.LoadedScenes.Select(s => s.Name))}; hero {(hero is null ? "missing" : "in the world")}");

        using var listener = trace ? new AllocationListener() : null;

        // The first five minutes of play report each second to analytics; after them a standing hero's camp frame
        // should make nothing at all (what --check holds the game to).
        var firstMinutes = Measure(host, frames);
        Report("camp, hero standing, first five minutes of play", firstMinutes, frames, trace);
        if (Service<IncomeHelper>.Get() is { } clock) clock.playTime.Value = MathF.Max(clock.playTime.Value, 600f);
        // At full health: while it regenerates, the number over the hero's head is new text every tenth of a point.
        if (hero is not null) hero.currentHealth.Value = hero.Health;
        for (var i = 0; i < 120; i++) Frame(host);
        var camp = Measure(host, frames);
        Report("camp, hero standing at full health, later", camp, frames, trace);
        if (trace) Attribute(host.Runtime, 300);

        var bytesPerKill = double.PositiveInfinity;
        // A fight with a full zone: the hero walks into the nearest zone, which attacks him; the zone is refilled at
        // once whenever it is empty (as the designers' refill does), so the fight never pauses for the respawn time.
        // A first round, not measured, lets the pools of numbers, icons and units fill.
        if (hero is not null && NearestZone(host.Runtime, hero.Transform.Position) is { } zone)
        {
            var kills = 0;
            zone.EnemyKilled += _ => kills++;
            hero.Transform.Position = zone.Transform.Position + new Vector3(1.5f, 0f, 0f);
            for (var i = 0; i < 3600 && kills < 2 * zone.amount; i++) FightFrame(host, zone);
            kills = 0;
            var fight = Measure(host, fightFrames, () => FightFrame(host, zone));
            if (kills > 0) bytesPerKill = fight.Bytes / (double)kills;
            Report($"fight in '{zone.GameObject.Name}' ({zone.amount} units, {kills} kills)", fight, fightFrames, trace);
            if (kills > 0) Console.WriteLine($"  that is {fight.Bytes / (double)kills:0} B per kill");
            if (trace) Attribute(host.Runtime, 300);
        }
        else Console.WriteLine("no zone found for the fight case");
        listener?.Print();
        host.Shutdown();
        try { Directory.Delete(profile, recursive: true); }
        catch (IOException) { }
        if (!check) return 0;
        // The camp's once-a-minute work (the minute's analytics events, over three frames) may fall into
        // the run; anything more often fails.
        var allowed = 3 * ((frames + 3599) / 3600);
        if (camp.AllocatingFrames > allowed)
        {
            Console.Error.WriteLine($"check failed: {camp.AllocatingFrames} of {frames} camp frames allocate (allowed: {allowed}), {camp.Bytes / (double)frames:0.#} B per frame");
            return 3;
        }
        if (bytesPerKill > KillLimit)
        {
            Console.Error.WriteLine($"check failed: the fight allocates {bytesPerKill:0} B per kill (allowed: {KillLimit:0}; no kill counts as failed)");
            return 3;
        }
        Console.WriteLine("check passed");
        return 0;
    }

    private static void FightFrame(GameHost host, EnemySpawner zone)
    {
        if (zone.LiveCount == 0) zone.RespawnAll();
        Frame(host);
    }

    private static readonly Orv.Engine.UI.Drawing.UIDrawList DrawList = new();

    // One frame as the window runs it, without the drawing library: the game's frame, then the draw list of every
    // canvas, world and screen, that the window's renderer turns into triangles.
    private static void Frame(GameHost host)
    {
        host.Frame(Dt);
        if (host.Runtime.GetSystem<Orv.Engine.UI.UISystem>() is not { } ui) return;
        foreach (var canvas in ui.CanvasesInDrawOrder()) ui.BuildDrawList(canvas, DrawList);
    }

    // Runs each behaviour's, each engine system's, each ECS system's and each processed component's per-frame hook once
    // more, on its own, and sums what each type allocates: a map of where the frame's bytes may come from. The extra
    // calls run outside their usual order and state (a cooldown view asked twice, a timer ticked twice), so a figure
    // here is a lead to follow, not a measurement; the frame's own bytes are the line "(the whole frame)".
    private static void Attribute(Runtime runtime, int frames)
    {
        var byType = new Dictionary<string, long>();
        var flags = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance;
        var lists = new[] { "_updates", "_lateUpdates" }.Select(name => typeof(Runtime).GetField(name, flags)!.GetValue(runtime)!).ToArray();
        var systems = (List<IEngineSystem>)typeof(Runtime).GetField("_systems", flags)!.GetValue(runtime)!;
        void Add(string name, long spent) => byType[name] = byType.GetValueOrDefault(name) + spent;
        void Count(string name, long before)
        {
            var spent = GC.GetAllocatedBytesForCurrentThread() - before;
            if (spent > 0) Add(name, spent);
        }
        for (var f = 0; f < frames; f++)
        {
            var outside = GC.GetAllocatedBytesForCurrentThread();
            runtime.Step(Dt);
            Count("(the whole frame)", outside);
            foreach (var list in lists)
            {
                var count = (int)list.GetType().GetProperty("Count")!.GetValue(list)!;
                var item = list.GetType().GetProperty("Item")!;
                for (var i = 0; i < count; i++)
                {
                    if (item.GetValue(list, [i]) is not Orv.Engine.Scenes.Behaviour b || !b.IsActiveAndEnabled) continue;
                    if (b is Orv.Ecs.EcsStartup ecs)
                    {
                        // The ECS systems, each on its own.
                        foreach (var group in new[] { ecs.UpdateGroup, ecs.LateUpdateGroup })
                        {
                            if (group is null) continue;
                            foreach (var system in group.Systems)
                            {
                                if (system is not Orv.Ecs.IEcsRunSystem run) continue;
                                if (system is Orv.Core.Processing.ProcessSystem)
                                {
                                    // Each processed component on its own.
                                    var world = group.World;
                                    var pool = world.GetPool<Orv.Core.Processing.ProcessableComponent>();
                                    foreach (var entity in world.Filter<Orv.Core.Processing.ProcessableComponent>().End())
                                    {
                                        if (pool.Get(entity).processable is not { } p) continue;
                                        var at = GC.GetAllocatedBytesForCurrentThread();
                                        p.Process(Dt);
                                        var spent = GC.GetAllocatedBytesForCurrentThread() - at;
                                        // Named after the measurement, so the name's own text is not counted.
                                        if (spent > 0) Add("process: " + p.GetType().FullName, spent);
                                    }
                                    continue;
                                }
                                var started = GC.GetAllocatedBytesForCurrentThread();
                                try { run.Run(group); }
                                catch (InvalidOperationException) { }
                                Count(system.GetType().FullName!, started);
                            }
                        }
                        continue;
                    }
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    try
                    {
                        if (b is Orv.Engine.Scenes.IUpdate u) u.Update();
                        if (b is Orv.Engine.Scenes.ILateUpdate l) l.LateUpdate();
                    }
                    catch (InvalidOperationException) { }
                    Count(b.GetType().FullName!, before);
                }
            }
            foreach (var s in systems.ToArray())
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                s.BeginFrame();
                s.Update();
                s.LateUpdate();
                s.EndOfFrame();
                Count(s.GetType().FullName!, before);
            }
        }
        foreach (var (type, bytes) in byType.OrderByDescending(p => p.Value).Take(25))
            Console.WriteLine($"  {bytes / (double)frames,9:0.#} B per frame  {type}");
    }

    // How many allocating frames --trace lists, by number and bytes (numbers count from 0 in each case).
    private const int FramesListed = 40;

    private readonly record struct Figures(long Bytes, double Ms, int AllocatingFrames, (int Frame, long Bytes)[] First);

    private static Figures Measure(GameHost host, int frames, Action? frame = null)
    {
        var first = new (int Frame, long Bytes)[FramesListed];
        var watch = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var allocating = 0;
        for (var i = 0; i < frames; i++)
        {
            var at = GC.GetAllocatedBytesForCurrentThread();
            FrameMarks.Log.Frame(i);
            if (frame is null) Frame(host);
            else frame();
            var spent = GC.GetAllocatedBytesForCurrentThread() - at;
            if (spent == 0) continue;
            if (allocating < first.Length) first[allocating] = (i, spent);
            allocating++;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Figures(bytes, watch.Elapsed.TotalMilliseconds, allocating, first);
    }

    private static void Report(string name, Figures m, int frames, bool trace)
    {
        Console.WriteLine($"{name}: {m.Bytes / (double)frames:0.#} B per frame over {frames} frames, {m.AllocatingFrames} of them allocating ({m.Ms / frames:0.###} ms per frame)");
        if (!trace || m.AllocatingFrames == 0) return;
        var listed = Math.Min(m.AllocatingFrames, m.First.Length);
        Console.WriteLine("  allocating frames: " + string.Join(", ", m.First.Take(listed).Select(f => $"{f.Frame}: {f.Bytes} B")) + (listed < m.AllocatingFrames ? ", ..." : ""));
    }

    private static EnemySpawner? NearestZone(Runtime runtime, Vector3 from)
    {
        EnemySpawner? best = null;
        var bestDistance = float.MaxValue;
        foreach (var scene in runtime.Scenes.LoadedScenes)
        {
            foreach (var zone in scene.FindComponents<EnemySpawner>())
            {
                var d = Vector3.DistanceSquared(zone.Transform.Position, from);
                if (d < bestDistance && zone.IsActive && !zone.isBoss && zone.enemiesPool is not null)
                {
                    bestDistance = d;
                    best = zone;
                }
            }
        }
        return best;
    }

    // Marks the start of each measured frame with its number, so a trace of the runtime's allocation events
    // (dotnet-trace with the provider Orv-Bench-Frames) can be cut into frames.
    [EventSource(Name = "Orv-Bench-Frames")]
    private sealed class FrameMarks : EventSource
    {
        public static readonly FrameMarks Log = new();
        [Event(1)] public void Frame(int index) => WriteEvent(1, index);
    }

    // Samples the runtime's allocation ticks (one per ~100 KB) and counts them by type.
    private sealed class AllocationListener : EventListener
    {
        private readonly Dictionary<string, int> _byType = [];

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
            var i = e.PayloadNames!.IndexOf("TypeName");
            if (i < 0) return;
            var type = e.Payload[i]?.ToString() ?? "?";
            lock (_byType) _byType[type] = _byType.GetValueOrDefault(type) + 1;
        }

        public void Print()
        {
            lock (_byType)
                foreach (var (type, count) in _byType.OrderByDescending(p => p.Value).Take(25)) Console.WriteLine($"  {count,5}  {type}");
        }
    }
}
