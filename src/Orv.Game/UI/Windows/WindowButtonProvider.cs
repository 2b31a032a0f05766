/*
 * Turns clicks on a UI button into OpenWindowComponent requests, which WindowSystem consumes on
 * its run. Initialize hooks Post to the button, and Post builds each request from the copy of the
 * component kept in _data.
 */
using Orv.Ecs;
using Orv.Engine.Diagnostics;

namespace Orv.UI.Windows;

// Each click posts an open request on the button's own entity, replacing one still pending there.
public sealed class WindowButtonProvider : EcsProvider<WindowButtonComponent>
{
    private WindowButtonComponent _data;
    private bool _listening;

    protected override void Initialize(int entity, ref WindowButtonComponent component)
    {
        component.button ??= GetComponent<Orv.Engine.UI.Button>();
        _data = component;
        if (component.button is null)
        {
            Log.Error($"WindowButtonProvider on '{GameObject.Path}' has no button");
            return;
        }
        // A repeated Initialize refreshes _data but must not add Post again, or it would run twice
        // per click.
        if (_listening) return;
        _listening = true;
        component.button.OnClick.AddListener(Post);
    }

    protected override void OnDestroy()
    {
        _data.button?.OnClick.RemoveListener(Post);
        base.OnDestroy();
    }

    public void Post()
    {
        if (!TryGetEntity(out var entity) || World is not { } world) return;
        world.Post(entity, new OpenWindowComponent(_data.windowType, _data.buttonType, _data.windowMode));
    }
}
