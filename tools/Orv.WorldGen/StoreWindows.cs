/*
 * Builds the store's interface as JSON and writes it to two prefab files, one for the HUD button
 * and one for the windows. The Deals table drives the store window: Store splits it by kind into
 * sections, and DealTile turns each row into a tile with its own component. LootboxWindows
 * supplies the lootbox cards, while the confirmation box and the gear page are fixed layouts.
 * Objects are tied together by string ids, written with a leading # where a component refers to
 * them, so an id and its references must change together. The builders make fresh nodes, because a
 * JsonNode can have only one parent.
 */
using System.Text.Json.Nodes;
using static Orv.WorldGen.J;
using static Orv.WorldGen.Ui;

namespace Orv.WorldGen;

// The store with its HUD button: free deals, lootboxes, gear and resources for crystals, the confirmation, and the
// gear page on which a gear deal is bought. The deals are the designers' table below; each GUID is the deal's save
// key and must never change once shipped.
public static class StoreWindows
{
    /// <summary>
    /// Prefix of the store's component type names. The full names are plain strings, so the
    /// compiler does not notice when a component class is renamed or moved.
    /// </summary>
    private const string Ns = "Orv.Features.Store.";
    private const string Panel = "#1E2A36FF";
    private const string Tile = "#0B1016E0";
    private const string Green = "#3E8E4A";

    /// <summary>
    /// The kind picks a deal's section and the fields of its tile. Free and Ad share a section and
    /// both count as free; Ad alone adds the AD mark, the watch caption and the test toggle.
    /// </summary>
    public enum Kind { Gear, Resource, Free, Ad }

    /// <summary>
    /// What is read by kind. For Gear it is the rarity, which also sets the tint; for the others it
    /// is the resource, and the same word is the sprite name of the icon, so a new resource needs a
    /// sprite called the same. Amount is 0 for gear, whose tile has no amount text.
    /// </summary>
    public sealed record Deal(string Guid, Kind Kind, string What, double Cost, int Stock, double Amount, bool Discountable = true);

    /// <summary>
    /// Row order is screen order within a section, since Store filters the table without sorting
    /// it. The sections have room for three free, three gear and six resource deals, which this
    /// table fills exactly. Moving a row changes a tile's place but not its ids, as those come from
    /// the GUID.
    /// </summary>
    public static readonly Deal[] Deals =
    [
        new("5b0f3c1e-7a42-4d8e-9f16-2c8e41a7d301", Kind.Free, "Wood", 0, 1, 5),
        new("a3d9e7b2-1c54-4f0a-8e6b-93f2d0c4b702", Kind.Free, "Crystal", 0, 1, 40),
        new("e81c6a4f-3b29-47d5-a0c8-5f7e9d21c403", Kind.Ad, "Crystal", 0, 5, 8),
        new("0c7e5d3a-9f18-4b62-8d4e-1a6b3c9f2e04", Kind.Gear, "Rare", 250, 1, 0),
        new("74b2f9c8-6d31-4e07-b5a9-0e8c2d6f1a05", Kind.Gear, "Epic", 750, 1, 0),
        new("c9a4e1d7-2b85-4f3c-96e0-7d1f5a8b3c06", Kind.Gear, "Legendary", 2000, 1, 0),
        new("1e6d8b3f-4a97-4c25-8f0e-b3a7c5d9e107", Kind.Resource, "Gold", 40, 5, 500),
        new("8f3a2c6e-5d14-4b98-a7e1-c0d4f6b2a908", Kind.Resource, "Gold", 200, 3, 3000),
        new("d2b7f4a1-8e63-4c09-9b5d-6a1e3f7c8d09", Kind.Resource, "Gold", 800, 1, 15000),
        new("3a9c1e7d-6f42-4d8b-b0a5-e7c2d9f4b610", Kind.Resource, "MoonEssence", 40, 5, 250),
        new("b6e4d2f9-1a37-4e5c-8d0b-f9a3c6e1d711", Kind.Resource, "MoonEssence", 200, 3, 1400),
        new("f5c8a3b1-9d26-4a7e-b4f0-2e6d8c1a9f12", Kind.Resource, "MoonEssence", 800, 1, 6000),
    ];

