/*
 * Paints one item into the window and counts the first time it is opened. Init takes the icon from
 * the item and the rarity colours and class sprite from the shared UiData, then passes both on to
 * the item view; Open reports to the DropboxDropper registered in Service. Each image is checked
 * for null, so a layout may leave some out.
 */
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Features.Equipment;
using Orv.UI.Windows;

namespace Orv.Features.Dropbox;

// The crate's offer: the item it holds, a button to watch an ad for it and the close button. One per crate.
public sealed class DropboxWindow : AWindow
{
    public Image? icon;
    public Image? frame;
    public Image? levelFrame;
    public Image? typeFrame;
    public Image? lightFrame;
    public Image? itemClassIcon;
    public Button? showButton;
    public Button? closeButton;
    public EquipableItemView? itemView;
    /// <summary>
    /// Set by the first opening, not by claiming the item. It belongs to this window instance, and
    /// nothing in the class resets it.
    /// </summary>
    [NonSerialized] public bool collected;
    [NonSerialized] public UiData? uiData;

    protected override void OnCreated()
    {
        base.OnCreated();
        itemView ??= GameObject.GetComponentInChildren<EquipableItemView>(includeInactive: true);
    }

    protected override void Start() => closeButton?.OnClick.AddListener(Close);

    protected override void OnDestroy() => closeButton?.OnClick.RemoveListener(Close);

    public void Init(Item item)
    {
        uiData ??= Service<UiData>.Get();
        // Without UiData nothing is painted, not even the icon; a later Init looks the service up
        // again.
        if (uiData is null) return;
        if (icon is not null) icon.SpriteName = item.icon;
        // A rarity with no entry leaves the frames in the colours they had.
        if (uiData.itemsBackgrounds.TryGetValue(item.rarity, out var art))
        {
            if (frame is not null) frame.color = art.color;
            if (typeFrame is not null) typeFrame.color = art.color;
            // Keeps 60% of the rarity colour and mixes in 40% white, so the level frame looks
            // paler than the other two.
            if (levelFrame is not null) levelFrame.color = Orv.Engine.Mathx.Color.Lerp(art.color, Orv.Engine.Mathx.Color.White, 0.4f);
            if (lightFrame is not null) lightFrame.color = art.lightColor;
        }
        // The class sprite changes for equipable items alone; a class missing from classData gets
        // the notDefinedClass sprite.
        if (itemClassIcon is not null && item is EquipableItem gear)
            itemClassIcon.SpriteName = uiData.classData.TryGetValue(gear.itemClassType, out var cls) ? cls.sprite : uiData.notDefinedClass;
        itemView?.Init(item, uiData, static _ => { });
    }

    // The first opening of this crate's offer counts once.
    public override void Open()
    {
        base.Open();
        if (collected) return;
        collected = true;
        Service<DropboxDropper>.Get()?.CountCollected();
    }

    public override void RefreshView()
    {
    }
}
