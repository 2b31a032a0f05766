using Orv.Core.Services;
using Orv.Ecs;
using Orv.Engine.Dynamics;
using Orv.Engine.Scenes;
using Orv.UI.Windows;

namespace Orv.Features.Dungeon;

// The ladder dungeon's door in the world: stepping in opens the ladder window, stepping out closes it.
// The window can also be opened by its key anywhere, but the way in is only offered at the door.
public sealed class LadderDungeonEnter : Behaviour, ITriggerReceiver
{
    // The ladder window asks the door whether the hero stands on its step.
    public bool HeroAtDoor { get; private set; }

    protected override void Awake() => Service<LadderDungeonEnter>.Set(this);

    public void OnTriggerEnter(Collider other) => Post(other, WindowButtonType.Open);

    public void OnTriggerExit(Collider other) => Post(other, WindowButtonType.Close);

    protected override void OnDisable() => HeroAtDoor = false;

    private void Post(Collider other, WindowButtonType button)
    {
        if (!other.CompareTag("Player")) return;
        HeroAtDoor = button == WindowButtonType.Open;
        if (!EcsWorld.HasDefault) return;
        EcsWorld.Default.Post(new OpenWindowComponent(WindowType.Dungeon, button, WindowMode.Single));
    }
}
