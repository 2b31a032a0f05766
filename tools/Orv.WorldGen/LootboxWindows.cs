/*
 * Turns two small tables, Boxes and Tables, into four JSON files: the prices and rolls, the
 * opening animation, the UI prefab and the filmed box models. Write is the entry point; it calls
 * Config, Animator, Windows and Preview, each of which builds a fresh JSON tree that J.Write saves
 * under the root. The trees are tied together by strings: a "#name" value refers to an id set
 * elsewhere in the same prefab, and many of those ids are a prefix plus a box's Kind. A changed
 * Kind, child name or path therefore has to keep matching in the builders that repeat it.
 */
using System.Text.Json.Nodes;
using static Orv.WorldGen.J;
using static Orv.WorldGen.Ui;

namespace Orv.WorldGen;

// The lootbox shop with its HUD button, the window that opens a bought box, the box models its preview films and
// the box configuration: what each kind costs and what it rolls.
public static class LootboxWindows
{
    /// <summary>
    /// Ends in a dot because component names are appended directly. The full names reach the data
    /// as plain strings, so the compiler doesn't notice when one of those classes is moved or
    /// renamed.
    /// </summary>
    private const string Ns = "Orv.Features.Lootbox.";
    private const string Panel = "#1E2A36FF";
    private const string Green = "#3E8E4A";
    private const string Blue = "#3A6EA8";

    /// <summary>
    /// Kind must be unique, since it forms the ids "box", "buy" and "info" plus Kind, and the text
    /// key "lootbox_" plus Kind. Table names the Kind of an entry in Tables and may differ from the
    /// box's own Kind. Trim must stay a six-digit colour, because Card appends two alpha digits to
    /// it.
    /// </summary>
    public sealed record Box(string Kind, int Multiplier, string PriceType, int Price, string Table, string Wood, string Trim, string Tint);

    /// <summary>
    /// The order matters: Card places a box by its index and BoxModel picks the gem colour by it.
    /// Epic asks 300 crystals for a multiplier of 10, against 10 x 40 = 400 for single Rare boxes.
    /// </summary>
    public static readonly Box[] Boxes =
    [
        new("Common", 1, "Gold", 300, "Common", "#8A5A34", "#8C8C8C", "#FFFFFF"),
        new("Rare", 1, "Crystal", 40, "Rare", "#2F5FA8", "#C8CCD2", "#A8C8FF"),
        new("Epic", 10, "Crystal", 300, "Rare", "#6A2F98", "#E0B83A", "#E0A8FF"),
    ];

    /// <summary>
    /// The chances of one table aren't shares of a single pick: Common's add up to 1.25 and Rare's
    /// to 1.44. A GuaranteeEvery of zero or less writes hasGuarantee as false, though the counter
    /// and the guaranteed rarity are still written.
    /// </summary>
    public sealed record Table(string Kind, (string Rarity, double Chance)[] Rolls, int GuaranteeEvery, string Guarantee);

    // The Epic box is ten boxes of the Rare table for less than ten Rare boxes cost, and shares its counter.
    public static readonly Table[] Tables =
    [
        new("Common", [("Common", 1.0), ("Uncommon", 0.25)], 10, "Rare"),
        new("Rare", [("Uncommon", 1.0), ("Rare", 0.4), ("Epic", 0.04)], 10, "Epic"),
    ];

    // Far below the world, where only the preview camera looks.
    public static readonly (double X, double Y, double Z) Stage = (0, -300, 0);

    /// <summary>
    /// The four files can be written in any order, as none is read back here. The animator's path
    /// is repeated as the controller in BoxModel, so the two must change together.
    /// </summary>
    public static void Write(string root)
    {
        J.Write(root, "configs/items/lootboxes.json", Config());
        J.Write(root, "configs/lootbox/box_animator.json", Animator());
        J.Write(root, "prefabs/ui/lootbox_windows.json", Windows());
        J.Write(root, "prefabs/world/lootbox_preview.json", Preview());
    }

