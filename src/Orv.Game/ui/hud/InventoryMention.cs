using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.UI.Hud;

// The badge that tells the player the inventory has something new.
public sealed class InventoryMention : Behaviour
{
    public Image? image;

    protected override void Awake()
    {
        image ??= GetComponent<Image>();
        Service<InventoryMention>.Set(this);
    }

    public void SetState(bool state)
    {
        if (image is not null) image.Enabled = state;
    }
}
