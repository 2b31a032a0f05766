using Orv.Ecs;
using Orv.Engine.Diagnostics;

namespace Orv.UI.Windows;

// Registers the window on its own object under the type the designer set. The registration stays while the
// object is switched off, so a hidden window can still be opened.
public sealed class WindowProvider : EcsProvider<WindowComponent>
{
    public override bool KeepWhileInactive => true;

    protected override void Initialize(int entity, ref WindowComponent component)
    {
        component.window ??= GetComponent<AWindow>();
        if (component.window is null)
            Log.Error($"WindowProvider on '{GameObject.Path}': the object has no window; requests for {component.type} are dropped");
    }
}
