/*
 * Builds the JSON prefabs of two spinning wheels and passes them to J.Write under a given root.
 * Write is the entry point, and the private builders only return object trees. Both wheels take
 * their rim, circle, hub and pointer from WheelParts, whose id prefix keeps their objects apart,
 * and both name the separately written line and piece prefabs by path. Components refer to objects
 * through "#id" strings that the compiler does not check, so an id and the strings that name it
 * have to change together.
 */
using System.Text.Json.Nodes;
using static Orv.WorldGen.J;
using static Orv.WorldGen.Ui;

namespace Orv.WorldGen;

// The two wheels: the smith's crafting wheel (its item-type pieces and the special piece's share by rarity, a prefab
// the smith window holds) and the ad wheel's window.
public static class WheelWindows
{
    /// <summary>
    /// Joined to a class name to form a component's type name, so it has to match the namespace of
    /// the runtime wheel classes.
    /// </summary>
    private const string Ns = "Orv.Features.Wheels.";
    private const string Panel = "#1E2A36FF";
    /// <summary>
    /// Sets the circle's size, the length of a line, the pointer's offset and the rimRadius of both
    /// wheel components, which keeps them in step. The inner box of a piece has fixed numbers
    /// instead (90 up, 100 by 150) and needs adjusting by hand when this changes.
    /// </summary>
    private const double Radius = 160;

    /// <summary>
    /// The order here is the order of the wheelPieces entries, with Type written as itemType. The
    /// special piece is not listed, because PickerWheel writes it under a property of its own.
    /// </summary>
    public static readonly (string Type, string Icon)[] CraftingPieces =
    [
        ("Weapon", "item_weapon_none"), ("Armor", "item_armor_none"), ("Helmet", "item_helmet_none"),
        ("Wear", "item_wear_none"), ("Gloves", "item_gloves_none"), ("Boots", "item_boots_none"),
    ];

    // The special piece's share of the circle, in percent, at each rarity of the wheel: an Epic wheel has none.
    public static readonly (string Rarity, double Percent)[] SpecialChances = [("Common", 20), ("Uncommon", 5), ("Rare", 1), ("Epic", 0)];

    /// <summary>
    /// The calls inside spell out J because this method hides the imported Write of the same name.
    /// </summary>
    public static void Write(string root)
    {
        J.Write(root, "prefabs/ui/wheel_piece.json", Piece(false));
        // The same tree as the plain piece, except that its text also gets a localized style with
        // an itemtype_ key.
        J.Write(root, "prefabs/ui/wheel_piece_item.json", Piece(true));
        J.Write(root, "prefabs/ui/wheel_line.json", Line());
        J.Write(root, "prefabs/ui/picker_wheel.json", PickerWheel());
        J.Write(root, "prefabs/ui/wheel_windows.json", Windows());
    }