    public static void Write(string root)
    {
        // The J prefix is needed although J is imported statically: inside this class a bare Write
        // finds the one-argument method above first, and the call would not compile.
        J.Write(root, "prefabs/ui/store_button.json", Hud());
        J.Write(root, "prefabs/ui/store_window.json", Windows());
    }

    // Where the lootbox button was, under the talent button at the top right.
    private static JsonObject Hud() => Obj("Store Button", components:
    [
        At(0.5, 0.5, 0, 0, 100, 100), Comp("Canvas", ("sortingOrder", 6)), Comp("CanvasScaler", ("referenceResolution", P(1280, 720))),
    ], children:
    [
        Obj("Store", components:
        [
            At(1, 1, -16, -196, 72, 72), Image("#2F7FA8", "button", "Sliced", raycast: true), Comp("Button"),
            Comp("Orv.UI.Views.ButtonScaleAnimator"), Comp(Ns + "StoreButton", ("key", "B"), ("badge", "#storeBadge")), Comp("Orv.UI.Hud.HudPanel"),
        ], children:
        [
            Obj("Icon", components: [Rect((0, 0), (1, 1), (0.5, 0.5), (0, 6), (-30, -30)), Image("#FFFFFF", "Crystal")]),
            Text("Key", Rect((0, 0), (1, 0), (0.5, 0), (0, 2), (0, 24)), Label("B", 18, bold: true)),
            Obj("Badge", id: "storeBadge", active: false, components: [At(1, 1, 4, 4, 24, 24), Image("#D93A3A", "circle")]),
        ]),
    ]);

    /// <summary>
    /// The store and the gear page are siblings on one canvas, so the page is laid out against the
    /// canvas and not against the store. Sorting order 23 puts both above the HUD button's canvas,
    /// which has 6. The store's 1220 x 680 leaves 30 units at each side and 20 above and below in
    /// the 1280 x 720 reference size.
    /// </summary>
    private static JsonObject Windows() => Obj("Store Windows", components:
    [
        At(0.5, 0.5, 0, 0, 100, 100), Comp("Canvas", ("sortingOrder", 23)), Comp("CanvasScaler", ("referenceResolution", P(1280, 720))),
    ], children: [Store(), GemBuyPage()]);

    /// <summary>
    /// x and y are measured from the window's top centre, and the tiles from the section's own top
    /// centre. With 590-wide sections at x -300 and 300, the left one spans -595 to -5 and the
    /// right one 5 to 595, so 10 units stay free between them.
    /// </summary>
    private static JsonObject Section(string name, string title, string? timer, double x, double y, double w, double h, IEnumerable<JsonObject> tiles)
    {
        var children = new List<JsonObject>
        {
            Text("Title", At(0, 1, 14, -8, 300, 30), Label("", 22, anchor: "MiddleLeft", bold: true), styled: Localized(title)),
        };
        // timer is the name of a style variable, put between angle brackets to be filled in by the
        // style context. It gets no localization style, as the value is not a key. Null leaves the
        // timer out, as for the lootboxes.
        if (timer is not null)
            children.Add(Text("Timer", At(1, 1, -14, -8, 260, 30), Label("", 18, anchor: "MiddleRight", color: "#F2C77A"), styled: Comp("StyledElement",
                ("styles", new JsonObject { ["Default"] = new JsonObject { ["text"] = "<" + timer + ">" } }))));
        children.AddRange(tiles);
        return Obj(name, components: [At(0.5, 1, x, y, w, h), Image("#141C26E0", "rounded", "Sliced")], children: children);
    }

