/*
 * Turns one table, Looks, into the JSON files for the game's skins. Write is the entry point: it
 * writes the skin data, a prefab per look, the preview model's animator, the preview stage, the
 * shop card and the shop window. The pieces find each other by strings, so a "#id" in one
 * component must match an id set elsewhere, and paths must match the files written. WithId,
 * Caption, Styled and NoShadow change the node they are given and hand the same one back.
 */
using System.Text.Json.Nodes;
using static Orv.WorldGen.J;
using static Orv.WorldGen.Ui;

namespace Orv.WorldGen;

// The skins: their looks (parts worn over the hero's body, one prefab each, used by the hero and by the shop's
// preview model), their prices and bonuses, the preview stage with its animations and the shop's window.
public static class SkinWindows
{
    private const string Ns = "Orv.Features.Skins.";
    private const string Panel = "#1E2A36FF";
    private const string Green = "#3E8E4A";

    /// <summary>
    /// Type is the key throughout: data map, object ids, modifier names and file name. Size and At
    /// need three numbers each, because LookPrefab reads indexes 0 to 2 and a shorter array throws.
    /// At is measured from the body's origin, so with the body at height 0.9 a hood at 0.61 sits
    /// 1.51 above the model's origin.
    /// </summary>
    public sealed record Look(string Type, string Name, string Icon, string Anim, (string Type, double Amount)[] Price,
        (string Stat, double Value, string Kind)[] Bonuses, (string Name, string Shape, double[] Size, string Color, double[] At)[] Parts);