    // A piece: an icon and a text at the rim; the crafting wheel's names its item type, the ad wheel's shows an amount.
    private static JsonObject Piece(bool named) => Obj("Wheel Piece", components:
    [
        At(0.5, 0.5, 0, 0, 10, 10), Comp("CompositeStyle"), Comp("StyleContext"),
        Comp(Ns + "WheelPieceView", ("child", "#inner"), ("icon", "#pieceIcon"), ("text", "#pieceText"), ("style", "#piece"), ("styleContext", "#piece")),
    ], id: "piece", children:
    [
        Obj("Inner", id: "inner", components: [At(0.5, 0.5, 0, 90, 100, 150)], children:
        [
            Obj("Icon", id: "pieceIcon", components: [Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -4), (56, 56)), Image("#FFFFFF")]),
            Text("Text", Rect((0, 1), (1, 1), (0.5, 1), (0, -62), (0, 30)), Label("", 18, bold: true, color: "#FFFFFF"), "pieceText",
                named ? Localized("itemtype_<name>") : null),
        ]),
    ]);

    /// <summary>
    /// The pivot is the bottom middle and sits on the wheel's centre, so a turned line swings like
    /// a spoke and its far end stays on the circle's edge.
    /// </summary>
    private static JsonObject Line() => Obj("Wheel Line", components:
    [
        Rect((0.5, 0.5), (0.5, 0.5), (0.5, 0), (0, 0), (4, Radius)), Image("#101820C0"),
    ]);

    // A wheel: the turning circle with its pieces and lines, the hub and the pointer at the top.
    private static IEnumerable<JsonObject> WheelParts(string prefix, string color) =>
    [
        Obj("Rim", components: [At(0.5, 0.5, 0, 0, Radius * 2 + 24, Radius * 2 + 24), Image("#5A3A24", "circle")]),
        Obj("Circle", id: prefix + "Circle", components: [At(0.5, 0.5, 0, 0, Radius * 2, Radius * 2), Image(color, "circle")], children:
        [
            Obj("Lines", id: prefix + "Lines", components: [At(0.5, 0.5, 0, 0, 0, 0)]),
            Obj("Pieces", id: prefix + "Pieces", components: [At(0.5, 0.5, 0, 0, 0, 0)]),
        ]),
        Obj("Hub", components: [At(0.5, 0.5, 0, 0, 56, 56), Image("#E0B83A", "circle")]),
        Obj("Pointer", components: [At(0.5, 0.5, 0, Radius + 14, 44, 44), Image("#E04A3A", "arrow")], rotation: V(0, 0, 180)),
    ];

    private static JsonObject PickerWheel()
    {
        // The craft ids must exist in the tree returned below: craftWheel is its root, the others
        // come from WheelParts. Chances become one object keyed by rarity, so a rarity may stand
        // only once in SpecialChances; Common at 20 percent means 72 of 360 degrees.
        var wheel = Comp(Ns + "PickerWheel", ("rarity", "Common"), ("lineTemplate", "prefabs/ui/wheel_line.json"), ("linesParent", "#craftLines"),
            ("wheelImage", "#craftCircle"), ("pickerWheelTransform", "#craftWheel"), ("wheelCircle", "#craftCircle"),
            ("pieceTemplate", "prefabs/ui/wheel_piece_item.json"), ("wheelPiecesParent", "#craftPieces"), ("spinDuration", 12), ("wheelSize", 1),
            ("rimRadius", Radius),
            ("wheelPieces", new JsonArray(CraftingPieces.Select(p => (JsonNode)new JsonObject { ["icon"] = p.Icon, ["itemType"] = p.Type }).ToArray())),
            ("special", new JsonObject { ["icon"] = "item_random", ["itemType"] = "Weapon" }),
            ("chances", new JsonObject(SpecialChances.Select(c => KeyValuePair.Create(c.Rarity, (JsonNode?)R(c.Percent))))),
            ("curChance", 12));
        return Obj("Crafting Wheel", id: "craftWheel", components: [At(0.5, 0.5, 0, 0, Radius * 2 + 40, Radius * 2 + 60), wheel],
            children: WheelParts("craft", "#8A8F96"));
    }

    private static JsonObject Windows() => Obj("Wheel Windows", components:
    [
        At(0.5, 0.5, 0, 0, 100, 100), Comp("Canvas", ("sortingOrder", 22)), Comp("CanvasScaler", ("referenceResolution", P(1280, 720))),
    ], children: [AdWheelWindow()]);

    private static JsonObject AdWheelWindow()
    {
        // Where the crafting wheel is given finished pieces and chances, this one is given only
        // reward names and the plain piece template.
        var wheel = Comp(Ns + "AddWheel", ("lineTemplate", "prefabs/ui/wheel_line.json"), ("linesParent", "#adLines"), ("wheelImage", "#adCircle"),
            ("pickerWheelTransform", "#adWheel"), ("wheelCircle", "#adCircle"), ("pieceTemplate", "prefabs/ui/wheel_piece.json"),
            ("wheelPiecesParent", "#adPieces"), ("spinDuration", 8), ("wheelSize", 1), ("rimRadius", Radius),
            ("possibleRewards", Strs(["Gold", "Wood", "Stone", "MoonEssence", "Rune", "SmithWheelTicket"])));
        var window = Comp(Ns + "AddWheelCanvas", ("addWheel", "#adWheelComponent"), ("spinBtn", "#adSpin"), ("closeButton", "#adClose"),
            ("emptyLabel", "#adEmpty"), ("style", "#adWheelWindow"), ("styleContext", "#adWheelWindow"), ("startSize", 1.0), ("finalSize", 0.9));
        // The id goes on the component itself, as its object already has the id adWheel; without
        // it the window's addWheel reference would have no target.
        wheel["$id"] = "adWheelComponent";
        // Spin starts inactive while the Empty text is not switched off here; the window component
        // holds the ids of both.
        return Obj("Ad Wheel Window", id: "adWheelWindow", components:
        [
            At(0.5, 0.5, 0, 0, 560, 600), Comp("CanvasGroup"), window, Comp("CompositeStyle"), Comp("StyleContext"),
            Comp("Orv.UI.Windows.WindowProvider", ("value", new JsonObject { ["type"] = "AddWheelWindow" })),
        ], children:
        [
            Obj("Background", components: [Fill(), Image(Panel, "panel", "Sliced", raycast: true)]),
            Text("Title", Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -10), (440, 44)), Label("", 30, bold: true), styled: Localized("wheel_title")),
            Obj("Wheel", id: "adWheel", components: [At(0.5, 0.5, 0, 0, Radius * 2 + 40, Radius * 2 + 60), wheel], children: WheelParts("ad", "#2F5FA8")),
            Text("Empty", At(0.5, 0, 0, 90, 500, 40), Label("", 20, color: "#B8B0A0"), "adEmpty", Localized("wheel_empty")),
            Obj("Spin", id: "adSpin", active: false, components:
            [
                At(0.5, 0, 0, 20, 240, 64), Image("#3E8E4A", "button", "Sliced", raycast: true), Comp("Button"), Comp("Orv.UI.Views.ButtonScaleAnimator"),
            ], children: [Text("Label", Fill(), Label("", 24, bold: true), styled: Localized("wheel_spin"))]),
            Button("Close", At(1, 1, -8, -8, 44, 44), "#8F3B3B", Label("X", 22, bold: true), "adClose"),
        ]);
    }
}
