using Orv.Engine.Scenes;

namespace Orv.Features.Buildings;

// Sits on a site's price label: when the label comes into view, the price of the site's last refresh goes up in it
// before it is drawn, so a label skipped while hidden never shows an older one.
internal sealed class CostViewShowing : Behaviour
{
    [NonSerialized] public ABuilding? building;

    protected override void OnEnable()
    {
        if (building is { IsAlive: true }) building.ShowCostView();
    }
}
