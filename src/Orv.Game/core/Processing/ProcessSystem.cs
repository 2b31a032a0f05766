using Orv.Ecs;

namespace Orv.Core.Processing;

// Calls Process with the frame time on every bound plain component, in the filter's order.
public sealed class ProcessSystem : IEcsInitSystem, IEcsRunSystem
{
    private EcsFilter processables = null!;
    private EcsPool<ProcessableComponent> components = null!;

    public void Init(IEcsSystems systems)
    {
        processables = systems.World.Filter<ProcessableComponent>().End();
        components = systems.World.GetPool<ProcessableComponent>();
    }

    public void Run(IEcsSystems systems)
    {
        var deltaTime = systems.DeltaTime;
        foreach (var entity in processables)
        {
            components.Get(entity).processable?.Process(deltaTime);
        }
    }
}
