using Orv.Core.Services;
using Orv.Engine.Dynamics;
using Orv.Engine.Scenes;

namespace Orv.UI.Arena;

// The wider volume around the arena: tells the HUD button when the hero comes near and leaves.
public sealed class PreZoneArena : Behaviour, ITriggerReceiver
{
    public static event Action OnEnterZone = delegate { };
    public static event Action OnExitZone = delegate { };

    static PreZoneArena() => ServiceRegistry.Track(static () =>
    {
        OnEnterZone = delegate { };
        OnExitZone = delegate { };
    });

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) OnEnterZone();
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) OnExitZone();
    }
}
