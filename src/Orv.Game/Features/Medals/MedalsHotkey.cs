using Orv.Ecs;
using Orv.Engine.Inputs;
using Orv.Engine.Scenes;
using Orv.Features.Buildings;
using Orv.UI.Windows;

namespace Orv.Features.Medals;

// E opens and closes the medals window once the medals house is built.
public sealed class MedalsHotkey : Behaviour, IUpdate
{
    public Key key = Key.E;
    public string buildingName = "Medals";

    private ABuilding? _house;

    public void Update()
    {
        if (!Input.GetKeyDown(key) || !EcsWorld.HasDefault) return;
        _house ??= ABuilding.FindBuilding(buildingName);
        if (_house is not { IsBuilt: true }) return;
        EcsWorld.Default.Post(new OpenWindowComponent(WindowType.Medals, WindowButtonType.Both, WindowMode.Single));
    }
}
