using Orv.Engine.Scenes;
using Orv.UI.Windows;

namespace Orv.Features.Buildings;

// A bridge over the water to a map zone: built, it switches its obstacle off and the hero walks across.
// Other parts ask whether a zone is open with Bridge.IsZoneOpen or the bridge's IsBuilt.
public sealed class Bridge : ABuilding
{
    public int zoneId;
    public GameObject? obstacle;

    // A locked bridge keeps its site in view.
    public override void BridgeWorkAround()
    {
    }

    public override void SetState()
    {
        base.SetState();
        obstacle?.SetActive(!IsBuilt);
    }

    public override void OnOpenBuilding()
    {
        if (!IsBuilt) OpenBuildPrompt();
    }

    public override void OnCloseBuilding() => CloseWindow(WindowType.Build);

    // True when some built bridge opens the zone band (band 0, the home band, needs none).
    public static bool IsZoneOpen(int zone)
    {
        if (zone <= 0) return true;
        foreach (var building in AllBuildings())
            if (building is Bridge bridge && bridge.zoneId == zone && bridge.IsBuilt) return true;
        return false;
    }
}
