/*
 * Builds the JSON object trees for the garage and laboratory windows and for the stage on which
 * the garage's machine previews are filmed. Write saves four tile and row templates to disk, while
 * Windows and Preview return their trees to the caller unsaved. Small private builders assemble
 * each tree, and the view components are tied to its parts by "#name" strings that must match an
 * "id" on an object or a "$id" on a component. The garage window points at "#garageChanger", which
 * Preview defines, so both trees have to be present together for that link to resolve. Nothing
 * here changes shared state, so the builders can run in any order.
 */
using System.Text.Json.Nodes;
using static Orv.WorldGen.J;
using static Orv.WorldGen.Ui;

namespace Orv.WorldGen;

// The garage window (carousel, tiles, slots, info panels, stats, training rows, the Workshop and Academy tabs, the
// bonus stage), its carousel stage far below the world, its tiles, and the laboratory's window with its key.
public static class GarageWindows
{
    /// <summary>
    /// Joined to the bare component name to form the full type name that goes into the JSON. It is
    /// plain text, so the compiler does not notice if the component's namespace changes and this
    /// does not.
    /// </summary>
    private const string Ns = "Orv.Features.WarMachines.";
    private const string Lab = "Orv.Features.Laboratory.";
    private const string Panel = "#1E2A36FF";
    private const string Dark = "#0B1016E0";
    /// <summary>
    /// Shared by the buttons that spend or go ahead: Buy, both kinds of Upgrade, and Start.
    /// Changing it recolours them together.
    /// </summary>
    private const string Green = "#3A8F4A";

    // Below the world, apart from the lootbox and skins stages.
    public static readonly (double X, double Y, double Z) Stage = (60, -300, 0);

    /// <summary>
    /// Saves only the templates that the windows refer to by path. The same paths appear as
    /// itemTemplate and template fields further down, so a renamed file must be renamed there too.
    /// The stat_line.json and upgrade_row.json templates are referred to as well, but are not
    /// written here.
    /// </summary>
    public static void Write(string root)
    {
        // The J. qualifier is needed: inside this class a bare Write means the method above, which
        // hides the one brought in by the static using.
        J.Write(root, "prefabs/ui/wm_item_tile.json", ItemTile());
        J.Write(root, "prefabs/ui/wm_module_buy.json", ModuleBuyTile());
        J.Write(root, "prefabs/ui/wm_captain_buy.json", CaptainBuyTile());
        J.Write(root, "prefabs/ui/laboratory_row.json", LaboratoryRow());
    }

    /// <summary>
    /// Makes a button act on a window without code of its own: the component carries the action
    /// ("Open" or "Close") and the window type. For "Garage" and "Laboratory" the type must equal
    /// the one in that window's WindowProvider further down.
    /// </summary>
    private static JsonObject WindowButton(string buttonType, string window) =>
        Comp("Orv.UI.Windows.WindowButtonProvider", ("value", new JsonObject { ["buttonType"] = buttonType, ["windowMode"] = "Single", ["windowType"] = window }));

    /// <summary>
    /// The "$id" goes on the Image component itself, not on the object around it, so a view's
    /// "#..." field reaches the image whose fill it drives. The image does not take raycasts, so it
    /// cannot catch clicks meant for what lies under it.
    /// </summary>
    private static JsonObject Filled(string id, string colour)
    {
        var c = Comp("Image", ("color", colour), ("raycastTarget", false), ("sprite", "rounded"), ("type", "Filled"), ("fillMethod", "Horizontal"));
        c["$id"] = id;
        return c;
    }

    /// <summary>
    /// Gives the fill and the text separate ids because views bind them to separate fields. The
    /// fill is inset by 2, which leaves a rim of the dark backing visible even at full. The bar
    /// object has no id of its own; callers that need to refer to the whole bar add one with Id.
    /// </summary>
    private static JsonObject Bar(string name, JsonObject rect, string fillId, string textId, string colour) =>
        Obj(name, components: [rect, Image("#101820E0", "rounded", "Sliced")], children:
        [
            Obj("Fill", components: [Fill(2), Filled(fillId, colour)]),
            Text("Text", Fill(2), Label("", 16, bold: true, color: "#FFFFFF"), textId),
        ]);

    /// <summary>
    /// Holds only a name, an id and a rectangle; the content comes from the prefab named below, so
    /// all three stat lines of the garage change with that one template.
    /// </summary>
    private static JsonObject StatLine(string name, string id, JsonObject rect)
    {
        var o = Obj(name, id: id, components: [rect]);
        o["prefab"] = "prefabs/ui/stat_line.json";
        // Written out so that the line's visibility is set here and not left to the template,
        // since templates may be stored inactive, as the four saved by Write are.
        o["active"] = true;
        return o;
    }

