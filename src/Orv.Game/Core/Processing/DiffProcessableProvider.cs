using Orv.Ecs;
using Orv.Engine.Diagnostics;

namespace Orv.Core.Processing;

// Binds the IDiffProcessable on its own object (a mine) to an entity, so the wall-clock driver ticks it.
public sealed class DiffProcessableProvider : EcsProvider<DiffProcessableComponent>
{
    protected override void Initialize(int entity, ref DiffProcessableComponent component)
    {
        component.diffProcessable = GetComponent<IDiffProcessable>()!;
        if (component.diffProcessable is null)
            Log.Error($"DiffProcessableProvider on '{GameObject.Path}': the object has no IDiffProcessable component; nothing is ticked");
    }
}
