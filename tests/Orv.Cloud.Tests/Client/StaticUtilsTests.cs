/*
 * Checks the retry loop of StaticUtils and its adapters from callbacks to tasks. The retry tests
 * run their body through GameStatics.RunOnMainThread, since a retry waits for a later main-thread
 * frame, and CountFrames supplies the frame number to measure that by. The AsTask tests need no
 * frames and simply await the task. xUnit builds a new instance for each test, so each has its own
 * GameStatics, disposed at the end.
 */
using Orv.Cloud.Tests.Support;
using Orv.Core.Utils;

namespace Orv.Cloud.Tests.Client;

public sealed class StaticUtilsTests : IDisposable
{
    private readonly GameStatics _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void RepeatUntilSucceedTriesAgainAFrameAfterFalseOrAnErrorAndStopsOnTrue()
    {
        var frames = 0;
        var callFrames = new List<int>();
        // One answer per call: false, an error, then true. The fourth is a spare that must stay
        // unused; a loop that ran on after true would show up as a fourth entry in callFrames.
        var answers = new Queue<Func<Task<bool>>>([
            () => Task.FromResult(false),
            () => throw new InvalidOperationException("sign-in window closed"),
            () => Task.FromResult(true),
            () => Task.FromResult(true),
        ]);

        _game.RunOnMainThread(async () =>
        {
            var counting = CountFrames(() => frames++);
            await StaticUtils.RepeatUntilSucceed(() =>
            {
                callFrames.Add(frames);
                return answers.Dequeue()();
            });
            // Without this the counting step would go on posting itself.
            counting.Cancel();
        });

        Assert.Equal(3, callFrames.Count);
        // Frames such as 0,1,2 pass, while 0,0,1 fails because the second try came in the same
        // frame as the first.
        Assert.True(callFrames[1] > callFrames[0] && callFrames[2] > callFrames[1], string.Join(",", callFrames));
        Assert.Equal(1, _game.Logs.Count("sign-in window closed"));
    }

    [Fact]
    public void RepeatUntilSucceedEndsCancelledWhenItsTokenIsCancelled()
    {
        using var cancel = new CancellationTokenSource();
        var calls = 0;

        var outcome = _game.RunOnMainThread(async () =>
        {
            try
            {
                await StaticUtils.RepeatUntilSucceed(() =>
                {
                    // The token is cancelled during the third call, which still answers false, so
                    // the loop has to notice it before making a fourth.
                    if (++calls == 3) cancel.Cancel();
                    return Task.FromResult(false);
                }, cancel.Token);
                return "completed";
            }
            catch (OperationCanceledException)
            {
                return "cancelled";
            }
        });

        Assert.Equal("cancelled", outcome);
        Assert.Equal(3, calls);
    }

    [Fact]
    public async Task AsTaskCompletesWithTheFirstResult()
    {
        var value = await StaticUtils.AsTask<int>(done =>
        {
            done(7);
            done(8);
        });

        Assert.Equal(7, value);
    }

    [Fact]
    public async Task AsTaskWithAnErrorCallbackKeepsWhicheverReportCameFirst()
    {
        var error = new InvalidOperationException("no credential");

        // The error goes into the task and not out of this call, so it can wait here until the
        // assertion awaits it.
        var failed = StaticUtils.AsTask<string>((_, fail) => fail(error));
        var succeeded = await StaticUtils.AsTask<string>((done, fail) =>
        {
            done("token");
            fail(error);
        });

        Assert.Same(error, await Assert.ThrowsAsync<InvalidOperationException>(() => failed));
        Assert.Equal("token", succeeded);
    }

    [Fact]
    public async Task AsTaskFailsOrCancelsWhenTheFunctionItselfThrows()
    {
        var failing = StaticUtils.AsTask<int>(_ => throw new FormatException("bad status"));
        var cancelled = StaticUtils.AsTask<int>((_, _) => throw new OperationCanceledException());

        await Assert.ThrowsAsync<FormatException>(() => failing);
        // Awaiting a cancelled task throws TaskCanceledException, a subclass, hence ThrowsAny.
        // IsCanceled then tells a cancelled task from one that merely failed with that exception.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => cancelled);
        Assert.True(cancelled.IsCanceled);
    }

    /// <summary>Counts main-thread pumps: a posted step that posts itself again runs once per pump.</summary>
    private CancellationTokenSource CountFrames(Action onFrame)
    {
        var stop = new CancellationTokenSource();
        void Step()
        {
            // Checked before counting, so a step already posted when the count is cancelled does
            // nothing and ends the chain.
            if (stop.IsCancellationRequested) return;
            onFrame();
            Orv.Engine.Timing.MainThreadContext.Post(Step);
        }
        Orv.Engine.Timing.MainThreadContext.Post(Step);
        return stop;
    }
}
