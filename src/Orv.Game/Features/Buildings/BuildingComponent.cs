/*
 * Ties an entity to its building and transform; BuildingProvider fills whichever is unset.
 */
using Orv.Engine.Scenes;

namespace Orv.Features.Buildings;

public struct BuildingComponent
{
    public Transform transform;
    public ABuilding building;
}
