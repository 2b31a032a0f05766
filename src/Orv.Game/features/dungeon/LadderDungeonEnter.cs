using Orv.Ecs;
using Orv.Engine.Physics;
using Orv.Engine.Scenes;
using Orv.UI.Windows;

namespace Orv.Features.Dungeon;

// The ladder dungeon's door in the world: stepping in opens the ladder window, stepping out closes it.
public sealed class LadderDungeonEnter : Behaviour, ITriggerReceiver
{
    public void OnTriggerEnter(Collider other) => Post(other, WindowButtonType.Open);

    public void OnTriggerExit(Collider other) => Post(other, WindowButtonType.Close);

    private static void Post(Collider other, WindowButtonType button)
    {
        if (!other.CompareTag("Player") || !EcsWorld.HasDefault) return;
        EcsWorld.Default.Post(new OpenWindowComponent(WindowType.Dungeon, button, WindowMode.Single));
    }
}
