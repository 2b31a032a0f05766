using Orv.Ecs;
using Orv.Engine.Inputs;
using Orv.Engine.Scenes;

namespace Orv.UI.Windows;

// Esc closes the window on top, through the window system when it registered that window so the close is reported
// like a button's. With no window shown Esc does nothing; it never ends the game.
public sealed class CloseTopWindowOnEscape : Behaviour, IUpdate
{
    public Key key = Key.Escape;

    public void Update()
    {
        if (!Input.GetKeyDown(key) || AWindow.Topmost is not { } top) return;
        if (EcsWorld.HasDefault && TypeOf(EcsWorld.Default, top) is { } type)
        {
            EcsWorld.Default.Post(new OpenWindowComponent(type, WindowButtonType.Close, WindowMode.Single));
            return;
        }
        top.Close();
    }

    private static WindowType? TypeOf(EcsWorld world, AWindow window)
    {
        var pool = world.GetPool<WindowComponent>();
        foreach (var e in world.Filter<WindowComponent>().End())
        {
            ref var registration = ref pool.Get(e);
            if (ReferenceEquals(registration.window, window)) return registration.type;
        }
        return null;
    }
}