    private static JsonObject Store()
    {
        // Each value with a # is the id of an object built elsewhere in this class: the
        // confirmation's in Confirm, the gear page's in GemBuyPage, the others in this method. The
        // field names are strings too, so keep their spelling, bnt included, in step with the
        // component.
        var window = Comp(Ns + "IAPShopUIManager", ("clickBlocker", "#storeBlocker"), ("bntGoldPurchaseConfirmed", "#storeConfirmYes"),
            ("bntGoldPurchaseCancel", "#storeConfirmNo"), ("bntGoldPurchaseItemConfirmed", "#gemBuy"), ("closeButton", "#storeClose"),
            ("confirmGoldPurchaseCanvas", "#storeConfirm"), ("confirmGoldPurchaseTradeOffImage", "#storeConfirmIcon"), ("confirmText", "#storeConfirmPrice"),
            ("itemPage", "#gemPage"), ("style", "#store"), ("styleContext", "#store"), ("startSize", 1.0), ("finalSize", 0.9));
        var free = Deals.Where(d => d.Kind is Kind.Free or Kind.Ad).ToList();
        var gear = Deals.Where(d => d.Kind == Kind.Gear).ToList();
        var res = Deals.Where(d => d.Kind == Kind.Resource).ToList();
        // Tile columns are 190 apart, so indices 0, 1 and 2 land at x -190, 0 and 190, and tiles
        // 176 wide keep 14 between them. Resource deals wrap after three: index 4 gives 4 % 3 = 1
        // and 4 / 3 = 1 in integer division, hence x 0 and y -44 - 150 = -194. Free and gear tiles
        // do not wrap; a fourth would sit at x 380, outside its section, whose right edge is at
        // 295. A third resource row would run past the panel's height of 350.
        return Obj("Store Window", id: "store", components:
        [
            At(0.5, 0.5, 0, 0, 1220, 680), Comp("CanvasGroup"), window, Comp("CompositeStyle"), Comp("StyleContext"),
        ], children:
        [
            Obj("Background", components: [Fill(), Image(Panel, "panel", "Sliced", raycast: true)]),
            Text("Title", At(0.5, 1, 0, -8, 500, 44), Label("", 30, bold: true), styled: Localized("store_title")),
            Section("Free Deals", "store_free", "free_timer", -300, -56, 590, 250, free.Select((d, i) => DealTile(d, -190 + i * 190, -44, 176, 196))),
            Section("Gear Deals", "store_gear", "items_timer", -300, -316, 590, 350, gear.Select((d, i) => DealTile(d, -190 + i * 190, -44, 176, 292))),
            Section("Lootboxes", "store_lootboxes", null, 300, -56, 590, 250, LootboxWindows.Boxes.Select((b, i) => LootboxWindows.Card(b, -190 + i * 190, -44, 176, 196)))
                .With(Comp("Orv.Features.Lootbox.LootboxShopSection", ("buttons", Strs(LootboxWindows.Boxes.Select(b => "#buy" + b.Kind)))))
                .With(Comp("Orv.Services.ABTests.ABGameObjectToggle", ("test", "LootBoxes"), ("toggle", false), ("exactStateForCohorB", true))),
            Section("Resource Deals", "store_resources", "res_timer", 300, -316, 590, 350,
                res.Select((d, i) => DealTile(d, -190 + i % 3 * 190, -44 - i / 3 * 150, 176, 142))),
            Button("Close", At(1, 1, -8, -8, 44, 44), "#8F3B3B", Label("X", 22, bold: true), "storeClose"),
            Obj("Blocker", id: "storeBlocker", active: false, components: [Fill(), Image("#00000001", raycast: true)]),
            Confirm(),
        ]);
    }

    /// <summary>
    /// Changes the object it is given and returns that same object, so calls can be chained. The
    /// object must already have a components array, and the component must not belong to another
    /// node yet.
    /// </summary>
    private static JsonObject With(this JsonObject obj, JsonObject component)
    {
        ((JsonArray)obj["components"]!).Add(component);
        return obj;
    }

    /// <summary>
    /// Starts inactive, with its icon and price left empty because they depend on the deal chosen;
    /// the window component holds the ids of the box, both of these and the two buttons. The shade
    /// fills the whole window and is a raycast target, to keep clicks off the tiles behind it.
    /// </summary>
    private static JsonObject Confirm() => Obj("Confirm", id: "storeConfirm", active: false, components:
    [
        Fill(), Image("#05080CB0", raycast: true),
    ], children:
    [
        Obj("Panel", components: [At(0.5, 0.5, 0, 0, 420, 300), Image(Panel, "panel", "Sliced", raycast: true)], children:
        [
            Text("Question", At(0.5, 1, 0, -18, 380, 36), Label("", 24, bold: true), styled: Localized("store_confirm")),
            Obj("Icon", id: "storeConfirmIcon", components: [At(0.5, 1, 0, -64, 100, 100), Image("#FFFFFF")]),
            Text("Price", At(0.5, 1, 0, -172, 300, 34), Label("", 24, bold: true, color: "#8FD8F0"), "storeConfirmPrice"),
            Button("Yes", At(0.5, 0, -90, 20, 160, 56), Green, Label("", 22, bold: true), "storeConfirmYes").Caption(Localized("store_buy")),
            Button("No", At(0.5, 0, 90, 20, 160, 56), "#8F3B3B", Label("", 22, bold: true), "storeConfirmNo").Caption(Localized("store_cancel")),
        ]),
    ]);