    /// <summary>
    /// Types must stay distinct even when case is ignored, or two looks would write the same prefab
    /// file. Anim must be Default or one of the moves in Animator. Each torso part is wider and
    /// deeper than the 0.5 by 0.35 body capsule, so that it covers the body's sides; the slimmest,
    /// Female's Top, is 0.52 by 0.37. Classic has no parts and shows the plain body.
    /// </summary>
    public static readonly Look[] Looks =
    [
        new("Classic", "Classic", "#3C6FD1", "Default", [], [], []),
        new("Hollowcrest", "Hollowcrest", "#4F7A3A", "Salute", [("Gold", 200)], [("Health", 30, "Flat"), ("Speed", 20, "Flat")],
        [
            ("Tunic", "Capsule", [0.54, 0.82, 0.39], "#4F7A3A", [0, 0, 0]),
            ("Hood", "Sphere", [0.42, 0.42, 0.4], "#2E5A34", [0, 0.61, -0.06]),
            ("Cape", "Cube", [0.46, 0.8, 0.05], "#2E5A34", [0, -0.02, -0.21]),
            ("Crest", "Cone", [0.08, 0.3, 0.08], "#C0392B", [0, 0.84, -0.06]),
        ]),
        new("Ironwarden", "Ironwarden", "#9AA4AE", "Flex", [("Gold", 1500), ("Stone", 120)],
            [("Health", 120, "Flat"), ("Defense", 5, "Flat"), ("MeleeResistance", 3, "Flat")],
        [
            ("Plate", "Capsule", [0.56, 0.74, 0.41], "#B8C0C8", [0, 0.02, 0]),
            ("Helmet", "Cylinder", [0.42, 0.3, 0.42], "#9AA4AE", [0, 0.58, 0]),
            ("Helmet Top", "Sphere", [0.42, 0.2, 0.42], "#9AA4AE", [0, 0.72, 0]),
            ("Pauldron L", "Sphere", [0.24, 0.2, 0.24], "#7C848C", [-0.33, 0.33, 0]),
            ("Pauldron R", "Sphere", [0.24, 0.2, 0.24], "#7C848C", [0.33, 0.33, 0]),
        ]),
        new("Rustpelter", "Rustpelter", "#A0522D", "Cheer", [("Gold", 600), ("Wood", 60)], [("Attack", 2, "Flat"), ("Health", 40, "Flat")],
        [
            ("Vest", "Capsule", [0.55, 0.72, 0.4], "#A0522D", [0, -0.02, 0]),
            ("Collar", "Cylinder", [0.5, 0.1, 0.4], "#6B4A2B", [0, 0.38, 0]),
            ("Goggles", "Cube", [0.3, 0.08, 0.06], "#E0B83A", [0, 0.68, 0.18]),
            ("Pack", "Cube", [0.36, 0.4, 0.16], "#7A5A34", [0, 0.05, -0.25]),
        ]),
        new("Gearmarshal", "Gearmarshal", "#23395D", "Salute", [("Gold", 4000), ("BronzeIgnot", 150)],
            [("Attack", 6, "Flat"), ("AttackSpeed", 5, "Flat"), ("Health", 80, "Flat"), ("Crit", 3, "Flat")],
        [
            ("Coat", "Capsule", [0.56, 0.86, 0.41], "#23395D", [0, -0.02, 0]),
            ("Cap", "Cylinder", [0.36, 0.14, 0.36], "#23395D", [0, 0.79, 0]),
            ("Brim", "Cube", [0.38, 0.03, 0.2], "#15151A", [0, 0.73, 0.12]),
            ("Epaulette L", "Cube", [0.16, 0.05, 0.16], "#E0B83A", [-0.3, 0.39, 0]),
            ("Epaulette R", "Cube", [0.16, 0.05, 0.16], "#E0B83A", [0.3, 0.39, 0]),
            ("Medal", "Sphere", [0.08, 0.08, 0.04], "#E0B83A", [0.12, 0.16, 0.2]),
            ("Belt", "Cylinder", [0.54, 0.06, 0.4], "#5A3A24", [0, -0.16, 0]),
        ]),
        new("Snake", "Snake", "#3E8E4A", "Spin", [("Crystal", 60)], [("Evasion", 6, "Flat"), ("Speed", 30, "Flat"), ("Attack", 4, "Flat")],
        [
            ("Scales", "Capsule", [0.55, 0.82, 0.4], "#3E8E4A", [0, 0, 0]),
            ("Hood", "Cone", [0.46, 0.52, 0.46], "#2E6B38", [0, 0.52, -0.05]),
            ("Stripe", "Cube", [0.08, 0.7, 0.02], "#E0D04A", [0, 0, 0.2]),
        ]),
        new("Swat", "Swat", "#22262B", "Flex", [("Crystal", 150)],
            [("Attack", 10, "Flat"), ("Health", 150, "Flat"), ("Crit", 5, "Flat"), ("RangeResistance", 5, "Flat"), ("CritMult", 10, "Flat")],
        [
            ("Vest", "Capsule", [0.56, 0.78, 0.41], "#22262B", [0, 0, 0]),
            ("Helmet", "Sphere", [0.42, 0.34, 0.42], "#2B3036", [0, 0.66, -0.02]),
            ("Visor", "Cube", [0.3, 0.1, 0.06], "#5AB4E0", [0, 0.6, 0.19]),
            ("Patch", "Cube", [0.2, 0.1, 0.02], "#E8E8E8", [0, 0.15, 0.21]),
        ]),
        new("Female", "Female", "#D45D8C", "Cheer", [], [("Health", 20, "Flat"), ("Regen", 0.2, "Flat")],
        [
            ("Top", "Capsule", [0.52, 0.8, 0.37], "#D45D8C", [0, 0, 0]),
            ("Hair", "Sphere", [0.42, 0.42, 0.42], "#8B3A1E", [0, 0.62, -0.05]),
            ("Ponytail", "Capsule", [0.12, 0.4, 0.12], "#8B3A1E", [0, 0.45, -0.24]),
            ("Skirt", "Cone", [0.6, 0.42, 0.5], "#C2417A", [0, -0.5, 0]),
        ]),
    ];

    // The shop's preview stage, far below the world beside the lootbox stage.
    public static readonly (double X, double Y, double Z) Stage = (40, -300, 0);

