/*
 * Puts the object's Campfire into its entity's component, where BuildingSystem finds it; one
 * already set is kept, and a missing one is logged.
 */
using Orv.Ecs;
using Orv.Engine.Diagnostics;

namespace Orv.Features.Buildings;

public sealed class CampfireProvider : EcsProvider<CampfireComponent>
{
    public override bool KeepWhileInactive => true;

    protected override void Initialize(int entity, ref CampfireComponent component)
    {
        component.campfire ??= GetComponent<Campfire>()!;
        if (component.campfire is null) Log.Error($"CampfireProvider on '{GameObject.Path}': the object has no campfire");
    }
}