    /// <summary>
    /// Starts inactive, so the mark stays hidden until the view that holds its id turns it on. The
    /// offset of 6 and 6 from the top right corner lets it hang slightly outside its parent.
    /// </summary>
    private static JsonObject Badge(string id) =>
        Obj("Badge", id: id, active: false, components: [At(1, 1, 6, 6, 24, 24), Image("#E04A3A", "circle")], children:
        [
            Text("Mark", Fill(), Label("!", 16, bold: true, color: "#FFFFFF")),
        ]);

    // A tile of a bought module or captain: the rarity background, the icon, the level, the endurance bar or the name.
    private static JsonObject ItemTile()
    {
        // The view needs two handles on the endurance bar: hpBar is the whole bar, and hpHandler
        // is the coloured fill inside it. The bar covers heights 6 to 26 and the name 4 to 28, so
        // they share one strip at the bottom and only one of them can be readable at a time.
        var view = Comp(Ns + "TankItemView", ("icon", "#tileIcon"), ("back", "#tileBack"), ("hpBar", "#tileHp"), ("hpHandler", "#tileHpFill"),
            ("level", "#tileLevel"), ("mention", "#tileBadge"), ("name", "#tileName"), ("button", "#tileButton"));
        var button = Comp("Button");
        // Set on the component because the view's button field has to reach the Button, not the
        // tile object.
        button["$id"] = "tileButton";
        // The size 96 by 116 stands in the rectangle, in the LayoutElement, in the slot holders
        // and in the cell size of the garage's tile grid. Change all of them together, or tiles
        // will no longer fit their places.
        return Obj("Item Tile", active: false, components:
        [
            At(0.5, 0.5, 0, 0, 96, 116), Image("#22303DFF", "rounded", "Sliced", raycast: true), button, Comp("Orv.UI.Views.ButtonScaleAnimator"),
            Comp("LayoutElement", ("preferredWidth", 96), ("preferredHeight", 116)), view,
        ], children:
        [
            Obj("Back", id: "tileBack", components: [At(0.5, 1, 0, -4, 88, 80), Image("#B8B8B8", "rounded", "Sliced")]),
            Obj("Icon", id: "tileIcon", components: [At(0.5, 1, 0, -10, 68, 68), Image("#FFFFFF", "placeholder")]),
            Text("Level", At(0, 1, 6, -6, 50, 20), Label("", 14, "UpperLeft", "#FFFFFF", bold: true), "tileLevel"),
            Bar("Endurance", At(0.5, 0, 0, 6, 86, 20), "tileHpFill", "tileHpText", "#4DE673").Id("tileHp"),
            Text("Name", At(0.5, 0, 0, 4, 92, 24), Label("", 14, bold: true), "tileName"),
            Badge("tileBadge"),
        ]);
    }

    // The tiles and panels keep no style of their own to apply: a style over the whole tile would put its own
    // context over the stat lines' texts.
    private static JsonObject BuyTileParts(string prefix, double w, double h, JsonObject view, IEnumerable<JsonObject> extra, double statsTop, double statsHeight)
    {
        // Every id starts with the prefix, so "buy" yields "buyCost" and even "buyBuy". The
        // callers spell the same ids out by hand in their view fields, so a new prefix must be
        // changed in both places. With w = 240 the cost text spans 8 to 138 and this button 142 to
        // 232, which leaves a gap of 4 between them.
        var buy = Button("Buy", At(1, 0, -8, 8, 90, 40), Green, Label("Buy", 18, bold: true), prefix + "Buy");
        // Available and Bought use the same strip at the bottom. Available starts shown and Bought
        // hidden, and the view holds both ids so that it can swap them.
        var children = new List<JsonObject>
        {
            Obj("Back", id: prefix + "Back", components: [Rect((0, 1), (1, 1), (0.5, 1), (0, 0), (0, 6)), Image("#B8B8B8", "square")]),
            Obj("Icon Frame", components: [At(0, 1, 8, -12, 56, 56), Image("#2B3A4A", "rounded", "Sliced")], children:
            [
                Obj("Icon", id: prefix + "Icon", components: [Fill(2), Image("#FFFFFF", "placeholder")]),
            ]),
            Text("Name", At(0, 1, 72, -12, w - 80, 28), Label("", 18, "MiddleLeft", bold: true), prefix + "Name"),
            Obj("Stats", id: prefix + "Stats", components:
            [
                At(0.5, 1, 0, statsTop, w - 10, statsHeight),
                Comp("VerticalLayoutGroup", ("spacing", 2), ("childForceExpandWidth", false), ("childForceExpandHeight", false), ("childAlignment", "UpperCenter")),
            ]),
            Obj("Available", id: prefix + "Available", children:
            [
                Text("Cost", At(0, 0, 8, 8, w - 110, 40), Label("", 18, "MiddleLeft", "#FFD84A", bold: true), prefix + "Cost"),
                buy,
            ]),
            Obj("Bought", id: prefix + "Bought", active: false, components: [At(0.5, 0, 0, 8, w - 16, 40)], children:
            [
                Text("Text", Fill(), Label("Bought", 20, bold: true, color: "#4DE673")),
            ]),
        };
        // The extras are the parts in which the two kinds of tile differ; they are added last,
        // after the common parts.
        children.AddRange(extra);
        // The tile is stored inactive, as a pattern to copy rather than something to show.
        return Obj("Buy Tile", id: prefix + "Tile", active: false, components:
        [
            At(0.5, 0.5, 0, 0, w, h), Image("#22303DFF", "rounded", "Sliced"), Comp("CompositeStyle"), Comp("StyleContext"), view,
        ], children: children);
    }