    /// <summary>
    /// Prefix of the ids inside one tile, for example deal5b0f3c1e. It takes the first eight
    /// characters of the GUID, so these must differ between deals or two tiles would share ids. A
    /// GUID shorter than that throws.
    /// </summary>
    private static string Key(Deal d) => "deal" + d.Guid[..8];

    /// <summary>
    /// comp is made first, with the ids of children that do not exist yet, gets further fields
    /// while the children are built, and is attached at the end. Every id set on it needs a child
    /// below with the same suffix.
    /// </summary>
    private static JsonObject DealTile(Deal d, double x, double y, double w, double h)
    {
        var k = Key(d);
        // An ad deal has both isAdButton and isFree set. In canHaveDiscount the word or belongs to
        // the pattern, so it reads as Discountable and (Gear or Resource): free and ad deals are
        // marked false although Discountable defaults to true.
        var comp = Comp(Ns + "SpendCrystallsButton", ("guid", d.Guid), ("isEquip", d.Kind == Kind.Gear), ("isAdButton", d.Kind == Kind.Ad),
            ("isFree", d.Kind is Kind.Free or Kind.Ad), ("canHaveDiscount", d.Discountable && d.Kind is Kind.Gear or Kind.Resource),
            ("cost", d.Cost), ("maxCount", d.Stock), ("amount", d.Amount),
            ("costRoot", "#" + k + "CostRoot"), ("freeRoot", "#" + k + "FreeRoot"), ("costText", "#" + k + "Cost"),
            ("countText", "#" + k + "Count"), ("countPanel", "#" + k + "CountPanel"), ("discountText", "#" + k + "Discount"),
            ("discountPanel", "#" + k + "DiscountPanel"), ("iconImage", "#" + k + "Icon"), ("soldPanel", "#" + k + "Sold"));
        if (d.Kind == Kind.Gear) comp["rarity"] = d.What;
        else
        {
            comp["rewardRes"] = d.What;
            comp["titleText"] = "#" + k + "Amount";
        }
        if (d.Kind is Kind.Free or Kind.Ad) comp["notif"] = "#" + k + "Notif";
        var gear = d.Kind == Kind.Gear;
        var icon = gear ? "item_random" : d.What;
        // The height tells free tiles (196) from resource tiles (142). An 80 icon in a resource
        // tile would push the amount down to 94, just where the price bar starts (142 - 8 - 40),
        // so it gets 56.
        var iconSize = gear ? 110 : h > 150 ? 80 : 56;
        var children = new List<JsonObject>();
        // The frame is 8 larger than the icon and starts 4 higher, which leaves an even border of
        // 4. The appended 60 is the alpha.
        if (gear) children.Add(Obj("Frame", components: [At(0.5, 1, 0, -6, iconSize + 8, iconSize + 8), Image(RarityTint(d.What) + "60", "rounded", "Sliced")]));
        children.Add(Obj("Icon", id: k + "Icon", components: [At(0.5, 1, 0, -10, iconSize, iconSize), Image("#FFFFFF", icon)]));
        if (gear)
        {
            children.Add(Text("Rarity", At(0.5, 1, 0, -126, 170, 26), Label(d.What, 18, bold: true, color: RarityTint(d.What))));
            // An instance of a shared prefab with its own id and rect. The gear page uses the same
            // file as its stat template, so a change there shows in both places.
            var stat = new JsonObject
            {
                ["id"] = k + "Stat",
                ["name"] = "Stat",
                ["prefab"] = "prefabs/ui/stat_line.json",
                ["active"] = true,
                ["components"] = new JsonArray(At(0.5, 1, 0, -164, 164, 30)),
            };
            children.Add(stat);
            comp["statView"] = "#" + k + "Stat";
        }
        else
        {
            // Begins 4 below the icon: with the icon's top at 10, a 56 icon ends at 66 and the
            // text starts at 70.
            children.Add(Text("Amount", At(0.5, 1, 0, -14 - iconSize, 170, 28), Label("", 22, bold: true), k + "Amount"));
        }
        if (d.Kind == Kind.Ad) children.Add(Text("Ad", At(0, 1, 6, -6, 60, 24), Label("AD", 16, bold: true, color: "#F2C77A")));
        children.Add(Obj("Count Panel", id: k + "CountPanel", components: [At(1, 1, -6, -6, 44, 24), Image("#00000080", "rounded", "Sliced")], children:
        [
            Text("Count", Fill(), Label("", 15, bold: true), k + "Count"),
        ]));
        // Takes the same corner as the AD mark. The two do not meet, since ad deals are marked as
        // not discountable.
        children.Add(Obj("Discount Panel", id: k + "DiscountPanel", active: false, components: [At(0, 1, 6, -6, 58, 26), Image("#D93A3A", "rounded", "Sliced")], children:
        [
            Text("Discount", Fill(), Label("", 16, bold: true, color: "#FFFFFF"), k + "Discount"),
        ]));
        // The price and the free caption below share one rect. The price starts active and the
        // caption inactive, and the component holds both ids; with both active the texts would
        // overlap.
        children.Add(Obj("Price", id: k + "CostRoot", components: [At(0.5, 0, 0, 8, w - 16, 40), Image(Green, "button", "Sliced")], children:
        [
            Text("Cost", Fill(), Label("", 20, bold: true), k + "Cost"),
        ]));
        children.Add(Obj("Free", id: k + "FreeRoot", active: false, components: [At(0.5, 0, 0, 8, w - 16, 40), Image("#C9962E", "button", "Sliced")], children:
        [
            Text("Label", Fill(), Label("", 20, bold: true), styled: Localized(d.Kind == Kind.Ad ? "store_watch" : "store_claim")),
        ]));
        if (d.Kind is Kind.Free or Kind.Ad)
            children.Add(Obj("Badge", id: k + "Notif", active: false, components: [At(1, 1, 6, 6, 22, 22), Image("#D93A3A", "circle")]));
        children.Add(Obj("Sold", id: k + "Sold", active: false, components: [Fill(), Image("#0B1016D0", "rounded", "Sliced", raycast: true)], children:
        [
            Text("Label", Fill(), Label("", 22, bold: true, color: "#B8B0A0"), styled: Localized("store_sold")),
        ]));
        var comps = new List<JsonObject> { At(0.5, 1, x, y, w, h), Image(Tile, "rounded", "Sliced", raycast: true), Comp("Button"), Comp("Orv.UI.Views.ButtonScaleAnimator"), comp };
        if (d.Kind == Kind.Ad)
            comps.Add(Comp("Orv.Services.ABTests.ABGameObjectToggle", ("test", "AdsCrystalLot"), ("toggle", false), ("exactStateForCohorB", true)));
        // The name is not unique: both crystal deals of the free section become Deal Crystal 0.
        // The ids tell them apart.
        return Obj("Deal " + d.What + " " + d.Cost, components: comps, children: children);
    }

