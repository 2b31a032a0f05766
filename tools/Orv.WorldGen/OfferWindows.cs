/*
 * Builds two prefabs for the merge offers: a HUD with the offer buttons, and a window that shows
 * the merge chain beside the item, the resources and the buy button. Write calls Hud, which uses
 * OfferButton, and Window, which uses Line and Cell. Components refer to their parts by "#id"
 * strings, so ids and references must change together. Placed and NoCaption alter nodes that are
 * already built and rely on the order of the entries inside them.
 */
using System.Text.Json.Nodes;
using static Orv.WorldGen.J;
using static Orv.WorldGen.Ui;

namespace Orv.WorldGen;

// Merge offers: their timed buttons on the HUD (with the offers' manager) and the offer window with its merge chain.
public static class OfferWindows
{
    private const string Ns = "Orv.Features.Offers.";
    private const string Panel = "#1E2A36FF";
    private const string Green = "#3E8E4A";

    public static void Write(string root)
    {
        J.Write(root, "prefabs/ui/item_offer_hud.json", Hud());
        J.Write(root, "prefabs/ui/item_offer_window.json", Window());
    }

    // Under the Store button at the right edge: up to two buttons side by side.
    private static JsonObject Hud() => Obj("Item Offer HUD", components:
    [
        At(0.5, 0.5, 0, 0, 100, 100), Comp("Canvas", ("sortingOrder", 6)), Comp("CanvasScaler", ("referenceResolution", P(1280, 720))),
    ], children:
    [
        Obj("Merge Offers", components:
        [
            Comp(Ns + "EquipOfferManager"),
            Comp(Ns + "ItemOfferPanel", ("btnsOffer", Strs(["#offerBtn0", "#offerBtn1"]))),
        ], children: [OfferButton(0), OfferButton(1)]),
    ]);

    /// <summary>
    /// The index sets the ids and the place: a width of 84 plus a gap of 8 makes the step of 92, so
    /// x is -16 for button 0 and -108 for button 1. Hud lists "#offerBtn0" and "#offerBtn1" by
    /// hand, so a third button needs an entry there as well as a child.
    /// </summary>
    private static JsonObject OfferButton(int i) => Obj("Offer " + (i + 1), id: "offerBtn" + i, active: false, components:
    [
        At(1, 1, -16 - i * 92, -282, 84, 104), Image("#0B1016E0", "rounded", "Sliced", raycast: true), Comp("Button"),
        Comp("Orv.UI.Views.ButtonScaleAnimator"), Comp("Orv.UI.Hud.HudPanel"),
        Comp(Ns + "ItemOfferBtn", ("bgItem", "#offerBg" + i), ("iconItem", "#offerIcon" + i), ("txtTime", "#offerTime" + i)),
    ], children:
    [
        Obj("Background", id: "offerBg" + i, components: [At(0.5, 1, 0, -4, 76, 76), Image("#FFFFFF", "rounded", "Sliced")]),
        Obj("Icon", id: "offerIcon" + i, components: [At(0.5, 1, 0, -10, 64, 64), Image("#FFFFFF")]),
        Obj("Merge", components: [At(1, 1, -2, -2, 26, 26), Image("#FFFFFF", "merge")]),
        Text("Time", At(0.5, 0, 0, 2, 84, 22), Label("", 15, bold: true, color: "#F2C77A"), "offerTime" + i),
    ]);

    /// <summary>
    /// The id, or the name when the id is null, is the stem of the inner ids: "lineCellA" gives
    /// "lineCellAIcon" and "lineCellABg", so it must be unique in the prefab. The rectangle must
    /// stay first, because Placed overwrites that slot. LayoutElement passes the size on to the
    /// layout group in Line: three cells of 60 with spacing 22 have their centres at -82, 0 and 82,
    /// which puts the gaps at -41 and 41, where Line sets its plus signs.
    /// </summary>
    private static JsonObject Cell(string name, string? id, double size) => Obj(name, id: id, components:
    [
        At(0.5, 0.5, 0, 0, size, size), Comp("LayoutElement", ("preferredWidth", size), ("preferredHeight", size)),
        Comp("Orv.Features.Equipment.LootableView", ("icon", "#" + (id ?? name) + "Icon"), ("background", "#" + (id ?? name) + "Bg")),
    ], children:
    [
        Obj("Background", id: (id ?? name) + "Bg", components: [Fill(), Image("#FFFFFF", "rounded", "Sliced")]),
        Obj("Icon", id: (id ?? name) + "Icon", components: [Fill(6), Image("#FFFFFF")]),
    ]);

