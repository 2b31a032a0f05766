/*
 * Draws a gear cell on top of what the base cell shows. Init sets the picture and calls InitColor,
 * which paints the frames and the class icon; Refresh later repaints the picture and frames from
 * the item's current state. Both take their colours from uiData by rarity, and a rarity without an
 * entry leaves the frames untouched.
 */
namespace Orv.Features.Equipment;

// A gear cell: rarity colours and the class icon.
public class EquipableItemView : ItemView
{
    public override void Init(Item shown, UiData data, Action<ItemView> open)
    {
        base.Init(shown, data, open);
        if (icon is not null) icon.SpriteName = shown.icon;
        InitColor();
    }

    public virtual void InitColor()
    {
        if (item is not EquipableItem gear || uiData is null) return;
        if (uiData.itemsBackgrounds.TryGetValue(gear.rarity, out var colours))
        {
            if (frame is not null) frame.color = colours.color;
            if (typeFrame is not null) typeFrame.color = colours.color;
            // Blends the level frame 40% of the way to white, so a channel of 0.5 becomes 0.7.
            if (levelFrame is not null) levelFrame.color = Engine.Mathx.Color.Lerp(colours.color, Engine.Mathx.Color.White, 0.4f);
            if (lightFrame is not null) lightFrame.color = colours.lightColor;
        }
        if (itemClassIcon is not null)
            itemClassIcon.SpriteName = uiData.classData.TryGetValue(gear.itemClassType, out var cls) ? cls.sprite : uiData.notDefinedClass;
    }

    public override void Refresh()
    {
        base.Refresh();
        if (item is null || uiData is null) return;
        if (icon is not null) icon.SpriteName = item.icon;
        // The picture is already updated by this point, so an unknown rarity costs only the
        // recolouring.
        if (!uiData.itemsBackgrounds.TryGetValue(item.rarity, out var colours)) return;
        if (lightFrame is not null) lightFrame.color = colours.lightColor;
        if (frame is not null) frame.color = colours.color;
        if (levelFrame is not null) levelFrame.color = colours.color;
        if (typeFrame is not null) typeFrame.color = colours.color;
    }
}