    /// <summary>
    /// Must return six hex digits, because DealTile appends an alpha. An unknown rarity falls back
    /// to white without an error, so a misspelt one in Deals shows only as a white tint.
    /// </summary>
    private static string RarityTint(string rarity) => rarity switch
    {
        "Rare" => "#8DB6EA",
        "Epic" => "#C69AE6",
        "Legendary" => "#F2C77A",
        _ => "#FFFFFF",
    };

    /// <summary>
    /// Adds the localized style to the button's first child, which is the label because Ui.Button
    /// puts it before any other child. Do not use it after NoCaption, which removes that label.
    /// </summary>
    private static JsonObject Caption(this JsonObject button, JsonObject styled)
    {
        ((JsonArray)((JsonObject)button["children"]![0]!)["components"]!).Add(styled);
        return button;
    }

    // The gear page as the buy view of a gear deal: the item, its stats and the discounted price, and Buy.
    private static JsonObject GemBuyPage()
    {
        // style and styleContext both name the page itself, whose StyleContext serves the name,
        // rarity and level variables in the texts below. The stat template is a prefab path, not
        // an id, and the stats root starts empty.
        var page = Comp("Orv.Features.Equipment.EquipableItemPageView", ("icon", "#gemIcon"), ("frame", "#gemFrame"), ("typeIcon", "#gemClass"),
            ("rarity", "#gemRarity"), ("statsRoot", "#gemStats"), ("itemStatViewTemplate", "prefabs/ui/stat_line.json"), ("addToService", false),
            ("cost", "#gemPrice"), ("style", "#gemPage"), ("styleContext", "#gemPage"), ("startSize", 1.0), ("finalSize", 0.9));
        // The type ItemGemBuyPage stands both on the page's WindowProvider and in the Close
        // button's value, and the two must stay equal for Close to name this page. In the stats
        // grid two columns of 226 with a gap of 8 fill the width of 460 exactly, and four rows
        // take 4 * 30 + 3 * 4 = 132 of the 150 height; a fifth would need 166.
        return Obj("Item Gem Buy Page", id: "gemPage", components:
        [
            At(0.5, 0.5, 0, 0, 560, 480), Comp("CanvasGroup"), page, Comp("CompositeStyle"), Comp("StyleContext"),
            Comp("Orv.UI.Windows.WindowProvider", ("value", new JsonObject { ["type"] = "ItemGemBuyPage" })),
        ], children:
        [
            Obj("Background", components: [Fill(), Image(Panel, "panel", "Sliced", raycast: true)]),
            Obj("Frame", id: "gemFrame", components: [At(0.5, 1, -170, -24, 140, 140), Image("#FFFFFF", "rounded", "Sliced")], children:
            [
                Obj("Icon", id: "gemIcon", components: [Fill(10), Image("#FFFFFF")]),
                Obj("Class", id: "gemClass", components: [At(1, 0, -4, 4, 36, 36), Image("#FFFFFF")]),
            ]),
            Text("Name", At(0.5, 1, 80, -40, 330, 36), Label("", 26, anchor: "MiddleLeft", bold: true), styled: Comp("StyledElement",
                ("styles", new JsonObject { ["Default"] = new JsonObject { ["text"] = "<name>" } }))),
            Text("Rarity", At(0.5, 1, 80, -80, 330, 28), Label("", 20, anchor: "MiddleLeft", bold: true), "gemRarity", Comp("StyledElement",
                ("styles", new JsonObject { ["Default"] = new JsonObject { ["text"] = "<rarity>" } }))),
            Text("Level", At(0.5, 1, 80, -112, 330, 28), Label("", 18, anchor: "MiddleLeft", color: "#B8B0A0"), styled: Comp("StyledElement",
                ("styles", new JsonObject { ["Default"] = new JsonObject { ["text"] = "Lv <level>" } }))),
            Obj("Stats", id: "gemStats", components:
            [
                At(0.5, 0.5, 0, -10, 460, 150), Comp("GridLayoutGroup", ("cellSize", P(226, 30)), ("spacing", P(8, 4)), ("constraint", "FixedColumnCount"), ("constraintCount", 2)),
            ]),
            Button("Buy", At(0.5, 0, -80, 24, 220, 64), Green, Label("", 24, bold: true), "gemBuy", children:
            [
                Text("Price", Fill(), Label("", 24, bold: true), "gemPrice"),
            ]).NoCaption(),
            Button("Close", At(0.5, 0, 120, 24, 140, 64), "#8F3B3B", Label("", 22, bold: true), "gemClose",
                [Comp("Orv.UI.Windows.WindowButtonProvider", ("value", new JsonObject { ["buttonType"] = "Close", ["windowMode"] = "Single", ["windowType"] = "ItemGemBuyPage" }))])
                .Caption(Localized("store_cancel")),
        ]);
    }

    /// <summary>
    /// Drops the label that Ui.Button always puts first, so that Buy shows its price alone. It
    /// removes by position: a second call would take the price as well.
    /// </summary>
    private static JsonObject NoCaption(this JsonObject button)
    {
        ((JsonArray)button["children"]!).RemoveAt(0);
        return button;
    }
}
