using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;

namespace Orv.Features.Equipment;

// Registers the shared interface art when the scene creates it.
public sealed class UiDataInstaller : Behaviour
{
    public UiData? uiData;

    protected override void Awake()
    {
        if (uiData is null) Log.Warning($"UiDataInstaller on '{GameObject.Path}' has no UiData");
        else Service<UiData>.Set(uiData);
    }
}
