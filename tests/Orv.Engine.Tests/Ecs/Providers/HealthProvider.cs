using Orv.Ecs;

namespace Orv.Engine.Tests.Ecs.Providers;

/// <summary>An ordinary provider: its component is on the entity only while the object is active.</summary>
internal sealed class HealthProvider : EcsProvider<HealthComponent>
{
    public int InitializeCalls { get; private set; }

    public int InitializedEntity { get; private set; } = -1;

    protected override void Initialize(int entity, ref HealthComponent component)
    {
        InitializeCalls++;
        InitializedEntity = entity;
        component.owner = GameObject.Name;
    }
}
