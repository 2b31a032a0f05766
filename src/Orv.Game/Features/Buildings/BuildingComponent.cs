using Orv.Engine.Scenes;

namespace Orv.Features.Buildings;

public struct BuildingComponent
{
    public Transform transform;
    public ABuilding building;
}

// On the entity of a building that is not built: its price label follows the wallet.
public struct UpdateCostViewMarker
{
}
