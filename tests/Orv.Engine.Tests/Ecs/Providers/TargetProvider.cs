using Orv.Ecs;

namespace Orv.Engine.Tests.Ecs.Providers;

/// <summary>A provider whose component stays on the entity while the object is switched off.</summary>
internal sealed class TargetProvider : EcsProvider<TargetComponent>
{
    public override bool KeepWhileInactive => true;

    protected override void Initialize(int entity, ref TargetComponent component)
    {
        component.gameObject = GameObject;
        component.isActive = true;
    }
}
