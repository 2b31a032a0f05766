/*
 * Drives an EcsSystems group directly, without scenes or game objects, to check the order of
 * set-up, runs and clean-up and how failures are contained. RecordingSystem instances write into
 * the shared _journal list, whose exact content is the expected call order. RunOnlySystem lets a
 * test run a lambda as a system, for cases that disturb the group in mid-run. Run first sets up
 * whatever has not been set up yet, so a test may skip Init. Logged failures are read back through
 * LogCapture.
 */
using Orv.Ecs;
using Orv.Engine.Tests.Ecs.Components;
using Orv.Engine.Tests.Ecs.Systems;

namespace Orv.Engine.Tests.Ecs;

public sealed class EcsSystemsTests
{
    private readonly List<string> _journal = [];
    /// <summary>
    /// The group name "Update" is the prefix of the log line that the throwing test looks for.
    /// </summary>
    private readonly EcsSystems _systems = new(new EcsWorld(), "Update");

    [Fact]
    public void SystemsAreSetUpOnceAndRunEveryFrameInTheOrderAdded()
    {
        _systems.Add(new RecordingSystem("a", _journal)).Add(new RecordingSystem("b", _journal)).Add(new RecordingSystem("c", _journal));

        _systems.Init();
        // The repeated call must do nothing, which is why each Init appears once in the journal.
        _systems.Init();
        _systems.Run(0.016f);
        _systems.Run(0.016f);

        Assert.Equal(["a.Init", "b.Init", "c.Init", "a.Run", "b.Run", "c.Run", "a.Run", "b.Run", "c.Run"], _journal);
    }

    [Fact]
    public void RunHandsTheFrameTimeToEverySystem()
    {
        var first = new RecordingSystem("a", _journal);
        var second = new RecordingSystem("b", _journal);
        _systems.Add(first).Add(second);

        _systems.Run(0.25f);
        Assert.Equal(0.25f, first.LastDeltaTime);
        Assert.Equal(0.25f, second.LastDeltaTime);

        _systems.Run(0f);
        // Zero is handed on like any other frame time; a group that skipped such a frame would
        // leave the earlier 0.25 here.
        Assert.Equal(0f, second.LastDeltaTime);
    }

    [Fact]
    public void SystemAddedAfterSetUpIsSetUpBeforeItsFirstRunAndRunsLast()
    {
        _systems.Add(new RecordingSystem("a", _journal));
        _systems.Init();
        _systems.Run(0);
        _journal.Clear();

        _systems.Add(new RecordingSystem("late", _journal));
        _systems.Run(0);

        // The late system is set up at the start of the run, before a gets its turn, and not just
        // ahead of its own first Run.
        Assert.Equal(["late.Init", "a.Run", "late.Run"], _journal);
    }

    [Fact]
    public void ThrowingSystemIsLoggedWithItsTypeAndTheOthersStillRun()
    {
        using var log = new LogCapture();
        _systems.Add(new RecordingSystem("a", _journal)).Add(new ThrowingRunSystem()).Add(new RecordingSystem("c", _journal));

        _systems.Run(0);
        _systems.Run(0);

        Assert.Equal(["a.Init", "c.Init", "a.Run", "c.Run", "a.Run", "c.Run"], _journal);
        // The throwing system stays in the group and is called again in the second frame, so two
        // frames give two log entries.
        Assert.Equal(2, log.Sink.Count($"Update: {typeof(ThrowingRunSystem).FullName} failed in Run"));
        Assert.True(log.Sink.Contains("run failure for the log"));
    }

    [Fact]
    public void SystemWhoseSetUpThrowsIsLoggedOnceAndNeverRuns()
    {
        using var log = new LogCapture();
        var broken = new RecordingSystem("broken", _journal, throwIn: "Init");
        _systems.Add(broken).Add(new RecordingSystem("ok", _journal));

        _systems.Run(0);
        _systems.Run(0);
        _systems.Destroy();

        // RecordingSystem writes its entry before it throws, so broken.Init is listed. After the
        // failed set-up the system gets neither Run nor Destroy, and set-up is not tried again in
        // the second frame.
        Assert.Equal(["broken.Init", "ok.Init", "ok.Run", "ok.Run", "ok.Destroy"], _journal);
        Assert.False(_systems.IsReady(broken));
        Assert.Equal(1, log.Sink.Count($"{typeof(RecordingSystem).FullName} failed in Init"));
    }

    [Fact]
    public void DestroyCleansUpInReverseOrderAndStopsRuns()
    {
        _systems.Add(new RecordingSystem("a", _journal)).Add(new RecordingSystem("b", _journal));
        _systems.Init();

        _systems.Destroy();
        // Destroy has emptied the group, so this call finds nothing to run and adds nothing to the
        // journal.
        _systems.Run(0);

        Assert.Equal(["a.Init", "b.Init", "b.Destroy", "a.Destroy"], _journal);
        Assert.Empty(_systems.Systems);
    }

    [Fact]
    public void RemovedSystemIsCleanedUpAndNoLongerRuns()
    {
        var removed = new RecordingSystem("a", _journal);
        _systems.Add(removed).Add(new RecordingSystem("b", _journal));
        _systems.Run(0);
        _journal.Clear();

        Assert.True(_systems.Remove(removed));
        _systems.Run(0);

        Assert.Equal(["a.Destroy", "b.Run"], _journal);
        Assert.False(_systems.Remove(removed));
    }

    [Fact]
    public void SystemRemovedByAnEarlierSystemDuringARunDoesNotRunAfterItsCleanUp()
    {
        var victim = new RecordingSystem("victim", _journal);
        // The lambda removes the victim while the run is already under way, just before the
        // victim's turn. In the second frame Remove finds nothing, so the journal holds a single
        // victim.Destroy. Remove is reached through a cast, since the delegate receives the
        // interface.
        _systems.Add(new RunOnlySystem(s => ((EcsSystems)s).Remove(victim))).Add(victim);
        _systems.Init();
        _journal.Clear();

        _systems.Run(0);
        _systems.Run(0);

        Assert.Equal(["victim.Destroy"], _journal);
    }

    [Fact]
    public void AddingTheSameSystemTwiceIsRefused()
    {
        var system = new RecordingSystem("a", _journal);
        _systems.Add(system);

        Assert.Throws<ArgumentException>(() => _systems.Add(system));
        // The refused Add leaves the first registration in place.
        Assert.Single(_systems.Systems);
    }

    [Fact]
    public void SystemThatLeavesAFilterLockedIsLoggedAndTheFilterIsUnlocked()
    {
        using var log = new LogCapture();
        var world = _systems.World;
        var filter = world.Filter<Position>().End();
        // One matching entity gives the leaked enumerator something to stop on.
        world.GetPool<Position>().Add(world.NewEntity());
        var joiner = world.NewEntity();
        world.GetPool<TagMarker>().Add(joiner);
        _systems.Add(new RunOnlySystem(_ =>
        {
            // Taking the enumerator by hand, with no foreach and no Dispose, leaves the filter
            // locked when Run returns. The joiner then gets its Position under that lock.
            var leaked = filter.GetEnumerator();
            leaked.MoveNext();
            world.GetPool<Position>().Add(joiner);
        }));

        _systems.Run(0);

        Assert.False(filter.IsLocked);
        Assert.True(log.Sink.Contains($"{typeof(RunOnlySystem).FullName} left 1 filter(s) locked after Run"));
        var members = new List<int>();
        foreach (var e in filter) members.Add(e);
        // The joiner began to match while the filter was locked, so finding it here shows that the
        // forced unlock did not lose the change.
        Assert.Contains(joiner, members);
    }
}