    /// <summary>
    /// Boxes and roll tables go into separate arrays joined by rewardRarity. The Rare and Epic
    /// boxes both write "Rare" there, so both point to the one Rare entry in rewardData, and a box
    /// whose Table matches no entry would have no rolls in this file.
    /// </summary>
    private static JsonObject Config() => new()
    {
        ["$type"] = Ns + "LootboxConfig",
        ["lootboxData"] = new JsonArray(Boxes.Select(b => (JsonNode)new JsonObject
        {
            ["lootboxType"] = b.Kind,
            ["multiplier"] = b.Multiplier,
            ["counter"] = 0,
            ["priceData"] = new JsonObject { ["priceType"] = b.PriceType, ["price"] = b.Price },
            ["rewardRarity"] = b.Table,
        }).ToArray()),
        ["keyData"] = new JsonArray(),
        ["rewardData"] = new JsonArray(Tables.Select(t => (JsonNode)new JsonObject
        {
            ["rewardRarity"] = t.Kind,
            ["hasGuarantee"] = t.GuaranteeEvery > 0,
            ["guaranteeCounter"] = t.GuaranteeEvery,
            ["guaranteeLootRarity"] = t.Guarantee,
            ["lootData"] = new JsonArray(t.Rolls.Select(r => (JsonNode)new JsonObject { ["rarity"] = r.Rarity, ["chance"] = r.Chance }).ToArray()),
        }).ToArray()),
    };

    /// <summary>
    /// The value array becomes a child of the new key, and a JsonNode can have only one parent.
    /// Each key therefore needs its own V(...) call; passing one array to two keys would throw.
    /// </summary>
    private static JsonObject Key(double time, JsonArray value) => new() { ["time"] = R(time), ["value"] = value };

    /// <summary>
    /// The path is made of child names below the object that carries the Animator, such as
    /// "Body/Lid". Renaming Body, Lid or Glow in BoxModel means renaming it in the curves as well.
    /// </summary>
    private static JsonObject Curve(string path, string property, params JsonObject[] keys) =>
        new() { ["path"] = path, ["property"] = property, ["keys"] = new JsonArray(keys.Select(k => (JsonNode)k).ToArray()) };

    // The box shakes, its lid flies open and the light inside swells; the last event tells the window to reveal.
    private static JsonObject Animator() => new()
    {
        ["$type"] = "AnimatorController",
        ["defaultState"] = "Closed",
        ["states"] = new JsonArray(new JsonObject { ["name"] = "Closed", ["clip"] = "Closed" }, new JsonObject { ["name"] = "Open", ["clip"] = "Open" }),
        ["clips"] = new JsonArray(
            new JsonObject
            {
                ["name"] = "Closed",
                ["length"] = 1,
                ["loop"] = true,
                ["curves"] = new JsonArray(Curve("Body/Lid", "LocalRotation", Key(0, V(0, 0, 0)), Key(1, V(0, 0, 0)))),
            },
            new JsonObject
            {
                ["name"] = "Open",
                ["length"] = 1.2,
                ["loop"] = false,
                ["events"] = new JsonArray(new JsonObject { ["time"] = 1.15, ["function"] = "OnLootboxAnimationFinished" }),
                ["curves"] = new JsonArray(
                    Curve("Body", "LocalRotation", Key(0, V(0, 0, 0)), Key(0.1, V(0, 0, 6)), Key(0.2, V(0, 0, -6)), Key(0.3, V(0, 0, 5)),
                        Key(0.4, V(0, 0, -4)), Key(0.5, V(0, 0, 0))),
                    Curve("Body/Lid", "LocalRotation", Key(0, V(0, 0, 0)), Key(0.5, V(0, 0, 0)), Key(0.75, V(120, 0, 0)), Key(0.9, V(105, 0, 0)),
                        Key(1.2, V(110, 0, 0))),
                    Curve("Body/Glow", "LocalScale", Key(0, V(0.01, 0.01, 0.01)), Key(0.55, V(0.01, 0.01, 0.01)), Key(0.85, V(1.3, 1.3, 1.3)),
                        Key(1.2, V(1, 1, 1)))),
            }),
    };

