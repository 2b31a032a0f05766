using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.UI.Hud;

// The badge that tells the player some equipped item can be upgraded. It stays off until the equipment window,
// which knows the rule, switches it.
public sealed class InventoryMention : Behaviour
{
    public Image? image;

    protected override void Awake()
    {
        image ??= GetComponent<Image>();
        SetState(false);
        Service<InventoryMention>.Set(this);
    }

    public void SetState(bool state)
    {
        if (image is not null) image.Enabled = state;
    }
}
