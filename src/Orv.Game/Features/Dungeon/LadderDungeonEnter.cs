using Orv.Ecs;
using Orv.Engine.Dynamics;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.UI.Windows;

namespace Orv.Features.Dungeon;

// The ladder dungeon's door in the world: stepping in opens the ladder window, stepping out closes it.
// The window can also be opened by its key anywhere, but the way in is only offered at the door.
public sealed class LadderDungeonEnter : Behaviour, ITriggerReceiver
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public static bool HeroAtDoor
    {
        get => S.HeroAtDoor;
        private set => S.HeroAtDoor = value;
    }

    public void OnTriggerEnter(Collider other) => Post(other, WindowButtonType.Open);

    public void OnTriggerExit(Collider other) => Post(other, WindowButtonType.Close);

    protected override void OnDisable() => S.HeroAtDoor = false;

    private static void Post(Collider other, WindowButtonType button)
    {
        if (!other.CompareTag("Player")) return;
        S.HeroAtDoor = button == WindowButtonType.Open;
        if (!EcsWorld.HasDefault) return;
        EcsWorld.Default.Post(new OpenWindowComponent(WindowType.Dungeon, button, WindowMode.Single));
    }

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public bool HeroAtDoor;
    }
}