    /// <summary>
    /// Each model starts inactive because all of them stand on the same spot. The lid's pivot is at
    /// the top of the base's back edge, y 0.7 and z 0.85 / 2 = 0.425; its parts are shifted by
    /// -0.425 to sit over the base again. The bands are 0.04 deeper than the wood, so they stand
    /// out 0.02 at front and back instead of sharing its faces. Any index above 1 gets the last gem
    /// colour.
    /// </summary>
    private static JsonObject BoxModel(Box b, int i) => Obj("Box " + b.Kind, V(0, 0, 0), id: "box" + b.Kind, active: false, components:
    [
        Comp("Orv.Engine.Animation.Animator", ("$id", "box" + b.Kind + "Animator"), ("controller", "configs/lootbox/box_animator.json"),
            ("updateMode", "UnscaledTime")),
        Comp(Ns + "LootboxPreviewComponent"),
    ], children:
    [
        Obj("Body", children:
        [
            NoShadow(Part("Base", "Cube", V(1.3, 0.7, 0.85), b.Wood, center: V(0, 0.35, 0))),
            NoShadow(Part("Band Left", "Cube", V(0.12, 0.74, 0.89), b.Trim, V(-0.42, 0, 0), center: V(0, 0.37, 0))),
            NoShadow(Part("Band Right", "Cube", V(0.12, 0.74, 0.89), b.Trim, V(0.42, 0, 0), center: V(0, 0.37, 0))),
            NoShadow(Part("Lock", "Cube", V(0.2, 0.24, 0.08), b.Trim, V(0, 0.52, -0.45))),
            Obj("Glow", V(0, 0.6, 0), scale: V(0.01, 0.01, 0.01), children:
            [
                NoShadow(Part("Light", "Sphere", V(0.9, 0.5, 0.6), "#FFE9A0")),
                NoShadow(Part("Ray A", "Cube", V(0.08, 1.2, 0.08), "#FFF4C8", V(-0.25, 0.5, 0), rotation: V(0, 0, 15))),
                NoShadow(Part("Ray B", "Cube", V(0.08, 1.4, 0.08), "#FFF4C8", V(0.1, 0.6, 0), rotation: V(0, 0, -8))),
                NoShadow(Part("Ray C", "Cube", V(0.08, 1.1, 0.08), "#FFF4C8", V(0.32, 0.45, 0), rotation: V(0, 0, -22))),
            ]),
            // The lid turns about its back edge.
            Obj("Lid", V(0, 0.7, 0.425), children:
            [
                NoShadow(Part("Top", "Cube", V(1.34, 0.3, 0.89), b.Wood, V(0, 0.15, -0.425))),
                NoShadow(Part("Top Band Left", "Cube", V(0.12, 0.34, 0.93), b.Trim, V(-0.42, 0.15, -0.425))),
                NoShadow(Part("Top Band Right", "Cube", V(0.12, 0.34, 0.93), b.Trim, V(0.42, 0.15, -0.425))),
                NoShadow(Part("Gem", "Sphere", V(0.16, 0.16, 0.1), i == 0 ? "#C9CDD2" : i == 1 ? "#8DB6EA" : "#C69AE6", V(0, 0.15, -0.88))),
            ]),
        ]),
    ]);

    /// <summary>
    /// Changes the given part in place and returns the same object, so it can wrap a Part call
    /// inside a children list. It needs a part with components and doesn't reach into its children.
    /// </summary>
    private static JsonObject NoShadow(JsonObject part)
    {
        // Only a component that already has castShadow is changed, so other kinds don't gain a
        // field that isn't theirs; Mesh always writes it.
        foreach (var c in (JsonArray)part["components"]!) if (c is JsonObject o && o["castShadow"] is not null) o["castShadow"] = false;
        return part;
    }

