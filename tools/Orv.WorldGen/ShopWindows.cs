/*
 * Builds the shops' configuration and UI prefabs as JSON trees and writes them under the given
 * root folder. Write is the entry point: it saves the tool table, the three row and tile
 * templates, and one canvas that holds all the windows. Window methods create a feature component
 * whose "#" strings name objects or components, then pass it to Window, which adds the shared
 * parts. Small extension methods patch a finished node by position, so they depend on the order in
 * which children and components were added. Nodes are built anew for each use, because a JsonNode
 * accepts only one parent.
 */
using System.Text.Json.Nodes;
using static Orv.WorldGen.J;
using static Orv.WorldGen.Ui;

namespace Orv.WorldGen;

// The shops' windows: the travelling trader with its lucky-coin reveal, the jeweller, the smith's crafting window and
// the tool shop, with their tiles and buy pages. The stock periods and sizes are the designers' numbers here.
public static class ShopWindows
{
    /// <summary>
    /// Ends with a dot because type names are appended directly, as in Ns + type inside Tile.
    /// </summary>
    private const string Ns = "Orv.Features.Shops.";
    private const string Panel = "#1E2A36FF";
    private const string Green = "#3E8E4A";
    /// <summary>
    /// Marks the two buttons that carry a caption and a cost line in the trader's and the
    /// jeweller's windows.
    /// </summary>
    private const string Gold = "#C9A227";

    // Seconds between two stocks of the trader, and the number of items in one.
    public const long TraderPeriod = 14400;
    /// <summary>
    /// Six tiles fill the trader's area exactly as three columns and two rows: 3 x 250 + 2 x 16 =
    /// 782 of 790 across, and 2 x 258 + 12 = 528 of 530 down. That area has no scroll view, so a
    /// larger stock needs a new layout too.
    /// </summary>
    public const int TraderStock = 6;

    // Seconds between two stocks of the jeweller, and the rings of a level-0 stock (each level adds two).
    public const long JewelleryPeriod = 21600;
    /// <summary>
    /// Four rings make one full row of the jeweller's grid. At level 1 there are six, so a second
    /// row starts and the content grows to 2 x 258 + 10 = 526, more than the 460 of the view, which
    /// is why that grid sits in a ScrollRect.
    /// </summary>
    public const int JewelleryStock = 4;

    // Seconds between two falls of the smith's wood and stone prices back to the start of their table.
    public const long SmithPeriod = 14400;

    // Tiers on each ladder of the tool shop (the prices and stats of the 15 are the game's own table).
    public const int ToolTiers = 15;

    /// <summary>
    /// Files refer to each other by the same relative paths as are written here, for example
    /// "prefabs/ui/gear_tile.json" in the trader's window, so a path has to change in both places.
    /// Existing targets and failures are left to J.Write, and an exception part-way leaves the
    /// later files unwritten.
    /// </summary>
    public static void Write(string root)
    {
        // Both ladders get ToolTiers empty objects, so this file carries the number of entries and
        // no prices or stats. The objects are created inside Select, one per position; a single
        // shared JsonObject would throw when it was added to the array a second time.
        J.Write(root, "configs/items/tools.json", new JsonObject
        {
            ["$type"] = Ns + "ToolConfig",
            ["axeToolEntries"] = new JsonArray(Enumerable.Range(0, ToolTiers).Select(_ => (JsonNode)new JsonObject()).ToArray()),
            ["pickAxeToolEntries"] = new JsonArray(Enumerable.Range(0, ToolTiers).Select(_ => (JsonNode)new JsonObject()).ToArray()),
        });
        J.Write(root, "prefabs/ui/tool_row.json", ToolRow());
        J.Write(root, "prefabs/ui/gear_tile.json", GearTile());
        // Rings and gear share the layout from Tile and differ in the object name and the view
        // type.
        J.Write(root, "prefabs/ui/ring_tile.json", Tile("Ring Tile", "RingShopItemView"));
        J.Write(root, "prefabs/ui/shop_windows.json", Windows());
    }

    /// <summary>
    /// All windows share one tree, so their ids must be unique across it. That is why the ids are
    /// prefixed by window, such as trader, jewelry and smith, and why the two buy pages take a
    /// prefix of their own. The templates are separate trees and can use plain ids like "tile" and
    /// "row".
    /// </summary>
    private static JsonObject Windows() => Obj("Shop Windows", components:
    [
        At(0.5, 0.5, 0, 0, 100, 100), Comp("Canvas", ("sortingOrder", 22)), Comp("CanvasScaler", ("referenceResolution", P(1280, 720))),
    ], children: [TraderWindow(), GearBuyPage(), GachaWindow(), JewelleryWindow(), RingBuyPage(), SmithWindow(), ToolsWindow(), GoalBanner()]);

