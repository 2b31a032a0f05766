using Orv.Engine.Scenes;

namespace Orv.Ecs;

/// <summary>
/// Carries a scene's systems into the runtime's <see cref="EcsStartup"/>: in its <c>Start</c> it appends
/// <see cref="updateSystems"/> and <see cref="lateUpdateSystems"/>, in list order, to the startup's groups and they are
/// set up at once (see <see cref="EcsStartup"/> for the resulting order). If no startup exists yet, it waits for one.
/// When the installer is destroyed (its scene unloads), its systems are removed and cleaned up.
/// </summary>
public class EcsInstaller : Behaviour
{
    /// <summary>The update systems of this scene, in run order (scene data).</summary>
    public List<IEcsSystem> updateSystems = new();

    /// <summary>The late-update systems of this scene, in run order (scene data).</summary>
    public List<IEcsSystem> lateUpdateSystems = new();

    protected override void Start()
    {
        if (EcsStartup.Current is { } startup) startup.Install(this, updateSystems, lateUpdateSystems, GameObject.Path);
        else EcsContext.Current.WaitingInstallers.Add(this);
    }

    protected override void OnDestroy()
    {
        EcsContext.Current.WaitingInstallers.Remove(this);
        EcsStartup.Current?.Uninstall(this);
    }
}
