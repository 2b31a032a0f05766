using Orv.Engine.Diagnostics;
using Orv.Engine.Timing;

namespace Orv.Core.Utils;

/// <summary>Small asynchronous helpers of the sign-in code.</summary>
public static class StaticUtils
{
    /// <summary>
    /// Calls <paramref name="attempt"/> until it returns true. A failed call is logged and tried again. Between two
    /// calls at least one frame passes (the next pump of the main-thread context), so a call that fails at once
    /// cannot spin the main thread; cancelling stops the loop with a cancelled task.
    /// </summary>
    public static async Task RepeatUntilSucceed(Func<Task<bool>> attempt, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(attempt);
        while (true)
        {
            cancellationToken.ThrowIfCancellationRequested();
            try
            {
                if (await attempt()) return;
            }
            catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
            {
                throw;
            }
            catch (Exception e)
            {
                Log.Exception(e, "RepeatUntilSucceed");
            }
            await NextFrame(cancellationToken);
        }
    }

    /// <summary>Adapts a call that reports its result through a callback; the first result wins.</summary>
    public static Task<TResult> AsTask<TResult>(Action<Action<TResult>> function)
    {
        ArgumentNullException.ThrowIfNull(function);
        var source = new TaskCompletionSource<TResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            function(result => source.TrySetResult(result));
        }
        catch (OperationCanceledException)
        {
            source.TrySetCanceled();
        }
        catch (Exception e)
        {
            source.TrySetException(e);
        }
        return source.Task;
    }

    /// <summary>Adapts a call that reports through a result callback and an error callback; the first report wins.</summary>
    public static Task<TResult> AsTask<TResult>(Action<Action<TResult>, Action<Exception>> function)
    {
        ArgumentNullException.ThrowIfNull(function);
        var source = new TaskCompletionSource<TResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            function(result => source.TrySetResult(result), error => source.TrySetException(error));
        }
        catch (OperationCanceledException)
        {
            source.TrySetCanceled();
        }
        catch (Exception e)
        {
            source.TrySetException(e);
        }
        return source.Task;
    }

    /// <summary>Completes in the main thread's next pump: work posted now waits for the pump after the running one.</summary>
    private static Task NextFrame(CancellationToken cancellationToken)
    {
        // Completed inside the pump, so an awaiter on the main thread goes on in that same frame.
        var source = new TaskCompletionSource();
        var registration = cancellationToken.Register(() => source.TrySetCanceled(cancellationToken));
        MainThreadContext.Post(() =>
        {
            registration.Dispose();
            source.TrySetResult();
        });
        return source.Task;
    }
}