    /// <summary>
    /// The camera, 1.9 up and 4.2 back, is tilted 17 degrees: its centre line drops about 1.28 on
    /// the way and meets the box near y 0.62, just under the lid's seam. The far plane of 30 is
    /// much shorter than the 300 between stage and world. The floor is 0.1 thick and centred at
    /// -0.05, which puts its top at 0, where the boxes stand.
    /// </summary>
    private static JsonObject Preview() => Obj("Lootbox Preview", V(Stage.X, Stage.Y, Stage.Z), children:
    [
        Obj("Camera", V(0, 1.9, -4.2), rotation: V(17, 0, 0), components:
        [
            Comp("Camera", ("fieldOfView", 40), ("backgroundColor", "#141C26"), ("nearClipPlane", 0.3), ("farClipPlane", 30)),
            Comp(Ns + "LootboxPreview", ("map", new JsonArray(Boxes.Select(b => (JsonNode)new JsonObject
            {
                // Both references are built from the same Kind as the ids in BoxModel: the first
                // finds the object, the second its Animator component.
                ["type"] = b.Kind, ["gameObject"] = "#box" + b.Kind, ["animator"] = "#box" + b.Kind + "Animator",
            }).ToArray()))),
        ]),
        Obj("Boxes", children: Boxes.Select(BoxModel)),
        NoShadow(Part("Floor", "Cylinder", V(3, 0.1, 3), "#26303C", center: V(0, -0.05, 0))),
    ]);

    // The HUD's button sits on a canvas of its own with the HUD's, under every window; the shop and the box window
    // on the windows' canvas.
    private static JsonObject Windows() => Obj("Lootbox Windows", children:
    [
        Obj("Lootbox HUD", components:
        [
            At(0.5, 0.5, 0, 0, 100, 100), Comp("Canvas", ("sortingOrder", 11)),
            Comp("CanvasScaler", ("referenceResolution", P(1280, 720)), ("minTextPixels", 11)),
        ], children: [HudButton()]),
        Obj("Lootbox Window Canvas", components:
        [
            At(0.5, 0.5, 0, 0, 100, 100), Comp("Canvas", ("sortingOrder", 23)),
            Comp("CanvasScaler", ("referenceResolution", P(1280, 720))),
        ], children:
        [
            Obj("Lootbox Services", components: [Comp(Ns + "LootboxBehaviour"), Comp(Ns + "LootboxViewBehaviour")]),
            Shop(),
            LootboxWindow(),
        ]),
    ]);

    /// <summary>
    /// The letter B appears twice, as the key given to the component and as the label the player
    /// reads; change both together.
    /// </summary>
    private static JsonObject HudButton() => Obj("Lootboxes Button", components:
    [
        At(1, 1, -16, -196, 72, 72), Image("#7A4FA8", "button", "Sliced", raycast: true), Comp("Button"),
        Comp("Orv.UI.Views.ButtonScaleAnimator"), Comp(Ns + "LootboxShopButton", ("key", "B")), Comp("Orv.UI.Hud.HudPanel"),
        Comp("Orv.Services.ABTests.ABGameObjectToggle", ("test", "LootBoxes"), ("toggle", false), ("exactStateForCohorB", true)),
    ], children:
    [
        Obj("Icon", components: [Rect((0, 0), (1, 1), (0.5, 0.5), (0, 6), (-28, -28)), Image("#FFFFFF", "chest")]),
        Text("Key", Rect((0, 0), (1, 0), (0.5, 0), (0, 2), (0, 24)), Label("B", 18, bold: true)),
    ]);

    private static JsonObject Background() => Obj("Background", components: [Fill(), Image(Panel, "panel", "Sliced", raycast: true)]);

