using Orv.Ecs;
using Orv.Engine.Inputs;
using Orv.Engine.Scenes;
using Orv.UI.Windows;

namespace Orv.UI.Widgets;

// A desktop key that posts a window request, toggling the window by default.
public sealed class OpenWindowHotkey : Behaviour, IUpdate
{
    public Key key = Key.R;
    public WindowType window = WindowType.ResourcesWindow;
    public WindowButtonType buttonType = WindowButtonType.Both;
    public WindowMode mode = WindowMode.Single;

    public void Update()
    {
        if (!Input.GetKeyDown(key) || !EcsWorld.HasDefault) return;
        EcsWorld.Default.Post(new OpenWindowComponent(window, buttonType, mode));
    }
}
