/*
 * Checks the queue that carries work to the thread that pumps it. Post only queues, WaitForWork
 * reports whether something is queued without running it, and Pump runs it on the calling thread.
 */
using Orv.Engine.Timing;

namespace Orv.Engine.Tests.Timing;

public sealed class MainThreadContextTests
{
    [Fact]
    public void WaitingForWorkAnswersAtOnceWhileWorkIsQueuedAndNoLongerOnceItRan()
    {
        var context = new MainThreadContext();
        Assert.False(context.WaitForWork(TimeSpan.Zero));

        var ran = 0;
        context.Post(_ => ran++, null);
        Assert.True(context.WaitForWork(TimeSpan.Zero));
        Assert.Equal(0, ran);

        context.Pump();
        Assert.Equal(1, ran);
        Assert.False(context.WaitForWork(TimeSpan.Zero));
    }

    [Fact]
    public async Task APostFromAnotherThreadWakesTheWaitAndRunsInTheNextPumpOnThisThread()
    {
        var context = new MainThreadContext();
        var thisThread = Environment.CurrentManagedThreadId;
        var ranOn = -1;
        using var waiting = new ManualResetEventSlim();
        var poster = Task.Run(() =>
        {
            // Holds the post back until the test is about to wait. Should the post still win the
            // race, the wait finds it queued and answers at once, so both orders pass.
            waiting.Wait();
            context.Post(_ => ranOn = Environment.CurrentManagedThreadId, null);
        });

        waiting.Set();
        // The limit turns a lost wake-up into a failure instead of a hang.
        Assert.True(context.WaitForWork(TimeSpan.FromSeconds(10)), "the post did not wake the wait");
        context.Pump();

        Assert.Equal(thisThread, ranOn);
        await poster.WaitAsync(TimeSpan.FromSeconds(10));
    }
}
