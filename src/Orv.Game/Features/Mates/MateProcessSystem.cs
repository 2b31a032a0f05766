/*
 * Passes the frame time to the controller of each entity with a MateComponent. Init must come
 * first, as it fetches the filter and the pool that Run reads.
 */
using Orv.Ecs;

namespace Orv.Features.Mates;

// Ticks every pet's current state.
public sealed class MateProcessSystem : IEcsInitSystem, IEcsRunSystem
{
    private EcsFilter _mates = null!;
    private EcsPool<MateComponent> _pool = null!;

    public void Init(IEcsSystems systems)
    {
        _mates = systems.World.Filter<MateComponent>().End();
        _pool = systems.World.GetPool<MateComponent>();
    }

    public void Run(IEcsSystems systems)
    {
        foreach (var e in _mates)
        {
            // Passes over a pet that is unset or destroyed, or whose controller has not been
            // through Init.
            if (_pool.Get(e).mate is { IsDestroyed: false, mateStateController: { isInited: true } controller }) controller.ProcessState(systems.DeltaTime);
        }
    }
}
