/*
 * Runs two ECS systems inside small scenes: ProcessSystem, which ticks processable components, and
 * SynchronizeTransformPositionSystem, which hides attack targets far from the hero. Load writes a
 * scene from JSON fragments, with Startup as the object that brings in both systems. Tick tests
 * read the static Ticker.Log, and distance tests create entities with Target and step to the frame
 * on which distances are refreshed.
 */
using System.Numerics;
using Orv.Core.Processing;
using Orv.Core.Services;
using Orv.Ecs;
using Orv.Engine.Scenes;

namespace Orv.Game.Tests.Core.Processing;

public sealed class ProcessingTests : GameTest
{
    /// <summary>
    /// The log is static and outlives a test, while xUnit makes a new instance of the class for
    /// each test, so clearing here keeps entries from leaking over.
    /// </summary>
    public ProcessingTests() => Ticker.Log.Clear();

    internal sealed class Ticker : Behaviour, IProcessable
    {
        public static readonly List<(string Name, float Dt)> Log = [];

        public void Process(float deltaTime) => Log.Add((GameObject.Name, deltaTime));
    }

    internal sealed class Thrower : Behaviour, IProcessable
    {
        public void Process(float deltaTime) => throw new InvalidOperationException("broken on purpose");
    }

    internal sealed class Hero : Behaviour, IHeroPosition
    {
        public Vector3 HeroPosition => Transform.Position;
    }

    /// <summary>
    /// The value distanceToHide is compared with a squared distance, so 100 means ten units: a
    /// target 11 units away measures 121 and is hidden.
    /// </summary>
    private const string Startup = """
        { "name": "ecs", "components": [ { "$type": "EcsStartup", "updateSystems": [
            { "$type": "Orv.Core.Processing.ProcessSystem" },
            { "$type": "Orv.Core.Processing.SynchronizeTransformPositionSystem", "distanceToHide": 100 } ] } ] }
        """;

    /// <summary>
    /// The component types are given by name, with a plus sign for the nested class, so renaming or
    /// moving Ticker breaks these scenes at run time and not at compile time.
    /// </summary>
    private static string Processable(string name, bool active = true) =>
        $$"""{ "name": "{{name}}", "active": {{(active ? "true" : "false")}}, "components": [ { "$type": "Orv.Game.Tests.Core.Processing.ProcessingTests+Ticker" }, { "$type": "Orv.Core.Processing.ProcessableProvider" } ] }""";

    private void Load(params string[] objects)
    {
        world.Write("scenes/s.json", $$"""{ "objects": [ {{string.Join(",", objects)}} ] }""");
        world.Runtime.Scenes.LoadScene("scenes/s.json");
    }

    [Fact]
    public void EveryActiveProcessableIsTickedWithTheFrameTimeAndWithZeroWhilePaused()
    {
        Load(Startup, Processable("a"), Processable("off", active: false));
        world.Step();
        // The first frame brings the scene up; clearing after it leaves just the two frames under
        // test in the log.
        Ticker.Log.Clear();

        world.Step();
        // A paused frame still calls Process, only with a delta of 0, so a processable must not
        // take a call as proof that time has passed.
        using (world.Runtime.Time.Pause.Push("test")) world.Step();

        Assert.Equal([("a", TestWorld.Dt), ("a", 0f)], Ticker.Log);
    }

    [Fact]
    public void OneThatThrowsIsLoggedOnceWithItsPathAndTheOthersStillRun()
    {
        const string thrower = """{ "name": "broken", "components": [ { "$type": "Orv.Game.Tests.Core.Processing.ProcessingTests+Thrower" }, { "$type": "Orv.Core.Processing.ProcessableProvider" } ] }""";
        Load(Startup, Processable("before"), thrower, Processable("after"));
        world.Step();
        Ticker.Log.Clear();

        world.Step();
        world.Step();

        // Both frames tick the objects in scene order, with the broken one between them costing
        // its neighbours nothing.
        Assert.Equal([("before", TestWorld.Dt), ("after", TestWorld.Dt), ("before", TestWorld.Dt), ("after", TestWorld.Dt)], Ticker.Log);
        var failures = scope.LogSink.Lines.Where(l => l.Message.Contains("Process of Thrower on 'broken' failed", StringComparison.Ordinal)).ToList();
        // Thrower failed in both frames but only one line is logged, which keeps a fault that
        // repeats from flooding the log.
        Assert.Single(failures);
        Assert.Equal(Orv.Engine.Diagnostics.LogLevel.Error, failures[0].Level);
    }

    [Fact]
    public void SwitchingAnObjectOffStopsItsTicksAndOnAgainResumesThem()
    {
        Load(Startup, Processable("a"));
        world.Step();
        var a = world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<Ticker>(true)).Single();

        a.GameObject.SetActive(false);
        // Cleared after switching off, so a tick in the next frame would be the only possible
        // entry.
        Ticker.Log.Clear();
        world.Step();
        Assert.Empty(Ticker.Log);

