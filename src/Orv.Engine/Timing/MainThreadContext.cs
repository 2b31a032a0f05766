using System.Collections.Concurrent;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;

namespace Orv.Engine.Timing;

/// <summary>
/// The main thread's synchronization context. Work posted from any thread runs on the main thread when the host
/// pumps it, once per frame; work posted while a pump runs waits for the next pump, so a pump always ends.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly object _gate = new();
    private int _waiters;

    /// <summary>The context of the running host (or of the test that made one), kept in the <see cref="HostState"/>.</summary>
    public static MainThreadContext Instance => HostState.Current.MainThread;

    public static void Install(MainThreadContext context) => HostState.Current.MainThread = context ?? throw new ArgumentNullException(nameof(context));

    /// <summary>Posts an action to run on the main thread in the next pump.</summary>
    public static void Post(Action action) => Instance.Post(static s => ((Action)s!)(), action);

    public override void Post(SendOrPostCallback d, object? state)
    {
        _queue.Enqueue((d, state));
        // Only a loop blocked in WaitForWork pays for the wake-up; the game's own posts just queue.
        if (Interlocked.CompareExchange(ref _waiters, 0, 0) == 0) return;
        lock (_gate) Monitor.PulseAll(_gate);
    }

    public override void Send(SendOrPostCallback d, object? state) => throw new NotSupportedException("Send would block the main thread; use Post.");

    public override SynchronizationContext CreateCopy() => this;

    public int Pending => _queue.Count;

    /// <summary>
    /// Blocks until work is queued or <paramref name="timeout"/> passes, for a loop that has nothing to do before its
    /// next pump but wait for another thread (a headless host or a test). True when work may be waiting.
    /// </summary>
    public bool WaitForWork(TimeSpan timeout)
    {
        if (!_queue.IsEmpty) return true;
        lock (_gate)
        {
            Interlocked.Increment(ref _waiters);
            try
            {
                return !_queue.IsEmpty || Monitor.Wait(_gate, timeout) || !_queue.IsEmpty;
            }
            finally
            {
                Interlocked.Decrement(ref _waiters);
            }
        }
    }

    /// <summary>Runs the work that was queued before this call. Exceptions are logged and do not stop the pump.</summary>
    public void Pump()
    {
        var n = _queue.Count;
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(this);
        try
        {
            for (var i = 0; i < n && _queue.TryDequeue(out var item); i++)
            {
                try { item.Callback(item.State); }
                catch (Exception e) { Log.Exception(e, "Posted work failed"); }
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