    /// <summary>
    /// The paths under root are quoted by other output, so renaming one means changing its reader
    /// too: the animator path in Preview, the card path in ShopWindow and the look path in
    /// SkinsHolder.
    /// </summary>
    public static void Write(string root)
    {
        J.Write(root, "configs/skins/skins.json", Data());
        J.Write(root, "configs/skins/preview_animator.json", Animator());
        // Hollowcrest goes to prefabs/skins/hollowcrest.json. SkinsHolder builds the same path
        // with the same lower-casing, so the two expressions must change together. Classic gets a
        // file too, with a root and no children.
        foreach (var look in Looks) J.Write(root, "prefabs/skins/" + look.Type.ToLowerInvariant() + ".json", LookPrefab(look));
        J.Write(root, "prefabs/world/skins_preview.json", Preview());
        J.Write(root, "prefabs/ui/skin_card.json", Card());
        J.Write(root, "prefabs/ui/skin_windows.json", Windows());
    }

    /// <summary>
    /// The map is two parallel lists matched by position. Both are drawn from Looks in the same
    /// order; sorting or filtering just one would give skins each other's data. A cost has the same
    /// layout: Ironwarden gives the keys Gold and Stone and the values 1500 and 120. defaultSkin
    /// has to be a Type found in Looks.
    /// </summary>
    private static JsonObject Data() => new()
    {
        ["$type"] = Ns + "SkinsData",
        ["defaultSkin"] = "Classic",
        ["map"] = new JsonObject
        {
            ["keyData"] = Strs(Looks.Select(l => l.Type)),
            ["valueData"] = new JsonArray(Looks.Select(l => (JsonNode)new JsonObject
            {
                ["name"] = l.Name,
                ["icon"] = "circle",
                ["iconColor"] = l.Icon,
                ["animName"] = l.Anim,
                ["modifiers"] = new JsonArray(l.Bonuses.Select(b => (JsonNode)new JsonObject
                {
                    // The bonuses of a look share its Type as their name, so Hollowcrest writes
                    // two modifiers named Hollowcrest, told apart by statType.
                    ["name"] = l.Type,
                    ["statType"] = b.Stat,
                    ["value"] = R(b.Value),
                    ["type"] = b.Kind,
                }).ToArray()),
                ["cost"] = new JsonObject { ["keyData"] = Strs(l.Price.Select(p => p.Type)), ["valueData"] = Nums(l.Price.Select(p => p.Amount)) },
            }).ToArray()),
        },
    };

    // The parts of one look, to be put under the body of a model.
    public static JsonObject LookPrefab(Look l) => Obj("Skin " + l.Type, active: false, children:
        l.Parts.Select(p => Part(p.Name, p.Shape, V(p.Size[0], p.Size[1], p.Size[2]), p.Color, V(p.At[0], p.At[1], p.At[2]))));

    // The looks under a model's body and the controller that switches them; ids are prefixed so a file may hold two.
    public static JsonObject SkinsHolder(string prefix) => Obj("Skins", id: prefix + "Skins", components:
    [
        Comp(Ns + "SkinController", ("$id", prefix + "SkinController"), ("map", new JsonObject
        {
            ["keyData"] = Strs(Looks.Select(l => l.Type)),
            ["valueData"] = Strs(Looks.Select(l => "#" + prefix + "Skin" + l.Type)),
        })),
    ], children: Looks.Select(l =>
    {
        // The controller's map above refers to this id with a leading #: prefix preview and type
        // Snake give previewSkinSnake here and #previewSkinSnake there. Each look starts inactive,
        // so none shows until it is switched on.
        var o = Obj(l.Type, id: prefix + "Skin" + l.Type, active: false);
        o["prefab"] = "prefabs/skins/" + l.Type.ToLowerInvariant() + ".json";
        return o;
    }));

    /// <summary>
    /// Makes a new node on each call, because a JsonNode can have just one parent; a key already
    /// placed in one curve cannot be added to another.
    /// </summary>
    private static JsonObject Key(double time, JsonArray value) => new() { ["time"] = R(time), ["value"] = value };

