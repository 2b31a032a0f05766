using Orv.Ecs;
using Orv.Engine.Diagnostics;

namespace Orv.Features.Buildings;

// Binds a building's object to its entity and gives the building that entity.
public sealed class BuildingProvider : EcsProvider<BuildingComponent>
{
    public override bool KeepWhileInactive => true;

    protected override void Initialize(int entity, ref BuildingComponent component)
    {
        component.transform ??= Transform;
        component.building ??= GetComponent<ABuilding>()!;
        if (component.building is null)
        {
            Log.Error($"BuildingProvider on '{GameObject.Path}': the object has no building");
            return;
        }
        component.building.entity = Reference!.PackedEntity;
    }
}
