using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Features.Equipment;

namespace Orv.Features.Shops;

// Shows a bought or crafted item in the new-item popup, in the popup's cell for its kind; the button closes it.
public static class ShopPopup
{
    public static void Show(Item item, UiData? data, Func<NewItem, Component?> cellOf)
    {
        if (Service<NewItem>.Get() is not { } popup || data is null) return;
        if (cellOf(popup) is not ItemView template) template = popup.equipableItemView!;
        if (template is null) return;
        var shown = GameObject.Instantiate(template);
        shown.GameObject.SetActive(true);
        shown.Init(item, data, _ => { });
        popup.Open(shown.GameObject, popup.Close);
        // The popup's own style pass runs over the cell it now holds; the cell's texts are filled again after it.
        shown.Refresh();
    }
}
