using Orv.Ecs;
using Orv.Engine.Diagnostics;

namespace Orv.Core.Processing;

// Binds the first IProcessable on its own object to an entity; the component is on the entity only while the
// object is active, so a switched-off object is not ticked.
public sealed class ProcessableProvider : EcsProvider<ProcessableComponent>
{
    protected override void Initialize(int entity, ref ProcessableComponent component)
    {
        component.processable = GetComponent<IProcessable>()!;
        if (component.processable is null)
            Log.Error($"ProcessableProvider on '{GameObject.Path}': the object has no IProcessable component; nothing is ticked");
    }
}
