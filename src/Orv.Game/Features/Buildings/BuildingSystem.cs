/*
 * Init caches the campfire filter and pool, and Run walks them to call Process on each fire that
 * is started and built; Campfire.Process itself decides whether the time is up.
 */
using Orv.Ecs;

namespace Orv.Features.Buildings;

// Puts out the campfires whose time has passed.
public sealed class BuildingSystem : IEcsInitSystem, IEcsRunSystem
{
    private EcsFilter _campfires = null!;
    private EcsPool<CampfireComponent> _pool = null!;

    public void Init(IEcsSystems systems)
    {
        _campfires = systems.World.Filter<CampfireComponent>().End();
        _pool = systems.World.GetPool<CampfireComponent>();
    }

    public void Run(IEcsSystems systems)
    {
        // The pattern also skips a null campfire, which CampfireProvider leaves when the object
        // has none.
        foreach (var entity in _campfires)
            if (_pool.Get(entity).campfire is { IsAlive: true, IsStarted: true, IsBuilt: true } campfire) campfire.Process();
    }
}
