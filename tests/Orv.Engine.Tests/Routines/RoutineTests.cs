/*
 * Checks routines and the main-thread queue by stepping a TestWorld and comparing what ran in
 * which frame. The routines are local iterators started on a Host behaviour: StartRoutine runs the
 * body up to its first yield at once, and later steps resume it. The expected counts rest on that
 * first run and on steps of 1/60 s.
 */
using System.Collections;
using Orv.Engine.Routines;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly TestWorld _rt = new();

    public void Dispose() => _rt.Dispose();

    private sealed class Host : Behaviour;

    private static Host MakeHost() => new GameObject("host").AddComponent<Host>();

    [Fact]
    public void AtTimeScaleZeroScaledWaitsHoldAndRealtimeWaitsRun()
    {
        var host = MakeHost();
        var scaledDone = false;
        var realDone = false;
        IEnumerator Scaled() { yield return new WaitForSeconds(0.5f); scaledDone = true; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); realDone = true; }
        // Holding this entry keeps TimeScale at 0, and disposing it brings back 1. The 60 steps
        // inside are 1 s of real time, twice the realtime wait.
        using (_rt.Runtime.Time.Pause.Push("test"))
        {
            host.StartRoutine(Scaled());
            host.StartRoutine(Real());
            _rt.Step(60);
            Assert.Equal(0f, _rt.Runtime.Time.TimeScale);
            Assert.True(realDone);
            Assert.False(scaledDone);
        }
        Assert.Equal(1f, _rt.Runtime.Time.TimeScale);
        // The scaled wait gained nothing while paused, so it still needs its whole 0.5 s: 30
        // frames, with one to spare.
        _rt.Step(31);
        Assert.True(scaledDone);
    }

    [Fact]
    public void WaitsResumeOnTheFrameTheirTimeIsReached()
    {
        var host = MakeHost();
        var frames = new List<long>();
        IEnumerator Body()
        {
            frames.Add(_rt.Runtime.Time.FrameCount);
            yield return null;
            frames.Add(_rt.Runtime.Time.FrameCount);
            yield return new WaitFrames(3);
            frames.Add(_rt.Runtime.Time.FrameCount);
            yield return new WaitForSeconds(0.1f); // six frames of 1/60 s
            frames.Add(_rt.Runtime.Time.FrameCount);
            var flag = false;
            var start = _rt.Runtime.Time.FrameCount;
            yield return Nested(() => flag = true);
            Assert.True(flag);
            frames.Add(_rt.Runtime.Time.FrameCount - start);
            yield return new WaitUntil(() => _rt.Runtime.Time.FrameCount >= 20);
            frames.Add(_rt.Runtime.Time.FrameCount);
        }
        IEnumerator Nested(Action done) { yield return null; yield return null; done(); }
        host.StartRoutine(Body());
        _rt.Step(25);
        // Frame 0 is the run inside StartRoutine; then 0 + 1 = 1, 1 + 3 = 4 and 4 + 6 = 10. The 2
        // is a difference: Nested yields twice, and Body resumes in the same frame Nested ends.
        Assert.Equal([0L, 1, 4, 10, 2, 20], frames);
    }

    [Fact]
    public void StopOneStopAllAndDeactivationEndRoutines()
    {
        var host = MakeHost();
        var ticks = new int[3];
        IEnumerator Count(int i) { while (true) { ticks[i]++; yield return null; } }
        var r0 = host.StartRoutine(Count(0));
        host.StartRoutine(Count(1));
        _rt.Step(2);
        host.StopRoutine(r0);
        Assert.False(r0.IsRunning);
        _rt.Step(2);
        Assert.Equal(3, ticks[0]);
        // One tick at the start, two steps before the other routine was stopped and two after: 1 +
        // 2 + 2 = 5.
        Assert.Equal(5, ticks[1]);

        host.StopAllRoutines();
        host.StartRoutine(Count(2));
        host.GameObject.SetActive(false);
        _rt.Step(3);
        Assert.Equal(5, ticks[1]);
        // The single tick came from StartRoutine itself; deactivating the host ended the routine
        // before a step could resume it.
        Assert.Equal(1, ticks[2]);
    }

    [Fact]
    public void AwaitResumesOnTheMainThreadInALaterFrame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var resumedThread = -1;
        long resumedFrame = -1;
        var work = new TaskCompletionSource();
        async Task Flow()
        {
            // SetResult can run a continuation inline on its own thread unless the await captured
            // a context, so this await must capture the main thread's.
            await work.Task.ConfigureAwait(true);
            resumedThread = Environment.CurrentManagedThreadId;
            resumedFrame = _rt.Runtime.Time.FrameCount;
        }
        Task? flow = null;
        _rt.Runtime.MainThread.Post(_ => { flow = Flow(); }, null);
        _rt.Step();
        Assert.NotNull(flow);
        // Another thread finishes the work after the flow's first frame; the rest of the flow is queued for the next.
        _ = Task.Run(work.SetResult);
        Assert.True(_rt.Runtime.MainThread.WaitForWork(TimeSpan.FromSeconds(10)), "the flow's rest was not queued for the main thread");
        Assert.False(flow.IsCompleted, "the flow resumed off the main thread");
        _rt.Step();
        Assert.True(flow.IsCompleted);
        Assert.Equal(mainThread, resumedThread);
        Assert.Equal(2, resumedFrame);
    }
}