    /// <summary>
    /// The path is made of object names below the object that carries the Animator. That is Stand
    /// in Preview, so Model/Body/ArmR holds only while Model and its children keep those names.
    /// </summary>
    private static JsonObject Curve(string path, string property, params JsonObject[] keys) =>
        new() { ["path"] = path, ["property"] = property, ["keys"] = new JsonArray(keys.Select(k => (JsonNode)k).ToArray()) };

    /// <summary>
    /// The length is given by hand, not worked out from the keys. In the moves, each curve with
    /// several keys ends exactly on it, so change both together.
    /// </summary>
    private static JsonObject Clip(string name, double length, bool loop, params JsonObject[] curves) =>
        new() { ["name"] = name, ["length"] = R(length), ["loop"] = loop, ["curves"] = new JsonArray(curves.Select(c => (JsonNode)c).ToArray()) };

    /// <summary>
    /// A single key at time 0 holds one rotation for the whole clip. Default uses it to give both
    /// arms a zero pose after a move has raised them.
    /// </summary>
    private static JsonObject Rest(string path, double x = 0) => Curve(path, "LocalRotation", Key(0, V(x, 0, 0)));

    // The model turns slowly on Default; each skin's own move plays once when it is put on, then Default comes back.
    private static JsonObject Animator()
    {
        // Each name serves as state, clip and transition source, so a new move needs an entry here
        // and a Clip of the same name below.
        string[] moves = ["Salute", "Flex", "Cheer", "Spin"];
        var states = new JsonArray(new JsonObject { ["name"] = "Default", ["clip"] = "Default" });
        foreach (var m in moves) states.Add(new JsonObject { ["name"] = m, ["clip"] = m });
        // Transitions lead from a move to Default and never into a move, so this table does not
        // start one. A move has to be asked for by state name, which is what animName in the skin
        // data holds.
        var transitions = new JsonArray(moves.Select(m => (JsonNode)new JsonObject
        {
            ["from"] = m,
            ["to"] = "Default",
            ["hasExitTime"] = true,
            ["exitTime"] = 1,
            ["duration"] = 0.2,
        }).ToArray());
        // Keys hold full local values, not offsets: the 0.9 in the Body curves repeats the body's
        // height in Model, and both must change together. Each move sets Model to zero rotation at
        // its start, since Default may have left it at any angle, and its limbs begin and end in
        // the rest pose. Cheer is two hops, up to 1.2 at times 0.3 and 0.9. Default turns from 0
        // to 360 degrees, the same orientation, so its loop has no seam.
        return new JsonObject
        {
            ["$type"] = "AnimatorController",
            ["defaultState"] = "Default",
            ["states"] = states,
            ["transitions"] = transitions,
            ["clips"] = new JsonArray(
                Clip("Default", 8, true,
                    Curve("Model", "LocalRotation", Key(0, V(0, 0, 0)), Key(4, V(0, 180, 0)), Key(8, V(0, 360, 0))),
                    Curve("Model/Body", "LocalPosition", Key(0, V(0, 0.9, 0)), Key(1, V(0, 0.94, 0)), Key(2, V(0, 0.9, 0)), Key(8, V(0, 0.9, 0))),
                    Rest("Model/Body/ArmL"), Rest("Model/Body/ArmR")),
                Clip("Salute", 1.4, false,
                    Curve("Model", "LocalRotation", Key(0, V(0, 0, 0))),
                    Curve("Model/Body/ArmR", "LocalRotation", Key(0, V(0, 0, 0)), Key(0.3, V(-150, 0, 30)), Key(1.1, V(-150, 0, 30)), Key(1.4, V(0, 0, 0)))),
                Clip("Flex", 1.4, false,
                    Curve("Model", "LocalRotation", Key(0, V(0, 0, 0))),
                    Curve("Model/Body/ArmL", "LocalRotation", Key(0, V(0, 0, 0)), Key(0.35, V(0, 0, -100)), Key(1.1, V(0, 0, -100)), Key(1.4, V(0, 0, 0))),
                    Curve("Model/Body/ArmR", "LocalRotation", Key(0, V(0, 0, 0)), Key(0.35, V(0, 0, 100)), Key(1.1, V(0, 0, 100)), Key(1.4, V(0, 0, 0)))),
                Clip("Cheer", 1.2, false,
                    Curve("Model", "LocalRotation", Key(0, V(0, 0, 0))),
                    Curve("Model/Body", "LocalPosition", Key(0, V(0, 0.9, 0)), Key(0.3, V(0, 1.2, 0)), Key(0.6, V(0, 0.9, 0)), Key(0.9, V(0, 1.2, 0)),
                        Key(1.2, V(0, 0.9, 0))),
                    Curve("Model/Body/ArmL", "LocalRotation", Key(0, V(0, 0, 0)), Key(0.3, V(-170, 0, 0)), Key(0.9, V(-170, 0, 0)), Key(1.2, V(0, 0, 0))),
                    Curve("Model/Body/ArmR", "LocalRotation", Key(0, V(0, 0, 0)), Key(0.3, V(-170, 0, 0)), Key(0.9, V(-170, 0, 0)), Key(1.2, V(0, 0, 0)))),
                Clip("Spin", 1, false,
                    Curve("Model", "LocalRotation", Key(0, V(0, 0, 0)), Key(0.5, V(0, 180, 0)), Key(1, V(0, 360, 0))))),
        };
    }