    private static JsonObject ModuleBuyTile()
    {
        // Ties the view to the ids that the prefix "buy" produces. Only the module tile has
        // progressBar and progress, which point into the Parts bar passed as the extra below.
        var view = Comp(Ns + "WMItemBuyView", ("statTemplate", "prefabs/ui/stat_line.json"), ("available", "#buyAvailable"), ("bought", "#buyBought"),
            ("statContainer", "#buyStats"), ("buyButton", "#buyBuy"), ("cost", "#buyCost"), ("progressBar", "#buyPartsFill"), ("progress", "#buyPartsText"),
            ("icon", "#buyIcon"), ("back", "#buyBack"), ("nameText", "#buyName"));
        // The stats box starts 76 down and is 126 high, so it ends at 202. That is 48 above the
        // bottom of a 250 high tile, exactly where the Buy button's top lies (8 + 40). A taller
        // box or a lower tile would run into the button.
        return BuyTileParts("buy", 240, 250, view,
            [Bar("Parts", At(0, 1, 72, -44, 160, 22), "buyPartsFill", "buyPartsText", "#4D99FF")], -76, 126);
    }

    private static JsonObject CaptainBuyTile()
    {
        // Has no progress fields, as this tile has no Parts bar; tankIconImage takes the extra
        // machine icon instead. The ids follow the prefix "cap".
        var view = Comp(Ns + "WMCaptainBuyView", ("statTemplate", "prefabs/ui/stat_line.json"), ("available", "#capAvailable"), ("bought", "#capBought"),
            ("statContainer", "#capStats"), ("buyButton", "#capBuy"), ("cost", "#capCost"), ("icon", "#capIcon"), ("back", "#capBack"),
            ("nameText", "#capName"), ("tankIconImage", "#capMachine"));
        // The machine icon stands under the name, at about the place where the module tile has its
        // Parts bar.
        return BuyTileParts("cap", 240, 260, view,
            [Obj("Machine", id: "capMachine", components: [At(0, 1, 72, -42, 28, 28), Image("#FFFFFF", "placeholder")])], -76, 160);
    }

    /// <summary>
    /// The id given here belongs to the toggle, while the page that the tab shows has a different
    /// one: the toggle is "garageItems" and its page "garageItemsTab". The window has a field for
    /// each. Tabs are 156 wide and placed 172 apart, which leaves 16 between them.
    /// </summary>
    private static JsonObject Tab(string name, string id, double x, string? badge)
    {
        // The highlighted image is named as the toggle's graphic, so it shows only while the
        // toggle is on; the plain image on the tab itself stays behind it.
        var toggle = Comp("Toggle", ("graphic", "#" + id + "On"));
        toggle["$id"] = id;
        var children = new List<JsonObject>
        {
            Obj("On", id: id + "On", components: [Fill(), Image("#3A6EA8", "button", "Sliced")]),
            Text("Label", Fill(), Label(name, 20, bold: true)),
        };
        // Only tabs with a badge id get the mark; Items passes null and has none.
        if (badge is not null) children.Add(Badge(badge));
        return Obj(name + " Tab", components: [At(0, 1, x, -14, 156, 44), Image("#2C3A48", "button", "Sliced", raycast: true), toggle], children: children);
    }

    /// <summary>
    /// The id goes on the inner object, the size of an item tile, and the window's four container
    /// fields point to it. Slots are 112 wide and placed 128 apart, so the fourth, at 384, ends at
    /// 496 and fits the 500 wide page.
    /// </summary>
    private static JsonObject Holder(string name, string id, double x) =>
        Obj(name + " Slot", components: [At(0, 1, x, -8, 112, 148), Image("#16202A", "rounded", "Sliced")], children:
        [
            Text("Label", At(0.5, 1, 0, -2, 108, 22), Label(name, 14, color: "#B8B0A0")),
            Obj("Holder", id: id, components: [At(0.5, 0, 0, 62, 96, 116)]),
        ]);

