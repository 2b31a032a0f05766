/*
 * Binds a marker's button to one action and its image to one icon, and switches the object and its
 * raycaster together.
 */
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.UI.Markers;

// The clickable marker floating over a place in the world.
public sealed class WorldMarker : Behaviour
{
    public Button? button;
    public Image? icon;
    public GraphicRaycaster? raycaster;

    public void Setup(Action action, string iconSprite)
    {
        if (button is not null)
        {
            // Clearing first keeps a marker that is set up again from also running its earlier
            // action.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(action);
        }
        if (icon is not null) icon.SpriteName = string.IsNullOrEmpty(iconSprite) ? null : iconSprite;
    }

    public void SetActive(bool active)
    {
        GameObject.SetActive(active);
        if (raycaster is not null) raycaster.Enabled = active;
    }
}
