using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace Orv.Ecs;

/// <summary>
/// Runs the game's systems in the default world: the update group from <see cref="IUpdate.Update"/> and the
/// late-update group from <see cref="ILateUpdate.LateUpdate"/>, each with the engine's scaled frame time
/// (<see cref="Time.DeltaTime"/>), once per frame.
/// <para>
/// Systems come from scene data: this behaviour's own <see cref="updateSystems"/> and <see cref="lateUpdateSystems"/>
/// and those of every <see cref="EcsInstaller"/> in any loaded scene. A carrier (this startup or an installer) adds its
/// systems to the end of the groups, in list order, in its <c>Start</c>, and the new systems are set up
/// (<see cref="IEcsInitSystem.Init"/>) right then; so the run order is the order in which the engine starts the
/// carriers (scene data order within a batch of objects, then load order across scenes) and every set-up runs after
/// the creation hooks (<c>Awake</c>, <c>OnEnable</c>) of the batch it came with. Within one carrier the update
/// systems are set up before the late-update ones. Installers that started before any startup existed wait and are
/// added first, in the order they started, when the startup wakes.
/// </para>
/// <para>
/// When an installer is destroyed its systems are removed and cleaned up; when the startup is destroyed, both groups
/// are cleaned up (late-update group first, each in reverse order). There is one startup per runtime: a second one
/// logs an error and hands its systems to the first, as an installer would.
/// </para>
/// </summary>
public class EcsStartup : Behaviour, IUpdate, ILateUpdate
{
    /// <summary>The update systems of this scene, in run order (scene data).</summary>
    public List<IEcsSystem> updateSystems = new();

    /// <summary>The late-update systems of this scene, in run order (scene data).</summary>
    public List<IEcsSystem> lateUpdateSystems = new();

    private readonly Dictionary<object, List<(EcsSystems Group, IEcsSystem System)>> _installed = new(ReferenceEqualityComparer.Instance);
    private EcsSystems? _update;
    private EcsSystems? _lateUpdate;
    private bool _isSecondary;

    /// <summary>The startup of the current runtime, if one is awake and not destroyed.</summary>
    public static EcsStartup? Current => EcsContext.Current.Startup is { IsAlive: true, _isSecondary: false } startup ? startup : null;

    /// <summary>The update group (null before Awake and on a secondary startup).</summary>
    public EcsSystems? UpdateGroup => _update;

    /// <summary>The late-update group (null before Awake and on a secondary startup).</summary>
    public EcsSystems? LateUpdateGroup => _lateUpdate;

    /// <summary>The world the groups run on.</summary>
    public EcsWorld? World => _update?.World;

    public void Update() => _update?.Run(Time.DeltaTime);

    public void LateUpdate() => _lateUpdate?.Run(Time.DeltaTime);

    protected override void Awake()
    {
        var context = EcsContext.Current;
        if (Current is { } existing && existing != this)
        {
            _isSecondary = true;
            Log.Error($"A second {nameof(EcsStartup)} on '{GameObject.Path}'; its systems join the one on '{existing.GameObject.Path}'.");
            return;
        }
        context.Startup = this;
        var world = EcsWorld.Default;
        _update = new EcsSystems(world, "Update");
        _lateUpdate = new EcsSystems(world, "LateUpdate");
        foreach (var installer in context.WaitingInstallers.ToArray())
        {
            if (installer.IsAlive) Add(installer, installer.updateSystems, installer.lateUpdateSystems, installer.GameObject.Path);
        }
        context.WaitingInstallers.Clear();
    }

    protected override void Start()
    {
        if (_isSecondary)
        {
            if (Current is { } primary) primary.Install(this, updateSystems, lateUpdateSystems, GameObject.Path);
            else Log.Error($"{nameof(EcsStartup)} on '{GameObject.Path}' has no running startup to join; its systems do not run.");
            return;
        }
        Install(this, updateSystems, lateUpdateSystems, GameObject.Path);
    }

    protected override void OnDestroy()
    {
        if (_isSecondary)
        {
            Current?.Uninstall(this);
            return;
        }
        _lateUpdate?.Destroy();
        _update?.Destroy();
        _installed.Clear();
        var context = EcsContext.Current;
        if (context.Startup == this) context.Startup = null;
    }

    /// <summary>Adds a carrier's systems to the end of the groups and sets up everything not yet set up.</summary>
    internal void Install(object owner, IReadOnlyList<IEcsSystem?> update, IReadOnlyList<IEcsSystem?> lateUpdate, string source)
    {
        Add(owner, update, lateUpdate, source);
        _update!.Init();
        _lateUpdate!.Init();
    }

    /// <summary>Removes a carrier's systems, cleaning them up in reverse order.</summary>
    internal void Uninstall(object owner)
    {
        if (!_installed.Remove(owner, out var systems)) return;
        for (var i = systems.Count - 1; i >= 0; i--) systems[i].Group.Remove(systems[i].System);
    }

    private void Add(object owner, IReadOnlyList<IEcsSystem?> update, IReadOnlyList<IEcsSystem?> lateUpdate, string source)
    {
        if (_installed.ContainsKey(owner)) return;
        var added = new List<(EcsSystems, IEcsSystem)>();
        AddAll(_update!, update, nameof(updateSystems), source, added);
        AddAll(_lateUpdate!, lateUpdate, nameof(lateUpdateSystems), source, added);
        _installed[owner] = added;
    }

    private static void AddAll(EcsSystems group, IReadOnlyList<IEcsSystem?> systems, string listName, string source, List<(EcsSystems, IEcsSystem)> added)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (system is null)
            {
                Log.Warning($"'{source}': {listName}[{i}] is empty; skipped.");
                continue;
            }
            if (group.Systems.Contains(system))
            {
                Log.Warning($"'{source}': {listName}[{i}] ({system.GetType().Name}) is already installed; skipped.");
                continue;
            }
            group.Add(system);
            added.Add((group, system));
        }
    }
}
