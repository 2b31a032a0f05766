/*
 * Funnels entries into ground volumes into one static event that carries the new footstep key.
 * Awake subscribes Entered to the elements it finds, and OnDestroy unsubscribes through the same
 * list. The handlers live in the current host state, so they are not shared between hosts.
 */
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;

namespace Orv.Services.Sound;

// Listens to every ground volume in the loaded scenes and announces a change of the step sound.
public sealed class SoundZone : Behaviour
{
    [NonSerialized] public List<SoundZoneElement> elements = [];
    /// <summary>
    /// With the snow start value, entering a snow volume first announces nothing, while entering a
    /// wood one does.
    /// </summary>
    public SoundsConstants lastFootsteps = SoundsConstants.Footsteps_Snow;

    // Starts without handlers.
    public static event Action<SoundsConstants>? OnFootstepsChange
    {
        add => HostState.Current.Local<HostStatics>().FootstepsChange += value;
        remove => HostState.Current.Local<HostStatics>().FootstepsChange -= value;
    }

    static SoundZone() => Orv.Core.Services.ServiceRegistry.Track(static () => HostState.Current.Forget<HostStatics>());

    protected override void Awake()
    {
        foreach (var scene in Runtime.Current.Scenes.LoadedScenes)
            elements.AddRange(scene.FindComponents<SoundZoneElement>(includeInactive: true));
        foreach (var element in elements) element.OnEnter += Entered;
    }

    protected override void OnDestroy()
    {
        foreach (var element in elements) element.OnEnter -= Entered;
    }

    private void Entered(SoundsConstants key)
    {
        if (key == lastFootsteps) return;
        // Stored before the invoke, so a handler that reads lastFootsteps already sees the new
        // key.
        lastFootsteps = key;
        HostState.Current.Local<HostStatics>().FootstepsChange?.Invoke(key);
    }

    private sealed class HostStatics
    {
        public Action<SoundsConstants>? FootstepsChange;
    }
}
