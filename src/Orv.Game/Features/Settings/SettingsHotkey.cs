/*
 * Turns a press of the key into a settings request posted to the default ECS world; a press while
 * no such world exists is dropped.
 */
using Orv.Ecs;
using Orv.Engine.Inputs;
using Orv.Engine.Scenes;
using Orv.UI.Windows;

namespace Orv.Features.Settings;

// F10 opens and closes the settings window.
public sealed class SettingsHotkey : Behaviour, IUpdate
{
    public Key key = Key.F10;

    public void Update()
    {
        if (!Input.GetKeyDown(key) || !EcsWorld.HasDefault) return;
        EcsWorld.Default.Post(new OpenWindowComponent(WindowType.Settings, WindowButtonType.Both, WindowMode.Single));
    }
}