    /// <summary>
    /// A method and not a stored node, because every window needs its own copy. It is put first in
    /// each window's child list, ahead of the content.
    /// </summary>
    private static JsonObject Background() => Obj("Background", components: [Fill(), Image(Panel, "panel", "Sliced", raycast: true)]);

    /// <summary>
    /// The window argument is the type given to the WindowProvider, not an object id: the
    /// jeweller's object is "jewelryWindow" but its type is "Outfit". The two buy pages pass
    /// "Additive" to match their own mode; the other callers keep "Single". No id is set because no
    /// field refers to the button.
    /// </summary>
    private static JsonObject CloseButton(string window, string mode = "Single") =>
        Button("Close", At(1, 1, -8, -8, 44, 44), "#8F3B3B", Label("X", 22, bold: true), null,
            [Comp("Orv.UI.Windows.WindowButtonProvider", ("value", new JsonObject { ["buttonType"] = "Close", ["windowMode"] = mode, ["windowType"] = window }))]);

    /// <summary>
    /// The label is left empty because the text comes from the Localized component for the key. A
    /// styleId is needed only where the window lists that component in its style elements, as the
    /// tools window does with toolsTitleStyle.
    /// </summary>
    private static JsonObject Title(string key, string? styleId = null) =>
        Text("Title", Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -10), (520, 44)), Label("", 30, bold: true),
            styled: styleId is null ? Localized(key) : WithId(Localized(key), styleId));

    /// <summary>
    /// Common shell for the shop windows. The feature components refer to "#" + id for both style
    /// and styleContext, so the id passed here must be the one used in those strings, and the
    /// CompositeStyle and StyleContext added below must stay on this same object. The type string
    /// is the name that close buttons use for the window.
    /// </summary>
    private static JsonObject Window(string id, string name, double w, double h, JsonObject window, string type, IEnumerable<JsonObject> children,
        bool processed = false, string[]? styled = null)
    {
        // The rect goes in first, the same position that Pivot and CaptionAt expect when they
        // patch a node.
        var comps = new List<JsonObject> { At(0.5, 0.5, 0, 0, w, h), Comp("CanvasGroup"), window };
        // With styled null the elements field is left out altogether. Otherwise it lists "#"
        // references to the $id values given by WithId, so a label whose component has no $id
        // can't be listed.
        comps.Add(styled is null ? Comp("CompositeStyle") : Comp("CompositeStyle", ("elements", Strs(styled))));
        comps.Add(Comp("StyleContext"));
        comps.Add(Comp("Orv.UI.Windows.WindowProvider", ("value", new JsonObject { ["type"] = type })));
        // Asked for by the trader, the jeweller and the smith, the three windows whose component
        // has a refreshFrequency.
        if (processed) comps.Add(Comp("Orv.Core.Processing.ProcessableProvider"));
        return Obj(name, id: id, components: comps, children: children);
    }

    /// <summary>
    /// Sets the component's $id, which is separate from the id of the object that holds it: the
    /// trader's clock has the object id traderTime and the component id traderTimeStyle. It changes
    /// the node it is given and returns the same one, so pass a freshly built component.
    /// </summary>
    private static JsonObject WithId(JsonObject component, string id)
    {
        component["$id"] = id;
        return component;
    }

    // The on/off switch with its caption: the knob right and green while on.
    public static JsonObject Switch(string id, JsonObject rect, string captionKey) => Obj("Skip Switch", components: [rect], children:
    [
        Text("Caption", Rect((0, 0), (1, 1), (0, 0.5), (0, 0), (-100, 0)), Label("", 18, "MiddleLeft"), styled: Localized(captionKey)),
        Obj("Track", id: id + "Track", components:
        [
            Rect((1, 0.5), (1, 0.5), (1, 0.5), (0, 0), (84, 36)), Image("#101820", "rounded", "Sliced", raycast: true), Comp("Button"),
            Comp(Ns + "CustomSlider", ("$id", id), ("sliderRect", "#" + id + "Knob"), ("root", "#" + id + "Track"), ("active", "#" + id + "On"),
                ("inactive", "#" + id + "Off"), ("button", "#" + id + "Track")),
        ], children:
        [
            Obj("On", id: id + "On", components: [Fill(3), Image(Green, "rounded", "Sliced")]),
            Obj("Off", id: id + "Off", components: [Fill(3), Image("#4A5560", "rounded", "Sliced")]),
            Obj("Knob", id: id + "Knob", components: [At(0.5, 0.5, -21, 0, 30, 30), Image("#F2E6C9", "circle")]),
        ]),
    ]);

    /// <summary>
    /// Used for the tile itself and for the cell height of the trader's and the jeweller's grids,
    /// so these stay equal. The trader's area is a fixed 530 high and leaves only 2 units to spare,
    /// so raising this value means enlarging that area as well.
    /// </summary>
    private const double TileHeight = 258;

    // A shop tile: the rarity-coloured back opens the buy page; the icon, the stat lines and the buy button with the price.
    private static JsonObject Tile(string name, string type) => Obj(name, id: "tile", active: false, components:
    [
        At(0.5, 0.5, 0, 0, 250, TileHeight), Image("#101820", "rounded", "Sliced"),
        Comp(Ns + type, ("statViewTemplate", "prefabs/ui/stat_line.json"), ("background", "#tileBack"), ("openItemPage", "#tileBack"),
            ("buy", "#tileBuy"), ("icon", "#tileIcon"), ("price", "#tilePrice"), ("statRoot", "#tileStats")),
    ], children:
    [
        Obj("Back", id: "tileBack", components: [Fill(4), Image("#6A6A6A", "rounded", "Sliced", raycast: true), Comp("Button")]),
        Obj("Icon Back", components: [At(0.5, 1, 0, -8, 72, 72), Image("#0B1016C0", "rounded", "Sliced")]),
        Obj("Icon", id: "tileIcon", components: [At(0.5, 1, 0, -12, 64, 64), Image("#FFFFFF", "placeholder")]),
        Obj("Stats", id: "tileStats", components:
        [
            // Room for the four stat lines gear can have.
            At(0.5, 1, 0, -84, 230, 128),
            Comp("VerticalLayoutGroup", ("spacing", 2), ("childControlWidth", false), ("childControlHeight", false), ("childAlignment", "UpperCenter")),
        ]),
        Button("Buy", At(0.5, 0, 0, 8, 200, 40), Green, Label("", 20, bold: true), "tileBuy").Caption("tilePrice"),
    ]);

    private static JsonObject GearTile() => Tile("Gear Tile", "EquipableShopItemView");

    private static JsonObject TraderWindow()
    {
        // A period of 14400 seconds is 4 hours. animationSlider points at "#traderSkip", which is
        // the $id of the CustomSlider component made by Switch; the objects around it have the
        // suffixes Track, On, Off and Knob. The template path must match the file that Write saves
        // for the gear tile.
        var window = Comp(Ns + "SmithTraiderWindow", ("refreshFrequency", TraderPeriod), ("amount", TraderStock),
            ("shopItemViewTemplate", "prefabs/ui/gear_tile.json"), ("itemsRoot", "#traderTiles"), ("time", "#traderTime"),
            ("luckyCoins", "#traderCoins"), ("coinCost", "#traderCost"), ("getGachaCoin", "#traderDraw"), ("animationSlider", "#traderSkip"),
            ("style", "#traderWindow"), ("styleContext", "#traderWindow"), ("startSize", 1.0), ("finalSize", 0.9));
        // The draw button is 80 high and holds two lines. CaptionAt moves the caption to a strip
        // 36 high, 6 below the top, so it ends 38 above the bottom; the cost line covers 6 to 34.
        // That leaves a gap of 4. The clock's Localized component is given an id so that it can be
        // listed in styled.
        return Window("traderWindow", "Trader Window", 1000, 700, window, "Traider",
        [
            Background(),
            Title("building_Traider"),
            Text("Coins", At(0, 1, 24, -14, 220, 40), Label("", 26, "MiddleLeft", bold: true, color: "#FFE08A"), "traderCoins"),
            Text("Time", At(1, 1, -64, -14, 300, 40), Label("", 20, "MiddleRight", color: "#B8B0A0"), "traderTime",
                WithId(Localized("shop_next_stock"), "traderTimeStyle")),
            Obj("Tiles", id: "traderTiles", components:
            [
                Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -64), (790, 530)),
                Comp("GridLayoutGroup", ("cellSize", P(250, TileHeight)), ("spacing", P(16, 12)), ("constraint", "FixedColumnCount"), ("constraintCount", 3)),
            ]),
            Button("Draw", At(0.5, 0, -120, 18, 300, 80), Gold, Label("", 22, bold: true), "traderDraw", children:
            [
                Text("Cost", At(0.5, 0, 0, 6, 280, 28), Label("", 20, bold: true), "traderCost"),
            ]).Styled(Localized("trader_draw")).CaptionAt(Rect((0, 1), (1, 1), (0.5, 1), (0, -6), (0, 36))),
            Switch("traderSkip", At(0.5, 0, 230, 38, 300, 40), "shop_skip_animation"),
            CloseButton("Traider"),
        ], processed: true, styled: ["#traderTimeStyle"]);
    }

    /// <summary>
    /// Collects the children that the gear and ring pages have in common. The result is only a
    /// carrier for the list under "parts", not a prefab node, and is meant to be opened by Parts.
    /// Every object and component that the page refers to gets the id prefix, so "ringPage" gives
    /// ringPageIcon, ringPageCost and so on, and the two pages can live in one tree.
    /// </summary>
    private static JsonObject BuyPageParts(string id, IEnumerable<JsonObject> more)
    {
        var parts = new List<JsonObject>
        {
            Background(),
            Obj("Frame", id: id + "Frame", components: [At(0.5, 1, 0, -20, 150, 150), Image("#6A6A6A", "rounded", "Sliced")], children:
            [
                Obj("Icon", id: id + "Icon", components: [Fill(10), Image("#FFFFFF", "placeholder")]),
            ]),
            Text("Name", At(0.5, 1, 0, -178, 420, 36), Label("", 26, bold: true), styled: WithId(Localized("itemtype_<name>"), id + "NameStyle")),
            Text("Rarity", At(0.5, 1, 0, -210, 420, 28), Label("", 20, bold: true), id + "Rarity", WithId(Localized("rarity_<rarity>"), id + "RarityStyle")),
            Obj("Level Frame", id: id + "LevelFrame", components: [At(0, 1, 20, -20, 110, 34), Image("#6A6A6A", "rounded", "Sliced")], children:
            [
                Text("Level", Fill(), Label("", 18, bold: true), styled: WithId(Localized("shop_level"), id + "LevelStyle")),
            ]),
            Obj("Stats", id: id + "Stats", components:
            [
                At(0.5, 1, 0, -246, 240, 140),
                Comp("VerticalLayoutGroup", ("spacing", 4), ("childControlWidth", false), ("childControlHeight", false), ("childAlignment", "UpperCenter")),
            ]),
            Text("Cost", At(0.5, 0, 0, 92, 420, 34), Label("", 24, bold: true), id + "Cost"),
            Button("Buy", At(0.5, 0, 0, 22, 240, 62), Green, Label("", 24, bold: true), id + "Buy").Styled(Localized("shop_buy")),
        };
        // The page's own parts follow the common ones, with the close button as the last child.
        parts.AddRange(more);
        // Putting the nodes in this array makes it their parent, so they can't be added to a
        // window directly afterwards.
        return new JsonObject { ["parts"] = new JsonArray(parts.Select(p => (JsonNode)p).ToArray()) };
    }

    /// <summary>
    /// These three names must match the ids given through WithId in BuyPageParts. For "gearPage"
    /// the first is "#gearPageNameStyle".
    /// </summary>
    private static string[] PageStyles(string id) => ["#" + id + "NameStyle", "#" + id + "RarityStyle", "#" + id + "LevelStyle"];

    /// <summary>
    /// Clones each node because the originals already belong to the bag's array, and adding a node
    /// that has a parent throws. The clones have no parent. Select is lazy, so the cloning happens
    /// as the result is read, and reading it twice yields two separate sets. A bag without "parts"
    /// fails at once, before any reading.
    /// </summary>
    private static IEnumerable<JsonObject> Parts(JsonObject bag) => ((JsonArray)bag["parts"]!).Select(p => (JsonObject)p!.DeepClone());

    private static JsonObject GearBuyPage()
    {
        // Prefix for all the ids of this page. The window's own id is this plus "Window", which
        // style and styleContext below must repeat.
        const string id = "gearPage";
        var page = Comp(Ns + "EquipableItemBuyPage", ("icon", "#" + id + "Icon"), ("frame", "#" + id + "Frame"), ("levelFrame", "#" + id + "LevelFrame"),
            ("buy", "#" + id + "Buy"), ("itemCost", "#" + id + "Cost"), ("rarity", "#" + id + "Rarity"), ("statsRoot", "#" + id + "Stats"),
            ("itemStatViewTemplate", "prefabs/ui/stat_line.json"), ("classBackground", "#" + id + "Class"),
            ("style", "#" + id + "Window"), ("styleContext", "#" + id + "Window"), ("startSize", 1.0), ("finalSize", 0.9));
        // Only the gear page has the class badge, which starts inactive and is reached through
        // classBackground. The close button names "ItemBuyPage", the same type that is passed to
        // Window below.
        var parts = Parts(BuyPageParts(id,
        [
            Obj("Class", id: id + "Class", active: false, components: [At(1, 1, -60, -70, 70, 30), Image("#5A3A8A", "rounded", "Sliced")], children:
            [
                Text("Label", Fill(), Label("", 16, bold: true), styled: Localized("shop_class")),
            ]),
            CloseButton("ItemBuyPage", "Additive"),
        ]));
        return Window(id + "Window", "Gear Buy Page", 520, 560, page, "ItemBuyPage", parts, styled: PageStyles(id));
    }

    private static JsonObject JewelleryWindow()
    {
        // A period of 21600 seconds is 6 hours. The amount is the stock at level 0, and
        // ringsContainer points at the scrolled content object, not at the frame that clips it.
        var window = Comp(Ns + "JewelryWindow", ("refreshFrequency", JewelleryPeriod), ("amount", JewelleryStock),
            ("itemViewTemplate", "prefabs/ui/ring_tile.json"), ("ringsContainer", "#jewelryTiles"), ("costView", "#jewelryCost"),
            ("buttonUpgrade", "#jewelryUpgrade"), ("style", "#jewelryWindow"), ("styleContext", "#jewelryWindow"), ("startSize", 1.0), ("finalSize", 0.9));
        // The content stretches across the 1064 frame less 12, which gives 1052, and four columns
        // need 4 x 250 + 3 x 10 = 1030. Its height starts at 0 and is set by the ContentSizeFitter
        // from the rows in the grid. The upgrade button splits its caption and cost in the same
        // way as the trader's draw button.
        return Window("jewelryWindow", "Jeweller Window", 1100, 640, window, "Outfit",
        [
            Background(),
            Title("building_Jewelry"),
            Text("Level", At(0, 1, 24, -14, 320, 40), Label("", 22, "MiddleLeft", bold: true, color: "#D8B0F0"),
                styled: WithId(Localized("jewelry_level"), "jewelryLevelStyle")),
            Text("Time", At(1, 1, -64, -14, 300, 40), Label("", 20, "MiddleRight", color: "#B8B0A0"), styled: WithId(Localized("shop_next_stock"), "jewelryTimeStyle")),
            Obj("Rings", components:
            [
                At(0.5, 1, 0, -64, 1064, 460), Image("#0B101680", "rounded", "Sliced", raycast: true), Comp("RectMask"),
                Comp("ScrollRect", ("content", "#jewelryTiles"), ("horizontal", false)),
            ], children:
            [
                Obj("Content", id: "jewelryTiles", components:
                [
                    Rect((0, 1), (1, 1), (0.5, 1), (0, -6), (-12, 0)),
                    Comp("GridLayoutGroup", ("cellSize", P(250, TileHeight)), ("spacing", P(10, 10)), ("constraint", "FixedColumnCount"), ("constraintCount", 4),
                        ("childAlignment", "UpperCenter")),
                    Comp("ContentSizeFitter", ("verticalFit", "PreferredSize")),
                ]),
            ]),
            Button("Upgrade", At(0.5, 0, 0, 18, 320, 80), Gold, Label("", 22, bold: true), "jewelryUpgrade", children:
            [
                Text("Cost", At(0.5, 0, 0, 6, 300, 28), Label("", 20, bold: true), "jewelryCost"),
            ]).Styled(Localized("jewelry_upgrade")).CaptionAt(Rect((0, 1), (1, 1), (0.5, 1), (0, -6), (0, 36))),
            CloseButton("Outfit"),
        ], processed: true, styled: ["#jewelryLevelStyle", "#jewelryTimeStyle"]);
    }

    private static JsonObject RingBuyPage()
    {
        const string id = "ringPage";
        // The fields are those of the gear page without classBackground, as no class badge is
        // added here.
        var page = Comp(Ns + "RingItemBuyPage", ("icon", "#" + id + "Icon"), ("frame", "#" + id + "Frame"), ("levelFrame", "#" + id + "LevelFrame"),
            ("buy", "#" + id + "Buy"), ("itemCost", "#" + id + "Cost"), ("rarity", "#" + id + "Rarity"), ("statsRoot", "#" + id + "Stats"),
            ("itemStatViewTemplate", "prefabs/ui/stat_line.json"), ("style", "#" + id + "Window"), ("styleContext", "#" + id + "Window"),
            ("startSize", 1.0), ("finalSize", 0.9));
        return Window(id + "Window", "Ring Buy Page", 520, 560, page, "RingBuyPage", Parts(BuyPageParts(id, [CloseButton("RingBuyPage", "Additive")])),
            styled: PageStyles(id));
    }

    /// <summary>
    /// The cost label's id is the button's id plus "Cost", and SmithWindow refers to both, as in
    /// smithWood and smithWoodCost. The caption strip ends 42 above the bottom of the 84 high
    /// button and the cost line reaches 34, so there are 8 units between them. Callers place the
    /// buttons 106 apart, which is the height and a gap of 22.
    /// </summary>
    private static JsonObject CraftButton(string name, string id, double y, string color, string key) =>
        Button(name, At(1, 1, -40, y, 340, 84), color, Label("", 22, bold: true), id, children:
        [
            Text("Cost", At(0.5, 0, 0, 6, 320, 28), Label("", 20, bold: true), id + "Cost"),
        ]).Styled(Localized(key)).CaptionAt(Rect((0, 1), (1, 1), (0.5, 1), (0, -6), (0, 36)));

    private static JsonObject SmithWindow()
    {
        // The period of 14400 seconds belongs to the wood and stone prices. The ticket button is
        // wired in the same way but has a cost field of its own.
        var window = Comp(Ns + "SmithWindow", ("wheel", "#smithWheel"), ("refreshFrequency", SmithPeriod), ("craftWood", "#smithWood"),
            ("craftStone", "#smithStone"), ("craftTicket", "#smithTicket"), ("costWood", "#smithWoodCost"), ("costStone", "#smithStoneCost"),
            ("costTicket", "#smithTicketCost"), ("animationSlider", "#smithSkip"), ("style", "#smithWindow"), ("styleContext", "#smithWindow"),
            ("startSize", 1.0), ("finalSize", 0.9));
        var wheel = Obj("Crafting Wheel", id: "smithWheel", components: [At(0, 0.5, 230, -20, 360, 380)]);
        // The object itself holds only a rect; what it shows comes from the prefab at this path.
        // The key sits on the node beside its components, so it is set after Obj has built it.
        wheel["prefab"] = "prefabs/ui/picker_wheel.json";
        // The skip switch gets its pivot through Pivot, which reaches into the rect passed to
        // Switch. The wheel node is used once, here; a second window would need its own.
        return Window("smithWindow", "Smith Window", 1000, 620, window, "Smith",
        [
            Background(),
            Title("building_Smith"),
            Text("Hint", At(0.5, 1, 0, -56, 900, 30), Label("", 18, color: "#B8B0A0"), "smithTime", WithId(Localized("smith_hint"), "smithHintStyle")),
            wheel,
            CraftButton("Wood", "smithWood", -130, "#7A5A34", "smith_craft_wood"),
            CraftButton("Stone", "smithStone", -236, "#6A6E76", "smith_craft_stone"),
            CraftButton("Ticket", "smithTicket", -342, "#5A3A8A", "smith_craft_ticket"),
            Switch("smithSkip", At(1, 0, -40, 60, 340, 40), "shop_skip_animation").Pivot(1, 0),
            CloseButton("Smith"),
        ], processed: true, styled: ["#smithHintStyle"]);
    }

    /// <summary>
    /// Template for one tier, inactive as it stands. style and styleContext point back at the row,
    /// which holds both components itself. The Bought object has the same rect as the buy button
    /// and starts inactive, so the two are meant to take turns in one place, and a move of one
    /// needs a move of the other. The id rowCost comes from Caption, which puts it on the button's
    /// own label.
    /// </summary>
    private static JsonObject ToolRow() => Obj("Tool Row", id: "row", active: false, components:
    [
        At(0.5, 0.5, 0, 0, 660, 84), Image("#101820", "rounded", "Sliced"), Comp("CompositeStyle"), Comp("StyleContext"),
        Comp(Ns + "ToolEntryView", ("style", "#row"), ("styleContext", "#row"), ("icon", "#rowIcon"), ("backGround", "#rowBack"),
            ("light", "#rowLight"), ("buyButton", "#rowBuy"), ("buttonObject", "#rowBuy"), ("cost", "#rowCost"), ("boughtText", "#rowBought")),
    ], children:
    [
        Obj("Back", id: "rowBack", components: [At(0, 0.5, 8, 0, 72, 72), Image("#8B5A2B", "rounded", "Sliced")], children:
        [
            Obj("Light", id: "rowLight", components: [Rect((0, 1), (1, 1), (0.5, 1), (0, 0), (0, 14)), Image("#C08040", "rounded", "Sliced")]),
            Obj("Icon", id: "rowIcon", components: [Fill(6), Image("#FFFFFF", "placeholder")]),
        ]),
        Text("Name", At(0, 1, 96, -8, 300, 32), Label("", 22, "MiddleLeft", bold: true), styled: Localized("tools_goal")),
        Text("Stat", At(0, 0, 96, 8, 200, 30), Label("", 18, "MiddleLeft", color: "#B8B0A0"), styled: Localized("stat_<stat>")),
        Text("Value", At(0, 0, 300, 8, 120, 30), Label("", 18, "MiddleLeft", bold: true, color: "#8FE08A"), styled: Localized("tools_value")),
        Button("Buy", At(1, 0.5, -10, 0, 200, 56), Green, Label("", 20, bold: true), "rowBuy").Caption("rowCost"),
        Obj("Bought", id: "rowBought", active: false, components: [At(1, 0.5, -10, 0, 200, 56)], children:
        [
            Text("Label", Fill(), Label("", 20, bold: true, color: "#8FE08A"), styled: Localized("tools_bought")),
        ]),
    ]);

    /// <summary>
    /// Callers pass -110 and 110, which leaves 20 between two tabs of 200.
    /// </summary>
    private static JsonObject Tab(string name, string id, double x, string key) =>
        Button(name, At(0.5, 1, x, -60, 200, 46), "#2C3A4A", Label("", 20, bold: true), id).Styled(Localized(key));

    private static JsonObject ToolsWindow()
    {
        // Takes the tier list from the file that Write saves and one template for both ladders.
        // There is a single root for the rows, so axes and pickaxes share the same list area.
        var window = Comp(Ns + "ToolsWindow", ("toolConfig", "configs/items/tools.json"), ("template", "prefabs/ui/tool_row.json"),
            ("axes", "#toolsAxes"), ("pickaxes", "#toolsPickaxes"), ("root", "#toolsRows"), ("style", "#toolsWindow"),
            ("styleContext", "#toolsWindow"), ("startSize", 1.0), ("finalSize", 0.9));
        // Fifteen rows of 84 with gaps of 8 need 15 x 84 + 14 x 8 = 1372, far more than the 480 of
        // the frame, so the rows are put in a ScrollRect with a content object that grows by its
        // ContentSizeFitter. The content is 690 - 16 = 674 wide, which holds a row of 660.
        return Window("toolsWindow", "Tools Window", 740, 620, window, "Tools",
        [
            Background(),
            Title("building_ToolShop", "toolsTitleStyle"),
            Tab("Axes", "toolsAxes", -110, "tools_axes"),
            Tab("Pickaxes", "toolsPickaxes", 110, "tools_pickaxes"),
            Obj("Rows", components:
            [
                At(0.5, 1, 0, -118, 690, 480), Image("#0B101680", "rounded", "Sliced", raycast: true), Comp("RectMask"),
                Comp("ScrollRect", ("content", "#toolsRows"), ("horizontal", false)),
            ], children:
            [
                Obj("Content", id: "toolsRows", components:
                [
                    Rect((0, 1), (1, 1), (0.5, 1), (0, -8), (-16, 0)),
                    Comp("VerticalLayoutGroup", ("spacing", 8), ("childControlWidth", false), ("childControlHeight", false), ("childAlignment", "UpperCenter")),
                    Comp("ContentSizeFitter", ("verticalFit", "PreferredSize")),
                ]),
            ]),
            CloseButton("Tools"),
        ], styled: ["#toolsTitleStyle"]);
    }

    // The tool-goal banner, out of sight at the left edge until a goal is reached.
    private static JsonObject GoalBanner() => Obj("Tool Goal Banner", components:
    [
        Fill(), Comp(Ns + "AchievementNotify", ("panelAchievment", "#goalPanel"), ("view", "#goalLine")),
    ], children:
    [
        Obj("Panel", id: "goalPanel", components:
        [
            Rect((0, 0.72), (0, 0.72), (0, 0.5), (-800, 0), (440, 110)), Image("#1E2A36F0", "rounded", "Sliced"),
        ], children:
        [
            Text("Title", At(0.5, 1, 0, -4, 420, 28), Label("", 18, bold: true, color: "#FFE08A"), styled: Localized("tools_goal_reached")),
            Obj("Goal", id: "goalLine", components:
            [
                Rect((0, 0), (1, 0), (0.5, 0), (0, 6), (-16, 64)), Comp("CompositeStyle"), Comp("StyleContext"),
                Comp(Ns + "AchievementView", ("icon", "#goalIcon"), ("iconBackground", "#goalIconBack"), ("value", "#goalValue"),
                    ("achievementProgress", "#goalProgress"), ("permanentBonus", "#goalPermanent"), ("imageCompleted", "#goalTick"),
                    ("style", "#goalLine"), ("styleContext", "#goalLine")),
            ], children:
            [
                Obj("Icon Back", id: "goalIconBack", components: [At(0, 0.5, 4, 0, 56, 56), Image("#6FC8FF", "circle")], children:
                [
                    Obj("Icon", id: "goalIcon", components: [Fill(8), Image("#FFFFFF", "placeholder")]),
                ]),
                Text("Name", At(0, 0.5, 70, 12, 220, 30), Label("", 18, "MiddleLeft"), styled: Localized("stat_<name>")),
                Text("Value", At(0, 0.5, 70, -14, 140, 28), Label("", 20, "MiddleLeft", bold: true, color: "#8FE08A"), "goalValue"),
                Text("Progress", At(1, 0.5, -60, 0, 110, 30), Label("", 18, "MiddleRight"), "goalProgress"),
                Obj("Permanent", id: "goalPermanent", active: false, components: [At(0, 0.5, 220, -14, 28, 28), Image("#E0B83A", "circle")]),
                Obj("Tick", id: "goalTick", components: [At(1, 0.5, -12, 0, 40, 40), Image("#FFFFFF00", "circle")], children:
                [
                    Text("Mark", Fill(), Label("✓", 24, bold: true, color: "#3E8E4A")),
                ]),
            ]),
        ]),
    ]);

    /// <summary>
    /// Patches the first component, so the object must have been built with its rect in front;
    /// another component there would get a stray pivot key. It changes the node in place and
    /// returns it for chaining.
    /// </summary>
    private static JsonObject Pivot(this JsonObject o, double x, double y)
    {
        ((JsonObject)((JsonArray)o["components"]!)[0]!)["pivot"] = P(x, y);
        return o;
    }

    /// <summary>
    /// The component points at its own object through rect and at its children by suffix, so
    /// "gachaCard0" gives gachaCard0Border and so on. The border fills the card with -8, which
    /// makes it reach 8 beyond the face on each side. The icon is a rich-text label, not an image.
    /// </summary>
    private static JsonObject Card(string id, double x) => Obj("Card", id: id, components:
    [
        At(0.5, 0.5, x, 0, 150, 190),
        Comp(Ns + "GachaCard", ("rect", "#" + id), ("border", "#" + id + "Border"), ("amount", "#" + id + "Amount"), ("icon", "#" + id + "Icon")),
    ], children:
    [
        Obj("Border", id: id + "Border", components: [Fill(-8), Image("#FFE08A", "rounded", "Sliced")]),
        Obj("Face", components: [Fill(), Image("#2A3A4A", "rounded", "Sliced")]),
        Text("Icon", At(0.5, 0.5, 0, 24, 120, 80), Label("", 60, rich: true), id + "Icon"),
        Text("Amount", At(0.5, 0, 0, 12, 130, 50), Label("", 40, bold: true, color: "#FFE08A"), id + "Amount"),
    ]);

    private static JsonObject GachaWindow()
    {
        // The order of cards follows their places from left to right. Each name must match an id
        // passed to Card below, and winCard is a separate fourth card that is not in the list.
        var window = Comp(Ns + "GachaWindow", ("cards", Strs(["#gachaCard0", "#gachaCard1", "#gachaCard2"])), ("cardsRoot", "#gachaCards"),
            ("winCard", "#gachaWin"), ("center", "#gachaCenter"), ("rays", "#gachaRays"), ("text", "#gachaCaption"), ("complete", "#gachaClaim"),
            ("borderDelay", 20), ("stepDelay", 400), ("style", "#gachaWindow"), ("styleContext", "#gachaWindow"), ("startSize", 1.0), ("finalSize", 0.9));
        // Cards of 150 placed 180 apart span 510 of the 540 wide root, with gaps of 30 that the
        // two borders narrow to 14. The win card has the size and place of the middle card, starts
        // inactive and has no border field. There is no CloseButton, so the claim button, wired as
        // complete, is the only button of the window.
        return Window("gachaWindow", "Lucky Coin Window", 640, 520, window, "GachaCanvas",
        [
            Background(),
            Title("gacha_title"),
            Obj("Rays", id: "gachaRays", components: [At(0.5, 0.5, 0, 10, 380, 380), Image("#FFE08A30", "circle")]),
            Obj("Center", id: "gachaCenter", components: [At(0.5, 0.5, 0, 10, 10, 10)]),
            Obj("Cards", id: "gachaCards", components: [At(0.5, 0.5, 0, 10, 540, 200)], children:
                [Card("gachaCard0", -180), Card("gachaCard1", 0), Card("gachaCard2", 180)]),
            Obj("Win Card", id: "gachaWin", active: false, components:
            [
                At(0.5, 0.5, 0, 10, 150, 190), Image("#3A5A2A", "rounded", "Sliced"),
                Comp(Ns + "GachaCard", ("rect", "#gachaWin"), ("amount", "#gachaWinAmount"), ("icon", "#gachaWinIcon")),
            ], children:
            [
                Text("Icon", At(0.5, 0.5, 0, 24, 120, 80), Label("", 60, rich: true), "gachaWinIcon"),
                Text("Amount", At(0.5, 0, 0, 12, 130, 50), Label("", 40, bold: true, color: "#FFE08A"), "gachaWinAmount"),
            ]),
            Obj("Caption", id: "gachaCaption", components: [At(0.5, 0, 0, 100, 520, 40), Comp("CanvasGroup")], children:
            [
                Text("Text", Fill(), Label("", 24, bold: true, color: "#FFE08A"), styled: Localized("gacha_won")),
            ]),
            Button("Claim", At(0.5, 0, 0, 24, 240, 62), Green, Label("", 24, bold: true), "gachaClaim").Styled(Localized("gacha_claim")),
        ]);
    }

    /// <summary>
    /// Gives an id to the button's own label, taken to be its first child, so that a component can
    /// refer to the text. This serves for buttons whose caption is the price itself.
    /// </summary>
    private static JsonObject Caption(this JsonObject button, string labelId)
    {
        ((JsonObject)button["children"]![0]!)["id"] = labelId;
        return button;
    }

    /// <summary>
    /// Replaces the label's first component, which must be its rect. The rect passed in has to be a
    /// new node without a parent. Extra children don't disturb this as long as the label stays
    /// first.
    /// </summary>
    private static JsonObject CaptionAt(this JsonObject button, JsonObject rect)
    {
        ((JsonArray)((JsonObject)button["children"]![0]!)["components"]!)[0] = rect;
        return button;
    }

    /// <summary>
    /// Appends to the label's components, which leaves the rect at index 0, so Styled and CaptionAt
    /// can be chained in either order. The component lands on the first child, not on the button,
    /// and a second call adds another one without replacing the first.
    /// </summary>
    private static JsonObject Styled(this JsonObject button, JsonObject styled)
    {
        ((JsonArray)((JsonObject)button["children"]![0]!)["components"]!).Add(styled);
        return button;
    }
}
