/*
 * Adapts the generic shop tile to equipment: the base binds the item and its buttons, and this
 * class adds the price, the payment's source text and the inventory list that receives the item.
 */
using Orv.Engine.Scenes;
using Orv.Features.Equipment;
using Orv.Features.Players;
using Items = Orv.Core.Formulas.Items;

namespace Orv.Features.Shops;

// The trader's gear tile, priced in lucky coins by rarity.
public sealed class EquipableShopItemView : ShopItemView<EquipableItem, EquipableShopItemView>
{
    public const string SourceFormat = "ItemShopBuy|{0}_{1}_{2}";

    public override void Init(EquipableItem shown, UiData data, Action<EquipableShopItemView> open, Player buyer,
        IRemovable<EquipableShopItemView> owner)
    {
        base.Init(shown, data, open, buyer, owner);
        // The base Init does not set the cost, so it is set here before ShowPrice prints it; Buy
        // later charges this same field.
        cost = Items.GetTraidersItemCost(shown.rarity);
        ShowPrice();
    }

    protected override string SourceText(EquipableItem shown) => Format(SourceFormat, shown);

    public static string Format(string format, EquipableItem shown) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, format, shown.rarity, shown.configType, shown.itemClassType);

    public override void AddToInventory(Inventory inventory, EquipableItem shown) => inventory.Add(shown, inventory.eItems);

    public override Component? PopupCell(NewItem popup) => popup.equipableItemView;
}