    /// <summary>
    /// The value top keeps free a strip above the list for the extras. The scroll area stretches
    /// over the page, loses top in height and moves down by half of it, so its lower edge stays
    /// put: with 52 the height goes from 600 to 548 and the centre drops by 26. The content is 500
    /// - 12 = 488 wide, just enough for two cells of 240 and a gap of 8. Its height starts at 0 and
    /// comes from the size fitter, which gives the scroll area something to scroll.
    /// </summary>
    private static JsonObject ShopTab(string name, string id, string contentId, JsonObject tab, IEnumerable<JsonObject> extra, double top) =>
        Obj(name, id: id, components: [Rect((0, 1), (0, 1), (0, 1), (432, -66), (500, 600)), tab], children:
        [
            Obj("Scroll", components:
            [
                Rect((0, 0), (1, 1), (0.5, 0.5), (0, -top / 2), (0, -top)), Image("#0B101680", "rounded", "Sliced", raycast: true), Comp("RectMask"),
                Comp("ScrollRect", ("content", "#" + contentId), ("horizontal", false)),
            ], children:
            [
                Obj("Content", id: contentId, components:
                [
                    Rect((0, 1), (1, 1), (0.5, 1), (0, -6), (-12, 0)),
                    Comp("GridLayoutGroup", ("cellSize", P(240, 260)), ("spacing", P(8, 8)), ("constraint", "FixedColumnCount"), ("constraintCount", 2),
                        ("childAlignment", "UpperCenter")),
                    Comp("ContentSizeFitter", ("verticalFit", "PreferredSize")),
                ]),
            ]),
            .. extra,
        ]);

    /// <summary>
    /// Builds the detail panel for modules and captains alike, with the same view component. The
    /// flag chooses which fields are bound and which parts are made; both must agree, since a field
    /// bound without its part would point at an id that does not exist.
    /// </summary>
    private static JsonObject InfoPanel(string id, bool captain)
    {
        // The tuple type is spelled out so that the plain strings turn into JSON values as they
        // are added. These fields are the ones both kinds of panel have.
        var fields = new List<(string, JsonNode?)>
        {
            ("statTemplate", "prefabs/ui/stat_line.json"), ("statContainer", "#" + id + "Stats"), ("icon", "#" + id + "Icon"), ("back", "#" + id + "Back"),
            ("nameText", "#" + id + "Name"), ("level", "#" + id + "Level"), ("cost", "#" + id + "Cost"), ("equipButtonText", "#" + id + "EquipText"),
            ("progressBar", "#" + id + "ProgressFill"), ("progress", "#" + id + "ProgressText"), ("upgradeButton", "#" + id + "Upgrade"),
            ("equipButton", "#" + id + "Equip"), ("closeButton", "#" + id + "Close"), ("backPanel", "#" + id + "BackPanel"),
            ("styleContext", "#" + id),
        };
        if (captain) fields.Add(("abilityIconImage", "#" + id + "Machine"));
        else
        {
            // Modules alone wear out and can be repaired, so only their panel binds the endurance
            // bar, the repair cost and the Repair button.
            fields.Add(("repairCost", "#" + id + "RepairCost"));
            fields.Add(("healthBar", "#" + id + "HpBack"));
            fields.Add(("health", "#" + id + "HpText"));
            fields.Add(("hpHandler", "#" + id + "HpFill"));
            fields.Add(("repairButton", "#" + id + "Repair"));
        }
        // The stats start at -118 for a captain and at -150 for a module. The progress bar ends
        // 110 down, and a module also has an endurance bar from 116 to 138, which the stats must
        // clear.
        var children = new List<JsonObject>
        {
            Obj("Back Panel", id: id + "BackPanel", components: [Fill(), Image("#16202AF8", "panel", "Sliced", raycast: true)]),
            Obj("Back", id: id + "Back", components: [Rect((0, 1), (1, 1), (0.5, 1), (0, 0), (0, 6)), Image("#B8B8B8", "square")]),
            Obj("Icon Frame", components: [At(0, 1, 10, -14, 64, 64), Image("#2B3A4A", "rounded", "Sliced")], children:
            [
                Obj("Icon", id: id + "Icon", components: [Fill(2), Image("#FFFFFF", "placeholder")]),
            ]),
            Text("Name", At(0, 1, 84, -14, 190, 30), Label("", 20, "MiddleLeft", bold: true), id + "Name"),
            Text("Level", At(0, 1, 84, -44, 80, 26), Label("", 18, "MiddleLeft", "#FFD84A", bold: true), id + "Level"),
            Bar(captain ? "Experience" : "Parts", At(0, 1, 10, -88, 268, 22), id + "ProgressFill", id + "ProgressText", "#4D99FF"),
            Obj("Stats", id: id + "Stats", components:
            [
                At(0.5, 1, 0, captain ? -118 : -150, 270, 170),
                Comp("VerticalLayoutGroup", ("spacing", 2), ("childForceExpandWidth", false), ("childForceExpandHeight", false), ("childAlignment", "UpperCenter")),
            ]),
            Text("Cost", At(0, 0, 10, 130, 140, 30), Label("", 16, "MiddleLeft", "#FFD84A", bold: true), id + "Cost"),
            Button("Upgrade", At(1, 0, -10, 126, 120, 40), Green, Label("Upgrade", 18, bold: true), id + "Upgrade"),
            Button("Equip", At(0.5, 0, 0, 12, 160, 44), "#3A6EA8", Label("Equip", 20, bold: true).WithId(id + "EquipText"), id + "Equip"),
            Button("Close", At(1, 1, -6, -6, 34, 34), "#8F3B3B", Label("X", 18, bold: true), id + "Close"),
        };
        // The captain's one extra part, bound above as abilityIconImage.
        if (captain) children.Add(Obj("Machine", id: id + "Machine", components: [At(1, 1, -48, -44, 32, 32), Image("#FFFFFF", "placeholder")]));
        else
        {
            // Bar gives ids only to its fill and text, so Id adds one for the whole bar, which
            // healthBar refers to.
            children.Add(Bar("Endurance", At(0, 1, 10, -116, 268, 22), id + "HpFill", id + "HpText", "#4DE673").Id(id + "HpBack"));
            children.Add(Text("Repair Cost", At(0, 0, 10, 80, 140, 30), Label("", 16, "MiddleLeft", "#FFD84A", bold: true), id + "RepairCost"));
            children.Add(Button("Repair", At(1, 0, -10, 76, 120, 40), "#A8733A", Label("Repair", 18, bold: true), id + "Repair"));
        }
        var panel = Comp(Ns + "WMItemInfoWindow", [.. fields]);
        // The component gets its own name beside the object's: "garageModuleInfo" is the object,
        // which carries the style context, and "garageModuleInfoPanel" is the view that the garage
        // window binds to.
        panel["$id"] = id + "Panel";
        // Starts hidden. At 940 it lies over the Training column, which starts at 944, so an open
        // panel covers the training rows.
        return Obj(captain ? "Captain Info" : "Module Info", id: id, active: false, components:
        [
            Rect((0, 1), (0, 1), (0, 1), (940, -66), (288, 600)), Comp("CompositeStyle"), Comp("StyleContext"), panel,
        ], children: children);
    }

