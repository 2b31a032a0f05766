using Orv.Ecs;
using Orv.Engine.Diagnostics;
using Orv.Features.Attack;

namespace Orv.Features.Resources;

// Binds a tree's or rock's object to its entity and gives the node that entity; the record stays while the node is
// switched off, like the hero's target record beside it.
public sealed class ResourceProvider : EcsProvider<ResourceComponent>
{
    public override bool KeepWhileInactive => true;

    protected override void Initialize(int entity, ref ResourceComponent component)
    {
        component.node = GameObject;
        component.resource ??= GetComponent<Resource>();
        if (component.resource is null)
        {
            Log.Error($"ResourceProvider on '{GameObject.Path}': the object has no resource node");
            return;
        }
        component.resourceType = component.resource.type;
        component.resource.entity = Reference!.PackedEntity;
    }
}
