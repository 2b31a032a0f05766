/*
 * Wires the button on its own object to the resource window's Open for as long as the object
 * lives.
 */
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.UI.Hud;

namespace Orv.UI.Widgets;

// Opens the resource window directly, outside the window system.
public sealed class BtnShowMoreRes : Behaviour
{
    [NonSerialized] public Button? btnShow;
    [NonSerialized] public ResourcesWindow? resourcesWindow;

    protected override void Start()
    {
        btnShow = GetComponent<Button>();
        // Looked up once at start; while this is null a press does nothing.
        resourcesWindow = Service<ResourcesWindow>.Get();
        btnShow?.OnClick.AddListener(Open);
    }

    protected override void OnDestroy() => btnShow?.OnClick.RemoveListener(Open);

    private void Open() => resourcesWindow?.Open();
}