    /// <summary>
    /// Puts the whole garage window together: the view with its bindings first, then the two shop
    /// tabs and the training rows, and last the tree that holds them.
    /// </summary>
    private static JsonObject GarageWindow()
    {
        // Each "#..." value has to match an id given in this tree, except "#garageChanger", which
        // belongs to the preview stage. The modulesTab, captainsTab, modulesInfo and captainsInfo
        // fields name components, while itemsTab names a plain object, because the Items page has
        // no component of its own.
        var window = Comp(Ns + "GarageWindow",
            ("itemTemplate", "prefabs/ui/wm_item_tile.json"), ("upgradableStatView", "prefabs/ui/upgrade_row.json"), ("upgradesContainer", "#garageRows"),
            ("startButton", "#garageStart"), ("weaponViewContainer", "#garageWeapon"), ("chassisViewContainer", "#garageChassis"),
            ("captainViewContainer", "#garageCaptain"), ("carcassViewContainer", "#garageCarcass"), ("craftMention", "#garageCraftBadge"),
            ("crewMention", "#garageCrewBadge"), ("workshopButton", "#garageWorkshop"), ("academyButton", "#garageAcademy"), ("itemsButton", "#garageItems"),
            ("modulesTab", "#garageModulesTab"), ("captainsTab", "#garageCaptainsTab"), ("itemsTab", "#garageItemsTab"),
            ("modulesInfo", "#garageModuleInfoPanel"), ("captainsInfo", "#garageCaptainInfoPanel"), ("container", "#garageTiles"),
            ("damageStatView", "#garageAttackView"), ("healthStatView", "#garageHealthView"), ("speedStatView", "#garageSpeedView"),
            ("lockPanel", "#garageLock"), ("lockText", "#garageLockText"), ("machineName", "#garageMachineName"),
            ("nextVehicle", "#garageNext"), ("previousVehicle", "#garagePrevious"), ("changer", "#garageChanger"), ("previewImage", "#garagePreview"),
            ("startBonusLevelButton", "#garageBonus"), ("bonusButtonText", "#garageBonusText"),
            ("style", "#garageWindow"), ("styleContext", "#garageWindow"), ("startSize", 1.0), ("finalSize", 0.9));
        var modulesTab = Comp(Ns + "ModulesShopTab", ("template", "prefabs/ui/wm_module_buy.json"), ("container", "#garageModules"));
        // Kept apart from the id of the page object, "garageModulesTabObject", so that the
        // window's field reaches this component. The captains' tab does the same.
        modulesTab["$id"] = "garageModulesTab";
        var captainsTab = Comp(Ns + "CaptainsShopTab", ("template", "prefabs/ui/wm_captain_buy.json"), ("container", "#garageCaptains"),
            ("refreshTimerText", "#garageCaptainsTimer"), ("addSlotButton", "#garageAddSlot"), ("addSlotCostText", "#garageAddSlotCost"));
        captainsTab["$id"] = "garageCaptainsTab";
        // The row template is laid out at 560 by 96 and the whole container is drawn at half
        // scale, so a row shows as 280 by 48 and fits the right column. Positions inside are in
        // unscaled units: the height of 1000 shows as 500 and holds nine rows, as 9 * 96 + 8 * 8 =
        // 928.
        var rows = Obj("Training Rows", id: "garageRows", scale: V(0.5, 0.5, 1), components:
        [
            Rect((0, 1), (0, 1), (0, 1), (944, -96), (560, 1000)),
            Comp("GridLayoutGroup", ("cellSize", P(560, 96)), ("spacing", P(0, 8)), ("constraint", "FixedColumnCount"), ("constraintCount", 1)),
        ]);
        // The window has three columns: the machine from 16 to 416, the pages from 432 to 932 and
        // the training or info panel from 940 to 1228, within a width of 1244. The Items, Workshop
        // and Academy pages share one rectangle, so the window has to show one at a time. Start
        // opens the "StartTankFight" window through its own component, besides being bound as
        // startButton.
        return Obj("Garage Window", id: "garageWindow", components:
        [
            At(0.5, 0.5, 0, 0, 1244, 684), Comp("CanvasGroup"), window, Comp("CompositeStyle", ("elements", Strs(["#garageTitle"]))), Comp("StyleContext"),
            Comp("Orv.UI.Windows.WindowProvider", ("value", new JsonObject { ["type"] = "Garage" })),
        ], children:
        [
            Obj("Background", components: [Fill(), Image(Panel, "panel", "Sliced", raycast: true)]),
            Text("Title", At(0, 1, 16, -14, 200, 40), Label("Garage", 28, "MiddleLeft", bold: true), "garageTitle", Plain("Garage")),
            Text("Machine Name", At(0, 1, 180, -14, 236, 40), Label("", 22, "MiddleRight", "#FFD84A", bold: true), "garageMachineName"),
            Obj("Preview Frame", components: [At(0, 1, 16, -62, 400, 260), Image(Dark, "rounded", "Sliced")], children:
            [
                Obj("Preview", id: "garagePreview", components: [Fill(4), Comp("RawImage", ("color", "#FFFFFF"), ("raycastTarget", false))]),
                Obj("Lock", id: "garageLock", active: false, components: [At(0.5, 0, 0, 10, 300, 44), Image("#101820D8", "rounded", "Sliced")], children:
                [
                    Obj("Icon", components: [At(0, 0.5, 8, 0, 32, 32), Image("#FFFFFF", "locked")]),
                    Text("Text", Rect((0, 0), (1, 1), (0.5, 0.5), (20, 0), (-48, 0)), Label("", 18, bold: true), "garageLockText"),
                ]),
                Button("Previous", At(0, 0.5, 4, 0, 44, 64), "#2B3A4AE6", Label("<", 28, bold: true), "garagePrevious"),
                Button("Next", At(1, 0.5, -4, 0, 44, 64), "#2B3A4AE6", Label(">", 28, bold: true), "garageNext"),
            ]),
            Text("Stats Title", At(0, 1, 16, -330, 400, 28), Label("Machine", 18, "MiddleLeft", "#B8B0A0")),
            StatLine("Attack", "garageAttackView", At(0, 1, 16, -362, 400, 32)),
            StatLine("Health", "garageHealthView", At(0, 1, 16, -398, 400, 32)),
            StatLine("Speed", "garageSpeedView", At(0, 1, 16, -434, 400, 32)),
            Text("Keys", At(0, 0, 16, 96, 400, 40), Label("Walk out or press F to leave. Start opens the next stage.", 14, "MiddleLeft", "#8A94A0")),
            Button("Start", At(0, 0, 16, 20, 196, 64), Green, Label("Start", 26, bold: true), "garageStart", [WindowButton("Open", "StartTankFight")]),
            Button("Bonus Stage", At(0, 0, 220, 20, 196, 64), "#A35BE0", Label("Bonus stage", 20, bold: true).WithId("garageBonusText"), "garageBonus"),
            Tab("Items", "garageItems", 432, null),
            Tab("Workshop", "garageWorkshop", 604, "garageCraftBadge"),
            Tab("Academy", "garageAcademy", 776, "garageCrewBadge"),
            Obj("Items", id: "garageItemsTab", components: [Rect((0, 1), (0, 1), (0, 1), (432, -66), (500, 600))], children:
            [
                Holder("Weapon", "garageWeapon", 0),
                Holder("Armour", "garageCarcass", 128),
                Holder("Chassis", "garageChassis", 256),
                Holder("Captain", "garageCaptain", 384),
                Text("Stored", At(0, 1, 0, -162, 500, 24), Label("Bought, not fitted: click a tile to upgrade, repair or fit it", 14, "MiddleLeft", "#B8B0A0")),
                Obj("Tiles", id: "garageTiles", components:
                [
                    Rect((0, 1), (0, 1), (0, 1), (0, -190), (500, 400)),
                    Comp("GridLayoutGroup", ("cellSize", P(96, 116)), ("spacing", P(5, 8)), ("constraint", "FixedColumnCount"), ("constraintCount", 5)),
                ]),
            ]),
            ShopTab("Workshop", "garageModulesTabObject", "garageModules", modulesTab, [], 0),
            ShopTab("Academy", "garageCaptainsTabObject", "garageCaptains", captainsTab,
            [
                Text("Timer", At(0, 1, 0, -4, 250, 40), Label("", 18, "MiddleLeft", "#FFD84A", bold: true), "garageCaptainsTimer"),
                Button("Add Slot", At(1, 1, 0, -2, 240, 44), "#3A6EA8", Label("", 16, bold: true).WithId("garageAddSlotCost"), "garageAddSlot"),
            ], 52),
            Text("Training Title", At(0, 1, 944, -66, 280, 28), Label("Training", 18, "MiddleLeft", "#B8B0A0")),
            rows,
            InfoPanel("garageModuleInfo", false),
            InfoPanel("garageCaptainInfo", true),
            Button("Close", At(1, 1, -8, -8, 40, 40), "#8F3B3B", Label("X", 22, bold: true), extra: [WindowButton("Close", "Garage")]),
        ]);
    }