    private static JsonObject NoShadow(JsonObject part)
    {
        // Only components that already hold a castShadow value are changed, so the property is not
        // added to other kinds. A part without a components array makes this throw.
        foreach (var c in (JsonArray)part["components"]!) if (c is JsonObject o && o["castShadow"] is not null) o["castShadow"] = false;
        return part;
    }

    // A model shaped like the hero, wearing the looks.
    private static JsonObject Model() => Obj("Model", children:
    [
        Obj("Body", V(0, 0.9, 0), [Mesh("Capsule", V(0.5, 0.8, 0.35), "#3C6FD1", shadow: false)], children:
        [
            NoShadow(Part("Head", "Sphere", V(0.38, 0.38, 0.38), "#F0C8A0", V(0, 0.58, 0))),
            NoShadow(Part("Visor", "Cube", V(0.26, 0.08, 0.06), "#202830", V(0, 0.6, 0.17))),
            NoShadow(Part("ArmL", "Capsule", V(0.14, 0.6, 0.14), "#2F5BB0", V(-0.33, 0.3, 0), center: V(0, -0.28, 0))),
            NoShadow(Part("ArmR", "Capsule", V(0.14, 0.6, 0.14), "#2F5BB0", V(0.33, 0.3, 0), center: V(0, -0.28, 0))),
            SkinsHolder("preview"),
        ]),
        NoShadow(Part("LegL", "Capsule", V(0.17, 0.62, 0.17), "#2B2B33", V(-0.13, 0.6, 0), center: V(0, -0.3, 0))),
        NoShadow(Part("LegR", "Capsule", V(0.17, 0.62, 0.17), "#2B2B33", V(0.13, 0.6, 0), center: V(0, -0.3, 0))),
    ]);

    /// <summary>
    /// Camera and model share one root, so moving Stage moves both; the camera ends up at (40,
    /// -298.7, -3.6), and its far plane of 30 leaves out the world some 300 units above.
    /// SkinsHolder makes the id previewSkinController from the prefix preview, so the two must
    /// agree. In the model, the arm meshes are centred 0.28 below their pivots, so they swing from
    /// the shoulder, and the legs are not under Body, so a hop does not lift them.
    /// </summary>
    private static JsonObject Preview() => Obj("Skins Preview", V(Stage.X, Stage.Y, Stage.Z), children:
    [
        Obj("Camera", V(0, 1.3, -3.6), rotation: V(6, 0, 0), components:
        [
            Comp("Camera", ("fieldOfView", 35), ("backgroundColor", "#141C26"), ("nearClipPlane", 0.3), ("farClipPlane", 30)),
            Comp(Ns + "SkinsPreview", ("animator", "#previewAnimator"), ("controller", "#previewSkinController")),
        ]),
        Obj("Stand", components:
        [
            Comp("Orv.Engine.Animation.Animator", ("$id", "previewAnimator"), ("controller", "configs/skins/preview_animator.json"), ("updateMode", "UnscaledTime")),
        ], children: [Model()]),
        NoShadow(Part("Floor", "Cylinder", V(2.2, 0.1, 2.2), "#26303C", center: V(0, -0.05, 0))),
    ]);