        a.GameObject.SetActive(true);
        world.Step();
        Assert.Single(Ticker.Log);
    }

    /// <summary>
    /// Builds the object and its entity by hand. The distance is not set and so starts at 0, which
    /// lets a test tell a measured target from one that was skipped.
    /// </summary>
    private (EcsPool<AttackTargetComponent> Pool, int Entity, GameObject Go) Target(Vector3 at, bool ignoringHide = false)
    {
        var go = new GameObject("target");
        go.Transform.Position = at;
        var w = EcsWorld.Default;
        var e = w.NewEntity();
        var pool = w.GetPool<AttackTargetComponent>();
        pool.Add(e) = new AttackTargetComponent
        {
            gameObject = go,
            transform = go.Transform,
            position = at,
            isActive = true,
            isIgnoringHide = ignoringHide,
        };
        return (pool, e, go);
    }

    // Runs frames up to and including the next multiple of ten, where the distance refresh runs.
    private void StepToRefresh()
    {
        // Steps before testing, so a call made on a refresh frame goes on to the next one, ten
        // frames later, and does not return at once.
        do world.Step();
        while (world.Runtime.Time.FrameCount % 10 != 0);
    }

    [Fact]
    public void FarTargetsAreSwitchedOffNearOnesBackOnAndTheThresholdItselfKeepsTheState()
    {
        Load(Startup);
        var hero = new GameObject("hero").AddComponent<Hero>();
        Service<IHeroPosition>.Set(hero);
        // The hero stands at the origin, so the expected numbers are the squared x and z offsets.
        // Hiding needs more than the threshold: 121 is hidden, exactly 100 leaves the state alone.
        var far = Target(new Vector3(11, 0, 0));    // 121 > 100
        var edge = Target(new Vector3(6, 5, 8));    // 36 + 64 = 100, y ignored
        var near = Target(new Vector3(0, 0, 9));    // 81

        StepToRefresh();

        Assert.False(far.Go.ActiveSelf);
        Assert.False(far.Pool.Get(far.Entity).isActive);
        Assert.Equal(121f, far.Pool.Get(far.Entity).distanceToPlayer);
        Assert.True(edge.Go.ActiveSelf);
        Assert.Equal(100f, edge.Pool.Get(edge.Entity).distanceToPlayer);
        Assert.True(near.Go.ActiveSelf);

        // The hero walks up to the hidden target; it comes back within ten frames, where it was hidden.
        hero.Transform.Position = new Vector3(5, 0, 0);
        // Moving the hidden object must not count. Measured from the stored x of 11 the distance
        // is 6 * 6 = 36 and the target returns; from 50 it would be 45 * 45 = 2025 and it would
        // stay hidden.
        far.Go.Transform.Position = new Vector3(50, 0, 0);
        StepToRefresh();
        Assert.True(far.Go.ActiveSelf);
        Assert.Equal(36f, far.Pool.Get(far.Entity).distanceToPlayer);
        Assert.Equal(new Vector3(11, 0, 0), far.Pool.Get(far.Entity).position);
    }

    [Fact]
    public void IgnoringHideTargetsStayOnAndParkedUnitsAreNotMeasured()
    {
        Load(Startup);
        Service<IHeroPosition>.Set(new GameObject("hero").AddComponent<Hero>());
        // This flag prevents only the hiding; the distance is still refreshed, here 1000 * 1000.
        var kept = Target(new Vector3(1000, 0, 0), ignoringHide: true);
        var parked = Target(new Vector3(1000, 0, 0));
        EcsWorld.Default.GetPool<InPoolMarker>().Add(parked.Entity);

        StepToRefresh();

        Assert.True(kept.Go.ActiveSelf);
        Assert.Equal(1_000_000f, kept.Pool.Get(kept.Entity).distanceToPlayer);
        Assert.True(parked.Go.ActiveSelf);
        // Still the starting 0, so the marker takes the entity out of the refresh altogether, and
        // its object stays on at a distance that would otherwise hide it.
        Assert.Equal(0f, parked.Pool.Get(parked.Entity).distanceToPlayer);
    }

    [Fact]
    public void TheDistanceRefreshRunsOnlyOnEveryTenthFrame()
    {
        Load(Startup);
        var hero = new GameObject("hero").AddComponent<Hero>();
        Service<IHeroPosition>.Set(hero);
        var t = Target(new Vector3(3, 0, 0));
        StepToRefresh();
        Assert.Equal(9f, t.Pool.Get(t.Entity).distanceToPlayer);

        t.Go.Transform.Position = new Vector3(4, 0, 0);
        // Nine frames after a refresh the old 3 * 3 = 9 still stands although the target has
        // moved; the tenth frame measures 4 * 4 = 16.
        world.Step(9);
        Assert.Equal(9f, t.Pool.Get(t.Entity).distanceToPlayer);
        world.Step();
        Assert.Equal(16f, t.Pool.Get(t.Entity).distanceToPlayer);
    }
}
