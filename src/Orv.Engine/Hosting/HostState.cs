using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;
using Orv.Engine.Timing;

namespace Orv.Engine.Hosting;

/// <summary>
/// The mutable state behind the engine's static facades: the current runtime, the log's sinks, the preference store,
/// the clock, the main-thread context, the screen size, and the game's own registries (<see cref="Local{T}"/>).
/// The game has exactly one, for the whole process. A test process calls <see cref="GiveEachFlowItsOwn"/> once and
/// then every test gets its own state the first time it touches a facade: the state belongs to the test's logical
/// flow (its async context), so tasks and threads the test starts see the test's state, and tests that run side by
/// side never see each other's.
/// </summary>
public sealed class HostState
{
    private static readonly HostState ProcessState = new();
    private static readonly AsyncLocal<HostState?> FlowState = new();
    private static volatile bool _perFlow;

    private readonly object _gate = new();
    private object?[] _locals = [];
    private volatile ILogSink[] _sinks = [new ConsoleLogSink()];
    private IPreferenceStore _store = new MemoryPreferenceStore();
    private IClock _clock = new SystemClock();

    /// <summary>The state the calling code sees: the process's, or in a test process the calling test's.</summary>
    public static HostState Current
    {
        get
        {
            if (!_perFlow) return ProcessState;
            return FlowState.Value ?? Fresh();
        }
    }

    /// <summary>Makes every logical flow (test) that has no state yet start a fresh one. Called once by a test process.</summary>
    public static void GiveEachFlowItsOwn() => _perFlow = true;

    // The calling flow's new, empty state; what the flow starts from here on sees it.
    private static HostState Fresh()
    {
        var state = new HostState();
        FlowState.Value = state;
        return state;
    }

    /// <summary>The runtime the static helpers talk to (the last one made or stepped here).</summary>
    public Runtime? Runtime { get; internal set; }

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    internal ILogSink[] Sinks => _sinks;

    public IPreferenceStore Store
    {
        get => _store;
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IClock Clock
    {
        get => _clock;
        set => _clock = value ?? throw new ArgumentNullException(nameof(value));
    }

    public MainThreadContext MainThread { get; set; } = new();

    public int ScreenWidth { get; internal set; } = 1280;

    public int ScreenHeight { get; internal set; } = 720;

    internal Action<int, int>? ScreenResized;

    internal ILogSink[] SetSinks(ILogSink[] sinks)
    {
        lock (_gate)
        {
            var old = _sinks;
            _sinks = sinks;
            return old;
        }
    }

    internal void AddSink(ILogSink sink)
    {
        lock (_gate) _sinks = [.. _sinks, sink];
    }

    /// <summary>
    /// This state's one <typeparamref name="T"/>, made on first use: where a facade keeps what would otherwise be a
    /// mutable static (a registry slot, a "last shown" flag). Safe from any thread.
    /// </summary>
    public T Local<T>() where T : class, new()
    {
        var index = LocalSlot<T>.Index;
        var locals = _locals;
        if (index < locals.Length && locals[index] is T found) return found;
        lock (_gate)
        {
            locals = _locals;
            if (index < locals.Length && locals[index] is T again) return again;
            if (index >= locals.Length)
            {
                var grown = new object?[Math.Max(index + 1, locals.Length * 2)];
                locals.CopyTo(grown, 0);
                locals = grown;
            }
            var made = new T();
            locals[index] = made;
            _locals = locals;
            return made;
        }
    }

    /// <summary>Forgets this state's <typeparamref name="T"/>, so its next use starts from a new one.</summary>
    public void Forget<T>() where T : class, new()
    {
        var index = LocalSlot<T>.Index;
        lock (_gate)
        {
            if (index < _locals.Length) _locals[index] = null;
        }
    }

    private static class LocalSlot<T>
    {
        internal static readonly int Index = LocalSlots.Next();
    }

    private static class LocalSlots
    {
        private static int _count;

        internal static int Next() => Interlocked.Increment(ref _count) - 1;
    }
}