    /// <summary>
    /// The root image is the border: the button is inset by 4, and the strip left showing is
    /// recoloured through borderImage. Back takes the clicks, while cardBack fills it and carries
    /// the colour for a selected card. The 120 by 140 size is repeated as the cell size of the
    /// shop's grid.
    /// </summary>
    private static JsonObject Card() => Obj("Skin Card", id: "card", components:
    [
        At(0.5, 0.5, 0, 0, 120, 140), Image("#FFFFFF", "rounded", "Sliced"), Comp("CompositeStyle"), Comp("StyleContext"),
        Comp(Ns + "SkinView", ("iconImage", "#cardIcon"), ("selectButton", "#cardButton"), ("backImage", "#cardBack"),
            ("backDefaultColor", "#141C26"), ("backSelectedColor", "#2F5FA8"), ("borderImage", "#card"), ("borderDefaultColor", "#3A4654"),
            ("borderSelectedColor", "#F2C77A"), ("boughtMarker", "#cardBought"), ("nameText", "#cardName"), ("style", "#card"), ("styleContext", "#card")),
    ], children:
    [
        Obj("Back", id: "cardButton", components: [Fill(4), Image("#141C26", "rounded", "Sliced", raycast: true), Comp("Button"),
            Comp("Orv.UI.Views.ButtonScaleAnimator")], children:
        [
            Obj("Back Colour", id: "cardBack", components: [Fill(0), Image("#141C26", "rounded", "Sliced")]),
            Obj("Icon", id: "cardIcon", components: [At(0.5, 1, 0, -12, 76, 76), Image("#FFFFFF", "circle")]),
            Text("Name", At(0.5, 0, 0, 8, 112, 30), Label("", 16, bold: true), "cardName", Localized("skin_<name>")),
            Obj("Bought", id: "cardBought", active: false, components: [At(1, 1, -6, -6, 28, 28), Image("#3E8E4A", "circle")], children:
            [
                Text("Mark", Fill(), Label("✓", 18, bold: true, color: "#FFFFFF")),
            ]),
        ]),
    ]);

    private static JsonObject Windows() => Obj("Skin Windows", components:
    [
        At(0.5, 0.5, 0, 0, 100, 100), Comp("Canvas", ("sortingOrder", 22)), Comp("CanvasScaler", ("referenceResolution", P(1280, 720))),
    ], children: [ShopWindow()]);

