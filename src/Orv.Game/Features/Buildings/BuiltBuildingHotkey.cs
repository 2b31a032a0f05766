using Orv.Ecs;
using Orv.Engine.Inputs;
using Orv.Engine.Scenes;
using Orv.UI.Windows;

namespace Orv.Features.Buildings;

// A desktop key that opens a building's window while the building stands, toggling it like the window's own keys.
public sealed class BuiltBuildingHotkey : Behaviour, IUpdate
{
    public Key key = Key.F;
    public string building = "";
    public WindowType window = WindowType.Garage;

    public void Update()
    {
        if (!Input.GetKeyDown(key) || !EcsWorld.HasDefault) return;
        if (ABuilding.FindBuilding(building) is not { IsBuilt: true }) return;
        EcsWorld.Default.Post(new OpenWindowComponent(window, WindowButtonType.Both, WindowMode.Single));
    }
}