    /// <summary>
    /// One upgrade line of the laboratory, saved as a template and named by the laboratory window's
    /// template field.
    /// </summary>
    private static JsonObject LaboratoryRow()
    {
        // The style and styleContext fields point back at the row itself, where both components
        // sit. The costText field is the label on the Upgrade button, so the price is shown on the
        // button.
        var view = Comp(Lab + "LaboratoryElementView", ("iconImage", "#labIcon"), ("valueText", "#labValue"), ("levelText", "#labLevel"),
            ("costText", "#labCost"), ("nameText", "#labName"), ("upgradeButton", "#labUpgrade"), ("style", "#labRow"), ("styleContext", "#labRow"));
        // The width of 620 equals that of the window's row container, so change both together.
        return Obj("Laboratory Row", id: "labRow", active: false, components:
        [
            At(0.5, 0.5, 0, 0, 620, 84), Image("#22303DFF", "rounded", "Sliced"), Comp("CompositeStyle"), Comp("StyleContext"), view,
        ], children:
        [
            Obj("Icon Frame", components: [At(0, 0.5, 10, 0, 60, 60), Image("#2B3A4A", "rounded", "Sliced")], children:
            [
                Obj("Icon", id: "labIcon", components: [Fill(4), Image("#FFFFFF", "placeholder")]),
            ]),
            Text("Name", At(0, 1, 84, -8, 220, 30), Label("", 20, "MiddleLeft", bold: true), "labName"),
            Text("Value", At(0, 0, 84, 8, 260, 32), Label("", 20, "MiddleLeft"), "labValue"),
            Text("Level Label", At(0, 0.5, 340, 12, 80, 24), Label("Level", 14, color: "#B8B0A0")),
            Text("Level", At(0, 0.5, 340, -14, 80, 30), Label("", 22, bold: true, color: "#FFD84A"), "labLevel"),
            Button("Upgrade", At(1, 0.5, -10, 0, 170, 60), Green, Label("", 20, bold: true).WithId("labCost"), "labUpgrade"),
        ]);
    }