    /// <summary>
    /// The grids are sized to the table. Four card columns take 4 x 120 + 3 x 10 = 510 of 620, and
    /// eight looks make two rows, 2 x 140 + 10 = 290, the full height, so a ninth look needs more
    /// room. Stat lines fit in two columns and three rows, 3 x 36 + 2 x 6 = 120 of 126; Swat, with
    /// five bonuses, uses the most.
    /// </summary>
    private static JsonObject ShopWindow()
    {
        // Each # name must be set as an id in the tree built below; skinsActionText is set by
        // Caption. The two templates are file paths instead.
        var window = Comp(Ns + "SkinsShopWindow", ("button", "#skinsAction"), ("buttonText", "#skinsActionText"), ("costText", "#skinsCost"),
            ("nameText", "#skinsName"), ("skinTemplate", "prefabs/ui/skin_card.json"), ("skinsContainer", "#skinCards"),
            ("statTemplate", "prefabs/ui/stat_line.json"), ("statsContainer", "#skinStats"), ("previewImage", "#skinsPreview"),
            ("style", "#skinsWindow"), ("styleContext", "#skinsWindow"), ("startSize", 1.0), ("finalSize", 0.9));
        // Each id in the CompositeStyle elements must be put on a Localized component below
        // through WithId, or the list would point at nothing.
        return Obj("Skins Shop Window", id: "skinsWindow", components:
        [
            // The window's own texts only: the cards and stat lines take their own variables.
            At(0.5, 0.5, 0, 0, 1000, 620), Comp("CanvasGroup"), window,
            Comp("CompositeStyle", ("elements", Strs(["#skinsTitleStyle", "#skinsNameStyle", "#skinsBonusesStyle", "#skinsActionStyle"]))),
            Comp("StyleContext"),
            Comp("Orv.UI.Windows.WindowProvider", ("value", new JsonObject { ["type"] = "SkinsShop" })),
        ], children:
        [
            Obj("Background", components: [Fill(), Image(Panel, "panel", "Sliced", raycast: true)]),
            Text("Title", Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -10), (440, 44)), Label("", 30, bold: true), styled: WithId(Localized("building_SkinsShop"), "skinsTitleStyle")),
            Obj("Preview Frame", components: [At(0, 1, 24, -64, 320, 400), Image("#0B1016E0", "rounded", "Sliced")], children:
            [
                Obj("Preview", id: "skinsPreview", components: [Fill(4), Comp("RawImage", ("color", "#FFFFFF"), ("raycastTarget", false))]),
            ]),
            Text("Name", At(0, 0, 24, 108, 320, 40), Label("", 26, bold: true, color: "#F2C77A"), "skinsName", WithId(Localized("skin_<name>"), "skinsNameStyle")),
            Obj("Cards", id: "skinCards", components:
            [
                Rect((1, 1), (1, 1), (1, 1), (-24, -64), (620, 290)),
                Comp("GridLayoutGroup", ("cellSize", P(120, 140)), ("spacing", P(10, 10)), ("constraint", "FixedColumnCount"), ("constraintCount", 4)),
            ]),
            Text("Bonuses", At(1, 0, -24, 230, 620, 28), Label("", 20, "MiddleLeft", bold: true), styled: WithId(Localized("skins_bonuses"), "skinsBonusesStyle")),
            Obj("Stats", id: "skinStats", components:
            [
                Rect((1, 0), (1, 0), (1, 0), (-24, 100), (620, 126)),
                Comp("GridLayoutGroup", ("cellSize", P(300, 36)), ("spacing", P(12, 6)), ("constraint", "FixedColumnCount"), ("constraintCount", 2)),
            ]),
            Text("Cost", At(0, 0, 24, 30, 320, 60), Label("", 26, bold: true), "skinsCost"),
            Button("Action", At(1, 0, -24, 20, 260, 68), Green, Label("", 26, bold: true), "skinsAction").Styled(WithId(Localized("skins_<state>"), "skinsActionStyle"))
                .Caption("skinsActionText"),
            Button("Close", At(1, 1, -8, -8, 44, 44), "#8F3B3B", Label("X", 22, bold: true), null,
                [Comp("Orv.UI.Windows.WindowButtonProvider", ("value", new JsonObject { ["buttonType"] = "Close", ["windowMode"] = "Single", ["windowType"] = "SkinsShop" }))]),
        ]);
    }

    /// <summary>
    /// Sets $id, which names a component; Caption sets id, which names an object. A second call on
    /// the same component would replace the first id.
    /// </summary>
    private static JsonObject WithId(JsonObject component, string id)
    {
        component["$id"] = id;
        return component;
    }

    /// <summary>
    /// Names the button's label so that other components can refer to it. It relies on the label
    /// being the button's first child.
    /// </summary>
    private static JsonObject Caption(this JsonObject button, string labelId)
    {
        ((JsonObject)button["children"]![0]!)["id"] = labelId;
        return button;
    }

    /// <summary>
    /// Appends to the label's components, not the button's. The component must not have a parent
    /// yet, or Add throws. The same button comes back, so Caption can be chained before or after.
    /// </summary>
    private static JsonObject Styled(this JsonObject button, JsonObject styled)
    {
        ((JsonArray)((JsonObject)button["children"]![0]!)["components"]!).Add(styled);
        return button;
    }
}
