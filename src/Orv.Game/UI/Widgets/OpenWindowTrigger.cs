using Orv.Ecs;
using Orv.Engine.Dynamics;
using Orv.Engine.Scenes;
using Orv.UI.Windows;

namespace Orv.UI.Widgets;

// Opens its window alone when the hero walks into the trigger volume.
public sealed class OpenWindowTrigger : Behaviour, ITriggerReceiver
{
    public WindowType window;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || !EcsWorld.HasDefault) return;
        EcsWorld.Default.Post(new OpenWindowComponent(window, WindowButtonType.Open, WindowMode.Single));
    }
}
