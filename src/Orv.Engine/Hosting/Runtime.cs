using Orv.Engine.Data;
using Orv.Engine.Diagnostics;
using Orv.Engine.Routines;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace Orv.Engine.Hosting;

/// <summary>
/// One running engine: its scenes, time, routines, engine systems and the frame loop. The host (the window or the
/// headless runner) calls <see cref="Step"/> once per frame; tests make their own runtime and step it by hand.
/// A frame runs, in order: time advance; systems' frame start (input); next-frame waits and posted main-thread work; scene loading; pending starts;
/// fixed steps; updates; routines; systems' updates; late updates; systems' late updates; deferred destroys;
/// systems' end of frame.
/// </summary>
public sealed partial class Runtime
{
    private readonly SlotList<Behaviour> _updates = new();
    private readonly SlotList<Behaviour> _lateUpdates = new();
    private readonly SlotList<Behaviour> _fixedUpdates = new();
    private readonly List<Behaviour> _startQueue = [];
    private readonly List<Behaviour> _startBatch = [];
    private readonly List<GameObject> _destroyObjects = [];
    private readonly List<Component> _destroyComponents = [];
    private readonly List<IEngineSystem> _systems = [];
    private IEngineSystem[] _systemPass = [];
    private bool _systemsChanged;
    private readonly List<TaskCompletionSource> _nextFrame = [];
    private readonly Action<Behaviour, int> _movedUpdate;
    private readonly Action<Behaviour, int> _movedLate;
    private readonly Action<Behaviour, int> _movedFixed;
    private double _fixedAccumulator;
    private int _building;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Options = options;
        Time = new GameTime { FixedDeltaTime = options.FixedDeltaTime };
        Routines = new RoutineRunner(Time);
        MainThread = new MainThreadContext();
        Assets = new AssetDatabase(options.DataRoot ?? DataPaths.FindDataRoot());
        Scenes = new SceneManager(this);
        _movedUpdate = static (b, slot) => b.UpdateSlot = slot;
        _movedLate = static (b, slot) => b.LateUpdateSlot = slot;
        _movedFixed = static (b, slot) => b.FixedUpdateSlot = slot;
        MakeCurrent();
    }

    /// <summary>The runtime that runs now (the last one made or stepped).</summary>
    public static Runtime Current => HostState.Current.Runtime ?? throw new InvalidOperationException("No engine runtime is running.");

    public static Runtime? CurrentOrNull => HostState.Current.Runtime;

    internal static Runtime Require() => Current;

    public RuntimeOptions Options { get; }

    public GameTime Time { get; }

    public RoutineRunner Routines { get; }

    public MainThreadContext MainThread { get; }

    public AssetDatabase Assets { get; }

    public SceneManager Scenes { get; }

    /// <summary>Set when something happened that the game cannot run on from (a scene that failed to load).</summary>
    public string? FatalError { get; private set; }

    public bool HasQuit { get; private set; }

    internal bool Building => _building > 0;

    public int BehaviourUpdateCount => _updates.Count;

    /// <summary>Makes this runtime the one that static helpers (<c>Time</c>, <c>GameObject.Destroy</c>) talk to.</summary>
    public void MakeCurrent()
    {
        var state = HostState.Current;
        state.Runtime = this;
        state.MainThread = MainThread;
    }

    public void AddSystem(IEngineSystem system)
    {
        if (_systems.Contains(system)) return;
        var i = _systems.Count;
        while (i > 0 && _systems[i - 1].Order > system.Order) i--;
        _systems.Insert(i, system);
        _systemsChanged = true;
        _systemsByType.Clear();
    }

    public void RemoveSystem(IEngineSystem system)
    {
        if (!_systems.Remove(system)) return;
        _systemsChanged = true;
        _systemsByType.Clear();
    }

    /// <summary>
    /// The systems as a phase walks them: a copy taken when the set changed, so a system added or removed from inside
    /// a phase (a trigger callback that makes the tween system) takes part from the next phase on.
    /// </summary>
    private IEngineSystem[] SystemPass()
    {
        if (_systemsChanged)
        {
            _systemPass = _systems.ToArray();
            _systemsChanged = false;
        }
        return _systemPass;
    }

    private readonly Dictionary<Type, object> _registries = [];
    private readonly Dictionary<Type, IEngineSystem> _systemsByType = [];

    /// <summary>
    /// A list of live components of one kind that belongs to this runtime (cameras, lights, model parts), so a
    /// runtime never sees another runtime's objects.
    /// </summary>
    public List<T> Registry<T>() where T : class
    {
        if (_registries.TryGetValue(typeof(T), out var list)) return (List<T>)list;
        var created = new List<T>();
        _registries[typeof(T)] = created;
        return created;
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        if (_systemsByType.TryGetValue(typeof(T), out var known)) return (T)known;
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                _systemsByType[typeof(T)] = t;
                return t;
            }
        }
        return null;
    }

    /// <summary>This runtime's system of type <typeparamref name="T"/>, made by <paramref name="create"/> and added the first time.</summary>
    public T GetOrAddSystem<T>(Func<Runtime, T> create) where T : class, IEngineSystem
    {
        if (GetSystem<T>() is { } existing) return existing;
        var made = create(this);
        AddSystem(made);
        return made;
    }

    public void Fail(string message)
    {
        FatalError ??= message;
        Log.Error(message);
    }

    /// <summary>A task that completes at the start of the next frame; awaiting it on the main thread resumes there.</summary>
    public Task NextFrame()
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.None);
        _nextFrame.Add(tcs);
        return tcs.Task;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="deltaTime"/> seconds each.</summary>
    public void Run(int frames, float deltaTime)
    {
        for (var i = 0; i < frames && !HasQuit; i++) Step(deltaTime);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; returns false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float deltaTime, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(deltaTime);
        }
        return condition();
    }

    /// <summary>Runs one frame that advances time by <paramref name="unscaledDeltaTime"/> seconds.</summary>
    public void Step(float unscaledDeltaTime)
    {
        MakeCurrent();
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            Time.Advance(unscaledDeltaTime);
            foreach (var s in SystemPass()) Guard(s, static sys => sys.BeginFrame());
            ReleaseNextFrameWaits();
            MainThread.Pump();
            Scenes.Tick();
            RunStarts();
            RunFixedSteps();
            RunUpdates();
            Routines.Tick();
            foreach (var s in SystemPass()) Guard(s, static sys => sys.Update());
            RunStarts();
            RunLateUpdates();
            foreach (var s in SystemPass()) Guard(s, static sys => sys.LateUpdate());
            ProcessDestroys();
            Scenes.BuildReady();
            foreach (var s in SystemPass()) Guard(s, static sys => sys.EndOfFrame());
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    public void SetFocus(bool hasFocus)
    {
        ForEachAwakened(b => b.OnApplicationFocus(hasFocus), "OnApplicationFocus");
        foreach (var s in _systems.ToArray()) Guard(s, sys => sys.OnApplicationFocus(hasFocus));
    }

    public void SetPaused(bool paused)
    {
        ForEachAwakened(b => b.OnApplicationPause(paused), "OnApplicationPause");
        foreach (var s in _systems.ToArray()) Guard(s, sys => sys.OnApplicationPause(paused));
    }

    /// <summary>Tells every behaviour and system that the application quits. Idempotent.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        HasQuit = true;
        ForEachAwakened(b => b.OnApplicationQuit(), "OnApplicationQuit");
        foreach (var s in _systems.ToArray()) Guard(s, static sys => sys.OnApplicationQuit());
    }

    private void ReleaseNextFrameWaits()
    {
        if (_nextFrame.Count == 0) return;
        var waits = _nextFrame.ToArray();
        _nextFrame.Clear();
        foreach (var w in waits) w.TrySetResult();
    }

    private void RunStarts()
    {
        // Starts queued by a Start run in the same pass, before any update of theirs.
        var guard = 0;
        while (_startQueue.Count > 0 && guard++ < 64)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var b in _startBatch)
            {
                b.StartQueued = false;
                if (b.Started || !b.IsActiveAndEnabled || !b.Awakened) continue;
                b.Started = true;
                try { b.Start(); }
                catch (Exception e) { LogHook(b, "Start", e); }
            }
        }
    }

    private void RunFixedSteps()
    {
        var step = Time.FixedDeltaTime;
        if (step <= 0f) return;
        _fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        while (_fixedAccumulator + 1e-7 >= step && steps < Options.MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= step;
            steps++;
            var n = _fixedUpdates.Count;
            for (var i = 0; i < n; i++)
            {
                var b = _fixedUpdates[i];
                if (b is null || !b.Started) continue;
                try { ((IFixedUpdate)b).FixedUpdate(); }
                catch (Exception e) { LogHook(b, "FixedUpdate", e); }
            }
            _fixedUpdates.Compact(_movedFixed);
            foreach (var s in SystemPass()) GuardFixed(s, step);
        }
        if (steps == Options.MaxFixedStepsPerFrame) _fixedAccumulator = 0;
    }

    private void RunUpdates()
    {
        var n = _updates.Count;
        for (var i = 0; i < n; i++)
        {
            var b = _updates[i];
            if (b is null || !b.Started) continue;
            try { ((IUpdate)b).Update(); }
            catch (Exception e) { LogHook(b, "Update", e); }
        }
        _updates.Compact(_movedUpdate);
    }

    private void RunLateUpdates()
    {
        var n = _lateUpdates.Count;
        for (var i = 0; i < n; i++)
        {
            var b = _lateUpdates[i];
            if (b is null || !b.Started) continue;
            try { ((ILateUpdate)b).LateUpdate(); }
            catch (Exception e) { LogHook(b, "LateUpdate", e); }
        }
        _lateUpdates.Compact(_movedLate);
    }

    private void ProcessDestroys()
    {
        var guard = 0;
        while ((_destroyObjects.Count > 0 || _destroyComponents.Count > 0) && guard++ < 16)
        {
            var objects = _destroyObjects.ToArray();
            var components = _destroyComponents.ToArray();
            _destroyObjects.Clear();
            _destroyComponents.Clear();
            foreach (var c in components) if (!c.IsDestroyed) c.DestroyNow();
            foreach (var o in objects) o.DestroyNow();
        }
    }

    internal void QueueDestroy(GameObject obj) => _destroyObjects.Add(obj);

    internal void QueueDestroy(Component component) => _destroyComponents.Add(component);

    private void Guard(IEngineSystem system, Action<IEngineSystem> call)
    {
        try { call(system); }
        catch (Exception e) { Log.Exception(e, $"Engine system {system.GetType().Name} failed"); }
    }

    private void GuardFixed(IEngineSystem system, float step)
    {
        try { system.FixedStep(step); }
        catch (Exception e) { Log.Exception(e, $"Engine system {system.GetType().Name} failed"); }
    }

    private void ForEachAwakened(Action<Behaviour> call, string hook)
    {
        foreach (var scene in Scenes.LoadedScenes.ToArray())
            foreach (var go in scene.AllObjects().ToArray())
                foreach (var c in go.Components.ToArray())
                {
                    if (c is not Behaviour b || !b.Awakened || b.IsDestroyed) continue;
                    try { call(b); }
                    catch (Exception e) { LogHook(b, hook, e); }
                }
    }

    internal static void LogHook(Behaviour b, string hook, Exception e)
    {
        var path = b.IsDestroyed ? b.GetType().Name : b.GameObject.Path;
        Log.Exception(e, $"{hook} of {b.GetType().Name} on '{path}' failed");
    }
}
