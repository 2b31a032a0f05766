using Orv.Engine.Diagnostics;

namespace Orv.Ecs;

/// <summary>
/// An ordered group of systems over one world (the game has two: update and late update).
/// <list type="bullet">
/// <item><see cref="Init"/> calls <see cref="IEcsInitSystem.Init"/> once per system, in the order added. A system
/// added after that is initialised by the next <see cref="Init"/> or at the start of the next <see cref="Run"/>,
/// so always before its first run.</item>
/// <item><see cref="Run"/> calls <see cref="IEcsRunSystem.Run"/> once per system, in the order added.</item>
/// <item><see cref="Destroy"/> calls <see cref="IEcsDestroySystem.Destroy"/> on the initialised systems in reverse
/// order.</item>
/// </list>
/// An exception thrown by one system is logged with the group's name and the system's type and does not stop the
/// others. A system whose set-up threw is logged once and never run. A system that leaves a filter locked (an
/// enumerator never disposed) is logged and the filters are unlocked.
/// </summary>
public sealed class EcsSystems : IEcsSystems
{
    private Entry[] _entries = [];
    private IEcsSystem[] _systems = [];
    private bool _hasUninitialised;

    /// <summary>Creates an empty group over <paramref name="world"/>.</summary>
    public EcsSystems(EcsWorld world, string name = "Systems")
    {
        World = world;
        Name = name;
    }

    /// <inheritdoc />
    public EcsWorld World { get; }

    /// <inheritdoc />
    public string Name { get; }

    /// <inheritdoc />
    public float DeltaTime { get; private set; }

    /// <inheritdoc />
    public IReadOnlyList<IEcsSystem> Systems => _systems;

    /// <summary>True once <see cref="Destroy"/> was called.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Appends a system to the run order.</summary>
    /// <exception cref="ArgumentException">The system is already in this group.</exception>
    /// <exception cref="InvalidOperationException">The group is destroyed.</exception>
    public EcsSystems Add(IEcsSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (IsDestroyed) throw new InvalidOperationException($"{Name} is destroyed.");
        if (Array.IndexOf(_systems, system) >= 0)
        {
            throw new ArgumentException($"{system.GetType().Name} is already in {Name}.", nameof(system));
        }
        // Copy on write: a run in progress keeps walking the arrays it started with.
        _entries = [.. _entries, new Entry(system)];
        _systems = [.. _systems, system];
        _hasUninitialised = true;
        return this;
    }

    /// <summary>Takes a system out of the group, calling its clean-up if it was initialised; false if absent.</summary>
    public bool Remove(IEcsSystem system)
    {
        var index = Array.IndexOf(_systems, system);
        if (index < 0) return false;
        var entry = _entries[index];
        _entries = [.. _entries[..index], .. _entries[(index + 1)..]];
        _systems = [.. _systems[..index], .. _systems[(index + 1)..]];
        DestroyEntry(entry);
        return true;
    }

    /// <summary>True if the system is in the group and its set-up has run without throwing.</summary>
    public bool IsReady(IEcsSystem system)
    {
        var index = Array.IndexOf(_systems, system);
        return index >= 0 && _entries[index].State == EntryState.Ready;
    }

    /// <summary>Sets up every system that has not been set up yet, in order.</summary>
    public void Init()
    {
        if (!_hasUninitialised || IsDestroyed) return;
        _hasUninitialised = false;
        var entries = _entries;
        foreach (var entry in entries)
        {
            if (entry.State != EntryState.New) continue;
            if (entry.System is IEcsInitSystem init)
            {
                try
                {
                    init.Init(this);
                }
                catch (Exception ex)
                {
                    entry.State = EntryState.Failed;
                    Log.Exception(ex, $"{Name}: {entry.System.GetType().FullName} failed in Init and will not run");
                    continue;
                }
                finally
                {
                    CheckFilters(entry, "Init");
                }
            }
            entry.State = EntryState.Ready;
        }
    }

    /// <summary>Runs every ready system once, in order, with <paramref name="deltaTime"/> as the frame time.</summary>
    public void Run(float deltaTime)
    {
        if (IsDestroyed) return;
        if (_hasUninitialised) Init();
        DeltaTime = deltaTime;
        var entries = _entries;
        foreach (var entry in entries)
        {
            if (entry.State != EntryState.Ready || entry.Runner is not { } runner) continue;
            try
            {
                runner.Run(this);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{Name}: {entry.System.GetType().FullName} failed in Run");
            }
            CheckFilters(entry, "Run");
        }
    }

    /// <summary>Cleans up every initialised system in reverse order and empties the group.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        var entries = _entries;
        _entries = [];
        _systems = [];
        for (var i = entries.Length - 1; i >= 0; i--) DestroyEntry(entries[i]);
    }

    private void DestroyEntry(Entry entry)
    {
        var wasReady = entry.State == EntryState.Ready;
        entry.State = EntryState.Removed;
        if (!wasReady || entry.System is not IEcsDestroySystem destroy) return;
        try
        {
            destroy.Destroy(this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{Name}: {entry.System.GetType().FullName} failed in Destroy");
        }
    }

    private void CheckFilters(Entry entry, string phase)
    {
        if (World.LockedFilterCount == 0) return;
        var count = World.UnlockAllFilters();
        Log.Error($"{Name}: {entry.System.GetType().FullName} left {count} filter(s) locked after {phase}; an enumerator was not disposed.");
    }

    private enum EntryState
    {
        New,
        Ready,
        Failed,
        Removed,
    }

    private sealed class Entry(IEcsSystem system)
    {
        public IEcsSystem System { get; } = system;

        public IEcsRunSystem? Runner { get; } = system as IEcsRunSystem;

        public EntryState State { get; set; }
    }
}