    private static JsonObject LaboratoryWindow()
    {
        // The container is the empty "labRows" object below, so the tree itself holds no upgrades.
        // The "Laboratory" type given to the provider below is the one that the Close button and
        // the U key use.
        var window = Comp(Lab + "LaboratoryWindow", ("template", "prefabs/ui/laboratory_row.json"), ("container", "#labRows"),
            ("style", "#laboratoryWindow"), ("styleContext", "#laboratoryWindow"), ("startSize", 1.0), ("finalSize", 0.9));
        // The row area is 380 high and has no scrolling. With rows of 84 and gaps of 8, four take
        // 360 and a fifth would need 452, so more upgrades call for a taller area or a scroll area
        // like the shop tabs have.
        return Obj("Laboratory Window", id: "laboratoryWindow", components:
        [
            At(0.5, 0.5, 0, 0, 680, 500), Comp("CanvasGroup"), window, Comp("CompositeStyle", ("elements", Strs(["#labTitle"]))), Comp("StyleContext"),
            Comp("Orv.UI.Windows.WindowProvider", ("value", new JsonObject { ["type"] = "Laboratory" })),
        ], children:
        [
            Obj("Background", components: [Fill(), Image(Panel, "panel", "Sliced", raycast: true)]),
            Text("Title", At(0.5, 1, 0, -14, 440, 44), Label("Laboratory", 30, bold: true), "labTitle", Plain("Laboratory")),
            Text("Hint", At(0.5, 1, 0, -58, 600, 26), Label("Lasting upgrades of the hero, paid with the stars the stages give", 16, color: "#B8B0A0")),
            Obj("Rows", id: "labRows", components:
            [
                Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -94), (620, 380)),
                Comp("VerticalLayoutGroup", ("spacing", 8), ("childForceExpandWidth", false), ("childForceExpandHeight", false), ("childAlignment", "UpperCenter")),
            ]),
            Button("Close", At(1, 1, -8, -8, 40, 40), "#8F3B3B", Label("X", 22, bold: true), extra: [WindowButton("Close", "Laboratory")]),
        ]);
    }

    // The canvas of both windows with their keys: F opens the garage and U the laboratory, each while it stands.
    public static JsonObject Windows() => Obj("Garage Windows", components:
    [
        At(0.5, 0.5, 0, 0, 100, 100), Comp("Canvas", ("sortingOrder", 24)), Comp("CanvasScaler", ("referenceResolution", P(1280, 720))),
    ], children:
    [
        GarageWindow(),
        LaboratoryWindow(),
        Obj("Garage Key", components: [Comp("Orv.Features.Buildings.BuiltBuildingHotkey", ("key", "F"), ("building", "Garage"), ("window", "Garage"))]),
        Obj("Laboratory Key", components: [Comp("Orv.Features.Buildings.BuiltBuildingHotkey", ("key", "U"), ("building", "Laboratory"), ("window", "Laboratory"))]),
    ]);

    // The carousel's stage: the previews stand at the point and the camera films them for the window.
    public static JsonObject Preview() => Obj("Garage Preview", V(Stage.X, Stage.Y, Stage.Z), components:
    [
        Comp(Ns + "VehicleChanger", ("$id", "garageChanger"), ("camera", "#garageCamera"), ("previewCamera", "#garageCameraComponent"),
            ("point", "#garagePoint"), ("textureWidth", 400), ("textureHeight", 260)),
    ], children:
    [
        Obj("Camera", V(0, 2.6, -6.4), rotation: V(18, 0, 0), id: "garageCamera", components:
        [
            Comp("Camera", ("$id", "garageCameraComponent"), ("fieldOfView", 40), ("backgroundColor", "#141C26"), ("nearClipPlane", 0.3), ("farClipPlane", 30)),
        ]),
        Obj("Point", V(0, 0, 0), rotation: V(0, 150, 0), id: "garagePoint"),
        Obj("Floor", components: [Mesh("Cylinder", V(7, 0.1, 7), "#26303C", V(0, -0.05, 0), shadow: false)]),
    ]);

    // The window's style names only its title, so applying it leaves the texts the code fills alone.
    private static JsonObject Plain(string text) =>
        Comp("StyledElement", ("styles", new JsonObject { ["Default"] = new JsonObject { ["text"] = text } }), ("initialStyle", "Default"));

    /// <summary>
    /// Returns a new object with the id written first and leaves the one it was called on
    /// unchanged, so the result must be used. If that object already held an "id", the loop would
    /// write it over the one passed in.
    /// </summary>
    private static JsonObject Id(this JsonObject o, string id)
    {
        var copy = new JsonObject { ["id"] = id };
        // The clone is needed because a JsonNode can have only one parent, and adding a node that
        // still belongs to the old object throws. A null value is copied as null.
        foreach (var (k, v) in o) copy[k] = v?.DeepClone();
        return copy;
    }

    /// <summary>
    /// Unlike Id, this changes the component in place and returns the same instance, so that it can
    /// be chained inside a call. It writes "$id", the name of a component, which lets a view reach
    /// a button's label apart from the button.
    /// </summary>
    private static JsonObject WithId(this JsonObject component, string id)
    {
        component["$id"] = id;
        return component;
    }
}
