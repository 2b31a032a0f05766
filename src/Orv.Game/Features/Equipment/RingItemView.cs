/*
 * Draws a ring's inventory cell, setting the icon from the ring after the base setup.
 */
using Orv.Engine.UI;

namespace Orv.Features.Equipment;

public sealed class RingItemView : ItemView
{
    public Image? mid;

    public override void Init(Item shown, UiData data, Action<ItemView> open)
    {
        base.Init(shown, data, open);
        if (icon is not null) icon.SpriteName = shown.icon;
    }
}
