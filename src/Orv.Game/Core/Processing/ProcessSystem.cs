using Orv.Ecs;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;

namespace Orv.Core.Processing;

// Calls Process with the frame time on every bound plain component, in the filter's order. One that throws is logged
// with its object's path (once, not every frame) and the others still run.
public sealed class ProcessSystem : IEcsInitSystem, IEcsRunSystem
{
    private EcsFilter _processables = null!;
    private EcsPool<ProcessableComponent> _components = null!;
    private readonly HashSet<object> _reported = new(ReferenceEqualityComparer.Instance);

    public void Init(IEcsSystems systems)
    {
        _processables = systems.World.Filter<ProcessableComponent>().End();
        _components = systems.World.GetPool<ProcessableComponent>();
    }

    public void Run(IEcsSystems systems)
    {
        var deltaTime = systems.DeltaTime;
        foreach (var entity in _processables)
        {
            var processable = _components.Get(entity).processable;
            if (processable is null) continue;
            try
            {
                processable.Process(deltaTime);
            }
            catch (Exception e)
            {
                ReportFailure(_reported, processable, "Process", e);
            }
        }
    }

    // Logs a per-frame component's failure once per component, naming the object it sits on.
    public static void ReportFailure(HashSet<object> reported, object component, string hook, Exception e)
    {
        if (!reported.Add(component)) return;
        var name = component.GetType().Name;
        var where = component is Component { IsAlive: true } c ? $" on '{c.GameObject.Path}'" : "";
        Log.Exception(e, $"{hook} of {name}{where} failed; it keeps being called, further failures are not logged");
    }
}
