using Orv.Ecs;
using Orv.Engine.Diagnostics;

namespace Orv.Features.Buildings;

public struct CampfireComponent
{
    public Campfire campfire;
}

public sealed class CampfireProvider : EcsProvider<CampfireComponent>
{
    public override bool KeepWhileInactive => true;

    protected override void Initialize(int entity, ref CampfireComponent component)
    {
        component.campfire ??= GetComponent<Campfire>()!;
        if (component.campfire is null) Log.Error($"CampfireProvider on '{GameObject.Path}': the object has no campfire");
    }
}

// Puts out the campfires whose time has passed.
public sealed class BuildingSystem : IEcsInitSystem, IEcsRunSystem
{
    private EcsFilter campfires = null!;
    private EcsPool<CampfireComponent> pool = null!;

    public void Init(IEcsSystems systems)
    {
        campfires = systems.World.Filter<CampfireComponent>().End();
        pool = systems.World.GetPool<CampfireComponent>();
    }

    public void Run(IEcsSystems systems)
    {
        foreach (var entity in campfires)
            if (pool.Get(entity).campfire is { IsAlive: true, IsStarted: true, IsBuilt: true } campfire) campfire.Process();
    }
}