    /// <summary>
    /// The shared frame of both windows. The id must be the one that the window component's own
    /// style and styleContext fields refer to, since those styles are added here on the same
    /// object. A null type leaves out the WindowProvider, as the shop does; the box window passes
    /// "Lootbox".
    /// </summary>
    private static JsonObject Window(string id, string name, double w, double h, JsonObject window, string? type, IEnumerable<JsonObject> children)
    {
        var comps = new List<JsonObject> { At(0.5, 0.5, 0, 0, w, h), Comp("CanvasGroup"), window, Comp("CompositeStyle"), Comp("StyleContext") };
        if (type is not null) comps.Add(Comp("Orv.UI.Windows.WindowProvider", ("value", new JsonObject { ["type"] = type })));
        return Obj(name, id: id, components: comps, children: children);
    }

    private static JsonObject Shop()
    {
        var cards = Boxes.Select((b, i) => Card(b, i)).ToList();
        // The buttons are listed in the order of Boxes, and each name must match the id Card gives
        // its Buy button.
        var window = Comp(Ns + "LootboxShopWindow", ("buttons", Strs(Boxes.Select(b => "#buy" + b.Kind))), ("closeButton", "#shopClose"),
            ("style", "#lootboxShop"), ("styleContext", "#lootboxShop"), ("startSize", 1.0), ("finalSize", 0.9));
        var children = new List<JsonObject>
        {
            Background(),
            Text("Title", Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -14), (440, 44)), Label("", 30, bold: true), styled: Localized("lootbox_shop")),
            Text("Hint", At(0.5, 1, 0, -56, 720, 28), Label("", 18, color: "#B8B0A0"), styled: Localized("lootbox_shop_hint")),
        };
        children.AddRange(cards);
        children.Add(Button("Close", At(1, 1, -8, -8, 44, 44), "#8F3B3B", Label("X", 22, bold: true), "shopClose"));
        return Window("lootboxShop", "Lootbox Shop", 780, 420, window, null, children);
    }

    /// <summary>
    /// Cards are centred on the middle one: indexes 0, 1 and 2 give x = -250, 0 and 250. At 230
    /// wide they leave gaps of 20 and reach 365 to either side, inside the window's half width of
    /// 390. A fourth would be centred at 500, beyond the edge, so adding a box means a new layout
    /// here.
    /// </summary>
    private static JsonObject Card(Box b, int i) => Obj("Card " + b.Kind, components:
    [
        At(0.5, 0.5, (i - 1) * 250, -30, 230, 290), Image("#0B1016E0", "rounded", "Sliced"),
    ], children:
    [
        Obj("Light", components: [At(0.5, 1, 0, -16, 150, 150), Image(b.Trim + "40", "circle")]),
        Obj("Icon", components: [At(0.5, 1, 0, -26, 130, 130), Image(b.Tint, "chest")]),
        Text("Name", At(0.5, 1, 0, -160, 220, 32), Label("", 22, bold: true), styled: Localized("lootbox_" + b.Kind)),
        Text("Count", At(0.5, 1, 0, -190, 220, 26), Label("x" + b.Multiplier, 18, color: "#F2C77A", bold: true)),
        Button("Buy", At(0.5, 0, -20, 14, 170, 56), Green, Label("", 22, bold: true), "buy" + b.Kind,
            [Comp(Ns + "BuyLootboxButton", ("boxType", b.Kind), ("infoButton", "#info" + b.Kind), ("costText", "#buy" + b.Kind + "Cost"))])
            .Caption("buy" + b.Kind + "Cost"),
        Button("Info", At(0.5, 0, 88, 20, 44, 44), Blue, Label("?", 22, bold: true), "info" + b.Kind),
    ]);

    /// <summary>
    /// Four cells of 88 and three gaps of 10 take 382 of the item panel's 428; a fifth column would
    /// need 480. The Buy Again button writes no boxType, unlike those on the shop cards, so this
    /// data doesn't fix which box it buys. It has two texts: its own label, moved to the lower part
    /// to show the cost, and an added caption in the upper half.
    /// </summary>
    private static JsonObject LootboxWindow()
    {
        var window = Comp(Ns + "LootboxWindow", ("nextButton", "#lootboxNext"), ("closeButton", "#lootboxClose"),
            ("itemView", "prefabs/ui/item_cell.json"), ("itemPanel", "#lootboxItems"), ("scrollRect", "#lootboxScroll"),
            ("previewImage", "#lootboxPreview"), ("emptyLabel", "#lootboxEmpty"),
            ("style", "#lootboxWindow"), ("styleContext", "#lootboxWindow"), ("startSize", 1.0), ("finalSize", 0.9));
        return Window("lootboxWindow", "Lootbox Window", 900, 560, window, "Lootbox",
        [
            Background(),
            Text("Title", Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -14), (440, 44)), Label("", 30, bold: true), styled: Localized("lootbox_window")),
            Obj("Preview Frame", components: [At(0, 0.5, 24, 20, 400, 320), Image("#0B1016E0", "rounded", "Sliced")], children:
            [
                Obj("Preview", id: "lootboxPreview", components: [Fill(4), Comp("RawImage", ("color", "#FFFFFF"), ("raycastTarget", false))]),
            ]),
            Obj("Items", id: "lootboxScroll", components:
            [
                At(1, 0.5, -24, 20, 428, 400), Image("#0B101680", "rounded", "Sliced", raycast: true), Comp("RectMask"),
                Comp("ScrollRect", ("content", "#lootboxItems"), ("horizontal", false)),
            ], children:
            [
                Obj("Content", id: "lootboxItems", components:
                [
                    Rect((0, 1), (1, 1), (0.5, 1), (0, -8), (-16, 0)),
                    Comp("GridLayoutGroup", ("cellSize", P(88, 88)), ("spacing", P(10, 10)), ("constraint", "FixedColumnCount"), ("constraintCount", 4),
                        ("childAlignment", "UpperCenter")),
                    Comp("ContentSizeFitter", ("verticalFit", "PreferredSize")),
                ]),
            ]),
            Text("Empty", At(1, 0.5, -24, 20, 428, 60), Label("", 22, color: "#B8B0A0"), "lootboxEmpty", Localized("lootbox_empty")),
            Button("Close", At(0.5, 0, -120, 20, 200, 60), "#8F3B3B", Label("", 24, bold: true), "lootboxClose").Styled(Localized("lootbox_close")),
            Button("Buy Again", At(0.5, 0, 120, 20, 220, 60), Green, Label("", 22, bold: true), "lootboxNext",
                    [Comp(Ns + "BuyLootboxButton", ("costText", "#lootboxNextCost"))],
                    [Text("Caption", Rect((0, 0.5), (1, 1), (0.5, 0.5), (0, -2), (0, 0)), Label("", 15), styled: Localized("lootbox_again"))])
                .Caption("lootboxNextCost").CaptionRect(Rect((0, 0), (1, 0.6), (0.5, 0.5), (0, 0), (0, 0))),
        ]);
    }

    /// <summary>
    /// Gives the button's label an id so that a costText field can refer to it. It relies on the
    /// label being the button's first child; putting another child before it would send the id to
    /// the wrong object.
    /// </summary>
    private static JsonObject Caption(this JsonObject button, string labelId)
    {
        ((JsonObject)button["children"]![0]!)["id"] = labelId;
        return button;
    }

    /// <summary>
    /// Replaces the label's first component, which has to be its rect. With another component in
    /// that place, the label would lose it and end up with two rects.
    /// </summary>
    private static JsonObject CaptionRect(this JsonObject button, JsonObject rect)
    {
        ((JsonArray)((JsonObject)button["children"]![0]!)["components"]!)[0] = rect;
        return button;
    }

    /// <summary>
    /// Adds one more component to the label, after those it has. The component must be newly built,
    /// because adding a node that already has a parent throws.
    /// </summary>
    private static JsonObject Styled(this JsonObject button, JsonObject styled)
    {
        ((JsonArray)((JsonObject)button["children"]![0]!)["components"]!).Add(styled);
        return button;
    }
}
