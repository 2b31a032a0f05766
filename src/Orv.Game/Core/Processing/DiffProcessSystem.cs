using Orv.Ecs;
using Orv.Engine.Timing;

namespace Orv.Core.Processing;

// The single driver of the wall-clock timers: once per frame it reads the clock and hands that one value to every
// registered object. It ignores the time scale, so mines fill and build timers run while the world is paused.
public sealed class DiffProcessSystem : IEcsInitSystem, IEcsRunSystem
{
    private EcsFilter _diffProcessables = null!;
    private EcsPool<DiffProcessableComponent> _components = null!;
    private readonly HashSet<object> _reported = new(ReferenceEqualityComparer.Instance);

    // Registers an object that is not a scene component (a build timer, an offer) for the lifetime of the world.
    public static int Register(IDiffProcessable diffProcessable, EcsWorld? world = null)
    {
        ArgumentNullException.ThrowIfNull(diffProcessable);
        world ??= EcsWorld.Default;
        var entity = world.NewEntity();
        world.GetPool<DiffProcessableComponent>().Add(entity).diffProcessable = diffProcessable;
        return entity;
    }

    public void Init(IEcsSystems systems)
    {
        _diffProcessables = systems.World.Filter<DiffProcessableComponent>().End();
        _components = systems.World.GetPool<DiffProcessableComponent>();
    }

    public void Run(IEcsSystems systems) => Process(Clock.UtcNowSeconds);

    // An object registered while this runs joins the filter after the loop, so it is ticked from the next frame on.
    // One that throws is logged once and the others still run.
    public void Process(long totalSeconds)
    {
        foreach (var entity in _diffProcessables)
        {
            var diffProcessable = _components.Get(entity).diffProcessable;
            if (diffProcessable is null) continue;
            try
            {
                diffProcessable.Process(totalSeconds);
            }
            catch (Exception e)
            {
                ProcessSystem.ReportFailure(_reported, diffProcessable, "Process", e);
            }
        }
    }
}
