using Orv.Core.Cloud;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;
using Orv.Engine.Timing;

namespace Orv.Cloud.Tests.Support;

/// <summary>
/// Gives a test its own preference store, main-thread context and log, and forgets the cloud registry and back end
/// on both ends, so no test sees another's statics.
/// </summary>
public sealed class GameStatics : IDisposable
{
    private readonly LogCapture _log;

    public GameStatics()
    {
        Store = new TestPreferenceStore();
        PlayerPrefs.Install(Store);
        MainThread = new MainThreadContext();
        MainThreadContext.Install(MainThread);
        _log = new LogCapture();
        CloudVariables.ForgetLoadedState();
        FirebaseDatabaseStorage.Uninstall();
    }

    public TestPreferenceStore Store { get; }

    public MainThreadContext MainThread { get; }

    public CapturingLogSink Logs => _log.Sink;

    /// <summary>
    /// Runs <paramref name="body"/> as the game would: on this thread under the main-thread context, pumped whenever
    /// its next step is queued (a reply from the server resumes it there) until it completes, and checks that every
    /// step of it ran on this thread.
    /// </summary>
    public void RunOnMainThread(Func<Task> body, int timeoutMs = 20_000) => RunOnMainThread(async () => { await body(); return true; }, timeoutMs);

    public T RunOnMainThread<T>(Func<Task<T>> body, int timeoutMs = 20_000)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            var task = body();
            // A body that ends off this thread still wakes the wait below.
            _ = task.ContinueWith(_ => MainThread.Post(static _ => { }, null), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            var deadline = Environment.TickCount64 + timeoutMs;
            while (!task.IsCompleted)
            {
                MainThread.Pump();
                if (task.IsCompleted) break;
                var left = deadline - Environment.TickCount64;
                if (left <= 0 || !MainThread.WaitForWork(TimeSpan.FromMilliseconds(left)))
                    throw new TimeoutException($"The main-thread work did not finish within {timeoutMs} ms.");
            }
            MainThread.Pump();
            return task.GetAwaiter().GetResult();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    public void Dispose()
    {
        _log.Dispose();
        FirebaseDatabaseStorage.Uninstall();
        CloudVariables.ForgetLoadedState();
        PlayerPrefs.Install(new MemoryPreferenceStore());
        MainThreadContext.Install(new MainThreadContext());
    }
}