    // One line of the chain: three items of a rarity and an arrow to the next; the final line shows one glowing item.
    private static JsonObject Line() => Obj("Line", id: "offerLine", components:
    [
        At(0.5, 1, 0, 0, 300, 70), Comp("LayoutElement", ("preferredWidth", 300), ("preferredHeight", 70)),
        Comp(Ns + "LineItemOffer", ("items", Strs(["#lineCellA", "#lineCellB", "#lineCellC"])), ("otherImage", Strs(["#linePlus1", "#linePlus2", "#lineArrow"])),
            ("oulineReward", "#lineOutline"), ("glow", "#lineGlow"), ("txtReward", "#lineReward")),
    ], children:
    [
        Obj("Outline", id: "lineOutline", components: [Fill(-3), Image("#F2C77A", "rounded", "Sliced")]),
        Obj("Glow", id: "lineGlow", components: [At(0.5, 0.5, 0, 0, 96, 96), Image("#FFE9A080", "circle")]),
        Obj("Cells", components:
        [
            Fill(), Comp("HorizontalLayoutGroup", ("spacing", 22), ("childAlignment", "MiddleCenter")),
        ], children: [Cell("Cell A", "lineCellA", 60), Cell("Cell B", "lineCellB", 60), Cell("Cell C", "lineCellC", 60)]),
        Text("Plus 1", At(0.5, 0.5, -41, 0, 22, 30), Label("+", 24, bold: true), "linePlus1"),
        Text("Plus 2", At(0.5, 0.5, 41, 0, 22, 30), Label("+", 24, bold: true), "linePlus2"),
        Text("Arrow", At(0.5, 0, 0, -8, 30, 20), Label("v", 18, bold: true, color: "#B8B0A0"), "lineArrow"),
        Text("Reward", At(0.5, 0.5, -100, 0, 120, 30), Label("", 20, bold: true, color: "#F2C77A"), "lineReward", Localized("offer_reached")),
    ]);

    private static JsonObject Window()
    {
        // The window is closed through the id of a plain Close button, so that button carries no
        // WindowButtonProvider.
        var window = Comp(Ns + "ItemOfferWindow", ("item", "#offerView"), ("closeButton", "#offerClose"),
            ("style", "#itemOffer"), ("styleContext", "#itemOffer"), ("startSize", 1.0), ("finalSize", 0.9));
        // This component goes on the inner "Offer" object. Its lineTemplate is the one Line built
        // below, which already sits inside the parentLines container, ahead of the End object
        // named as lastLine; the vertical layout group stacks them in that order.
        var view = Comp(Ns + "EquipItemOffer_UIItem", ("parentLines", "#offerLines"), ("lineTemplate", "#offerLine"), ("lastLine", "#offerLastLine"),
            ("rewardItem", "#offerItem"), ("costTxt", "#offerCost"), ("rewardResTxt", "#offerRes"), ("btnBuy", "#offerBuy"));
        // The chain takes the left side, from 24 to 354. The texts on the right form a column 360
        // wide, 24 from the edge, so its middle is 204 from the right; Buy, 240 wide at -84, is
        // centred on it, and the item at -148 nearly so. Move them together.
        return Obj("Item Offer Windows", components:
        [
            At(0.5, 0.5, 0, 0, 100, 100), Comp("Canvas", ("sortingOrder", 24)), Comp("CanvasScaler", ("referenceResolution", P(1280, 720))),
        ], children:
        [
            Obj("Item Offer Window", id: "itemOffer", components:
            [
                At(0.5, 0.5, 0, 0, 760, 540), Comp("CanvasGroup"), window, Comp("CompositeStyle"), Comp("StyleContext"),
                Comp("Orv.UI.Windows.WindowProvider", ("value", new JsonObject { ["type"] = "ItemOfferWindow" })),
            ], children:
            [
                Obj("Background", components: [Fill(), Image(Panel, "panel", "Sliced", raycast: true)]),
                Text("Title", At(0.5, 1, 0, -14, 600, 44), Label("", 30, bold: true), styled: Localized("offer_title")),
                Obj("Offer", id: "offerView", components: [Fill(), view], children:
                [
                    Obj("Chain", components: [At(0, 0.5, 24, 0, 330, 430), Image("#0B1016E0", "rounded", "Sliced")], children:
                    [
                        Obj("Lines", id: "offerLines", components:
                        [
                            Fill(10), Comp("VerticalLayoutGroup", ("spacing", 14), ("childAlignment", "MiddleCenter")),
                        ], children: [Line(), Obj("End", id: "offerLastLine", components: [At(0.5, 0.5, 0, 0, 10, 4), Comp("LayoutElement", ("preferredHeight", 4))])]),
                    ]),
                    Text("Sold", At(1, 1, -24, -74, 360, 28), Label("", 20, color: "#B8B0A0"), styled: Localized("offer_item")),
                    Cell("Item", "offerItem", 110).Placed(At(1, 1, -148, -110, 110, 110)),
                    Text("With", At(1, 1, -24, -232, 360, 28), Label("", 20, color: "#B8B0A0"), styled: Localized("offer_resources")),
                    Text("Resources", At(1, 1, -24, -262, 360, 80), Label("", 24, bold: true), "offerRes"),
                    Button("Buy", At(1, 0, -84, 28, 240, 72), Green, Label("", 26, bold: true), "offerBuy",
                        children: [Text("Cost", Fill(), Label("", 26, bold: true), "offerCost")]).NoCaption(),
                ]),
                Button("Close", At(1, 1, -8, -8, 44, 44), "#8F3B3B", Label("X", 22, bold: true), "offerClose"),
            ]),
        ]);
    }

    /// <summary>
    /// Gives a Cell a fixed place instead of the centred one by swapping component 0, its
    /// rectangle. The LayoutElement keeps the size given to Cell, so pass the same size here. The
    /// object is changed in place and returned, so the call can stand inside a children list.
    /// </summary>
    private static JsonObject Placed(this JsonObject obj, JsonObject rect)
    {
        var comps = (JsonArray)obj["components"]!;
        comps[0] = rect;
        return obj;
    }

    // The button's own label gives way to the price text.
    private static JsonObject NoCaption(this JsonObject button)
    {
        ((JsonArray)button["children"]!).RemoveAt(0);
        // The price text is now the first child, so a second call would remove it and leave
        // "#offerCost" pointing at nothing.
        return button;
    }
}
