/*
 * Passes trigger contacts of colliders tagged Player on to static events, so listeners need no
 * reference to the zone. The handlers are held in the current host's HostStatics rather than in
 * static fields, and subscribing and raising both reach them through S.
 */
using Orv.Core.Services;
using Orv.Engine.Dynamics;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;

namespace Orv.Features.Arena;

// The wider volume around the arena: tells the HUD button when the hero comes near and leaves.
public sealed class PreZoneArena : Behaviour, ITriggerReceiver
{
    public static event Action OnEnterZone
    {
        add => S.EnterZone += value;
        remove => S.EnterZone -= value;
    }

    public static event Action OnExitZone
    {
        add => S.ExitZone += value;
        remove => S.ExitZone -= value;
    }

    private static HostStatics S => HostState.Current.Local<HostStatics>();

    /// <summary>
    /// Gives the registry a callback that forgets this host state, and the subscriptions held in it
    /// go with it.
    /// </summary>
    static PreZoneArena() => ServiceRegistry.Track(static () => HostState.Current.Forget<HostStatics>());

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) S.EnterZone?.Invoke();
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) S.ExitZone?.Invoke();
    }

    private sealed class HostStatics
    {
        public Action? EnterZone;
        public Action? ExitZone;
    }
}
