/*
 * Shows a gear item with its class icon, stat lines and modifier texts, either as an owned item or
 * as an offer for crystals. Open fills the page and hands over to the virtual SpecialOpen, which
 * wires the equip and dismantle buttons and finishes with PostOpen. OpenBuyGem is the other way
 * in: it shows a price and hides dismantling. The page moves nothing itself; it raises equip and
 * unequip requests, which EquipmentWindow carries out.
 */
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.UI;
using Orv.UI.Windows;

namespace Orv.Features.Equipment;

// The gear page. Its dismantle button asks for confirmation with what the item's upgrades cost; dismantling itself
// is not designed yet, so the confirmation only closes the page and the item stays.
public class EquipableItemPageView : ItemPageView
{
    /// <summary>
    /// Switched off, it lets another page of this kind exist without registering itself as the one
    /// that Service hands out.
    /// </summary>
    public bool addToService = true;
    public TextLabel? cost;
    [NonSerialized] public InfoWindow? infoPage;

    public override WindowType PageType => WindowType.ItemPage;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (addToService) Service<EquipableItemPageView>.Set(this);
    }

    protected override void Start()
    {
        base.Start();
        infoPage = Service<InfoWindow>.Get();
    }

    public override void Open(ItemView cell)
    {
        base.Open(cell);
        if (icon is not null) icon.SpriteName = cell.Item.icon;
        SpecialOpen(cell);
    }

    public virtual void SpecialOpen(ItemView cell)
    {
        var item = cell.Item;
        if (equip is not null)
        {
            // The equipped state is read at the click, not when the page opens, so one button
            // serves both directions.
            equip.OnClick.AddListener(() =>
            {
                if (item.isEquiped) RaiseUnequip(cell, equipment?.itemsContainer);
                else if (equipment is not null) RaiseEquip(cell, equipment.equipableSlotViews, equipment.itemsContainer);
                PostClose();
            });
            // The button works only while a fitting, unlocked slot exists; an occupied slot still
            // counts, since equipping swaps the items.
            equip.interactable = equipment is not null && equipment.IsSlotAvailable(cell, equipment.equipableSlotViews);
        }
        SetClassIcon(item);
        if (dismantle is not null)
        {
            dismantle.GameObject.SetActive(true);
            dismantle.OnClick.AddListener(() =>
            {
                // Looked up again here in case the window was not yet registered when Start ran.
                // Without any window the click goes straight to Dismantle, with no question asked.
                var window = infoPage ??= Service<InfoWindow>.Get();
                if (window is not null) window.Open(DismantleStyle, () => Dismantle(item), item.cost.ToStringCost(false).TrimEnd());
                else Dismantle(item);
            });
        }
        if (cost is not null) cost.Text = "";
        PostOpen();
    }

    public const string DismantleStyle = "Cost";

    public override void OpenBuyGem(Item item, float price)
    {
        base.OpenBuyGem(item, price);
        if (icon is not null) icon.SpriteName = item.icon;
        SetClassIcon(item);
        styleContext?.SetVariable("level", item.GetLevel());
        styleContext?.SetVariable("name", item.configType.ToString());
        style?.Apply("Default");
        dismantle?.GameObject.SetActive(false);
        // The page's style has just been applied over the stat lines; they show their own values again.
        foreach (var line in statViews) line.UpdateValue(item.level, false);
        if (cost is not null) cost.Text = "<sprite name=\"Crystal\" index=0> " + price.Format();
    }

    public override void RefreshView()
    {
        base.RefreshView();
        if (Shown is not { } item) return;
        // The flag is true only below the maximum level, so a finished item is drawn differently
        // from one that can still be upgraded.
        foreach (var line in statViews) line.UpdateValue(item.level, !item.IsMaxLevel());
        if (item is EquipableItem { modifier: { } modifier } gear)
        {
            styleContext?.SetVariable("modifier", modifier.ToString());
            // The variables are set before Apply, so the style's texts are built from this
            // modifier's values.
            foreach (var (name, value) in modifier.GetParameterMap()) styleContext?.SetVariable(name, value);
            style?.Apply("Default");
            abilityPlain?.SetActive(true);
            if (abilityIcon is not null && uiData is not null && uiData.classData.TryGetValue(gear.itemClassType, out var cls))
                abilityIcon.SpriteName = cls.sprite;
        }
    }

    public void Dismantle(Item item) => PostCloseRequest();

    protected void PostCloseRequest() => PostClose();

    private void SetClassIcon(Item item)
    {
        if (typeIcon is null || uiData is null || item is not EquipableItem gear) return;
        // A class without an entry in classData gets the general "not defined" picture instead of
        // keeping the previous item's icon.
        typeIcon.SpriteName = uiData.classData.TryGetValue(gear.itemClassType, out var cls) ? cls.sprite : uiData.notDefinedClass;
    }
}
