/*
 * Adapts the generic buy page to equipment: the base runs opening, payment and delivery, while
 * this class supplies the window type, the payment's source text, the class background and a
 * report after the sale.
 */
using Orv.Core.Analytics;
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Features.Equipment;
using Orv.UI.Windows;

namespace Orv.Features.Shops;

// The trader's buy page: the gear in full with its class.
public sealed class EquipableItemBuyPage : ItemBuyPage<EquipableItem, EquipableShopItemView>
{
    public const string SourceFormat = "ItemBuy|{0}_{1}_{2}";

    public GameObject? classBackground;

    protected override WindowType PageType => WindowType.ItemBuyPage;

    protected override void OnCreated()
    {
        base.OnCreated();
        Service<EquipableItemBuyPage>.Set(this);
    }

    public override void Open(EquipableShopItemView tile, IRemovable<EquipableShopItemView> owner)
    {
        // Set in both directions, because the one page is reused for gear with a class and gear
        // without.
        classBackground?.SetActive(tile.item is { itemClassType: not ItemClassType.None });
        base.Open(tile, owner);
    }

    /// <summary>
    /// Borrows the tile's formatter, so both ways of buying list the same fields in the same order.
    /// </summary>
    protected override string SourceText(EquipableItem shown) => EquipableShopItemView.Format(SourceFormat, shown);

    protected override void Bought(EquipableItem shown) =>
        DrovaneAnalytics.Report("PlayerBehaviour", new Dictionary<string, object?>
        {
            ["SpendLucky"] = shown.rarity + "_" + shown.itemClassType + "_" + shown.itemType,
        });
}
