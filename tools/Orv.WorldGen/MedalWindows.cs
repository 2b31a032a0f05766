/*
 * Builds the JSON for the medals feature and writes it under the data root: a tier table, a card
 * prefab, and a prefab with the hotkey, the medals window and the new-medal popup. Write is the
 * entry point; Windows assembles MedalsWindow and Popup, which share the Window shell. Components
 * find their parts through "#id" strings, so an id and its references must change together. Styled
 * and CaptionRect edit finished button nodes in place.
 */
using System.Text.Json.Nodes;
using static Orv.WorldGen.J;
using static Orv.WorldGen.Ui;

namespace Orv.WorldGen;

// The medals house's window with its tier tabs and medal cards, the new-medal popup, E for the window and the tier
// colours.
public static class MedalWindows
{
    private const string Ns = "Orv.Features.Medals.";
    private const string Panel = "#1E2A36FF";
    private const string Green = "#3E8E4A";

    /// <summary>
    /// The order counts, since Tab takes its place from the index. The names form the tab ids:
    /// "Silver" gives "tabSilver", which MedalsWindow refers to as a fixed string, so renaming or
    /// adding a tier means editing the references there too.
    /// </summary>
    public static readonly (string Tier, string Color)[] Tiers = [("Bronze", "#B0703A"), ("Silver", "#8E9AA6"), ("Gold", "#C9A227")];

    /// <summary>
    /// The first two paths are repeated in MedalsWindow as its data and medalView, so moving either
    /// file means changing both places.
    /// </summary>
    public static void Write(string root)
    {
        J.Write(root, "configs/medals/medals.json", Data());
        J.Write(root, "prefabs/ui/medal_card.json", Card());
        J.Write(root, "prefabs/ui/medal_windows.json", Windows());
    }

    /// <summary>
    /// The two lists pair up by index: entry 1 is "Silver" in keyData and "#8E9AA6" in valueData.
    /// Both come from Tiers, which keeps them equally long.
    /// </summary>
    private static JsonObject Data() => new()
    {
        ["$type"] = Ns + "MedalsData",
        ["data"] = new JsonObject
        {
            ["keyData"] = Strs(Tiers.Select(t => t.Tier)),
            ["valueData"] = new JsonArray(Tiers.Select(t => (JsonNode)new JsonObject { ["color"] = t.Color }).ToArray()),
        },
    };

    /// <summary>
    /// The view's background is the card's own image. Inner lies over it with an inset of 4, so a
    /// tint on that image shows as a frame.
    /// </summary>
    private static JsonObject Card() => Obj("Medal Card", id: "card", components:
    [
        At(0.5, 0.5, 0, 0, 290, 112), Image("#FFFFFF", "rounded", "Sliced"),
        Comp(Ns + "MedalView", ("icon", "#cardIcon"), ("background", "#card"), ("description", "#cardText"), ("level", "#cardLevel"),
            ("statName", "#cardName")),
    ], children:
    [
        Obj("Inner", components: [Fill(4), Image("#141C26E6", "rounded", "Sliced")]),
        Obj("Icon Back", components: [At(0, 0.5, 10, 0, 80, 80), Image("#FFFFFF30", "circle")], children:
        [
            Obj("Icon", id: "cardIcon", components: [Fill(10), Image("#FFFFFF")]),
        ]),
        Text("Name", At(0, 1, 100, -8, 180, 28), Label("", 18, "MiddleLeft", bold: true), "cardName"),
        Text("Bonus", At(0, 0.5, 100, -2, 180, 30), Label("", 18, "MiddleLeft"), "cardText"),
        Text("Level", At(1, 0, -10, 8, 120, 26), Label("", 16, "MiddleRight", color: "#F2C77A", bold: true), "cardLevel"),
    ]);

    private static JsonObject Windows() => Obj("Medal Windows", components:
    [
        At(0.5, 0.5, 0, 0, 100, 100), Comp("Canvas", ("sortingOrder", 22)), Comp("CanvasScaler", ("referenceResolution", P(1280, 720))),
    ], children:
    [
        Obj("Medals Key", components: [Comp(Ns + "MedalsHotkey", ("key", "E"), ("buildingName", "Medals"))]),
        MedalsWindow(),
        Popup(),
    ]);

    private static JsonObject Background() => Obj("Background", components: [Fill(), Image(Panel, "panel", "Sliced", raycast: true)]);

    /// <summary>
    /// The id must equal the one the passed component names in style and styleContext, since those
    /// point back at this same object. A CloseButton must repeat the type that WindowProvider
    /// carries here.
    /// </summary>
    private static JsonObject Window(string id, string name, double w, double h, JsonObject window, string type, IEnumerable<JsonObject> children) =>
        Obj(name, id: id, components:
        [
            At(0.5, 0.5, 0, 0, w, h), Comp("CanvasGroup"), window, Comp("CompositeStyle"), Comp("StyleContext"),
            Comp("Orv.UI.Windows.WindowProvider", ("value", new JsonObject { ["type"] = type })),
        ], children: children);

    private static JsonObject CloseButton(string window) =>
        Button("Close", At(1, 1, -8, -8, 44, 44), "#8F3B3B", Label("X", 22, bold: true), null,
            [Comp("Orv.UI.Windows.WindowButtonProvider", ("value", new JsonObject { ["buttonType"] = "Close", ["windowMode"] = "Single", ["windowType"] = window }))]);

    /// <summary>
    /// Centres three tabs: i = 0, 1, 2 gives x = -200, 0, 200, and the width of 190 leaves gaps of
    /// 10. A fourth tier would push the row off centre unless the subtracted 1 changes.
    /// </summary>
    private static JsonObject Tab(string tier, int i, string color) =>
        Button(tier, At(0.5, 1, (i - 1) * 200, -64, 190, 48), "#2B3A4A", Label("", 22, bold: true), "tab" + tier,
            children: [Obj("Stripe", components: [Rect((0, 0), (1, 0), (0.5, 0), (0, 4), (-24, 6)), Image(color, "rounded", "Sliced")])])
            .Styled(Localized("medals_" + tier));

    private static JsonObject MedalsWindow()
    {
        var window = Comp(Ns + "MedalsWindow", ("medalView", "prefabs/ui/medal_card.json"), ("data", "configs/medals/medals.json"),
            ("bronze", "#tabBronze"), ("silver", "#tabSilver"), ("gold", "#tabGold"), ("buyRandom", "#medalsBuy"), ("costView", "#medalsCost"),
            ("root", "#medalCards"), ("style", "#medalsWindow"), ("styleContext", "#medalsWindow"), ("startSize", 1.0), ("finalSize", 0.9));
        var children = new List<JsonObject>
        {
            Background(),
            Text("Title", Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -10), (440, 44)), Label("", 30, bold: true), styled: Localized("building_Medals")),
        };
        children.AddRange(Tiers.Select((t, i) => Tab(t.Tier, i, t.Color)));
        // Three columns of 290 with two gaps of 15 fill the 900 exactly, and 356 holds three rows
        // of 112 with two gaps of 10, so nine cards fit. Change the size in Card and cellSize
        // together.
        children.Add(Obj("Cards", id: "medalCards", components:
        [
            Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -124), (900, 356)),
            Comp("GridLayoutGroup", ("cellSize", P(290, 112)), ("spacing", P(15, 10)), ("constraint", "FixedColumnCount"), ("constraintCount", 3)),
        ]));
        children.Add(Text("Hint", At(0.5, 0, 0, 88, 860, 26), Label("", 17, color: "#B8B0A0"), styled: Localized("medals_hint")));
        children.Add(Button("Buy", At(0.5, 0, 0, 16, 300, 64), Green, Label("", 20, bold: true), "medalsBuy",
                children: [Text("Cost", Rect((0, 0), (1, 0.55), (0.5, 0.5), (0, 2), (0, 0)), Label("", 20, bold: true), "medalsCost")])
            .Styled(Localized("medals_buy")).CaptionRect(Rect((0, 0.45), (1, 1), (0.5, 0.5), (0, -2), (0, 0))));
        children.Add(CloseButton("Medals"));
        return Window("medalsWindow", "Medals Window", 960, 620, window, "Medals", children);
    }

    private static JsonObject Popup()
    {
        var window = Comp(Ns + "NewMedal", ("icon", "#newMedalIcon"), ("background", "#newMedalBack"), ("rays", "#newMedalRays"),
            ("closeButton", "#newMedalOk"), ("style", "#newMedal"), ("styleContext", "#newMedal"), ("startSize", 1.0), ("finalSize", 0.9));
        return Window("newMedal", "New Medal", 440, 400, window, "NewMedal",
        [
            Background(),
            Obj("Rays", id: "newMedalRays", components: [At(0.5, 0.5, 0, 50, 260, 260), Image("#FFE08A50", "ring")]),
            Obj("Back", id: "newMedalBack", components: [At(0.5, 0.5, 0, 50, 150, 150), Image("#FFFFFF", "circle")], children:
            [
                Obj("Icon", id: "newMedalIcon", components: [Fill(30), Image("#FFFFFF")]),
            ]),
            Text("Title", Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -12), (400, 40)), Label("", 28, bold: true), styled: Localized("medal_new")),
            Text("Stat", At(0.5, 0, 0, 128, 400, 32), Label("", 24, bold: true, color: "#F2C77A"), styled: Localized("stat_<stat>")),
            Text("Description", At(0.5, 0, 0, 92, 400, 32), Label("", 22), styled: Localized("medal_description")),
            Button("OK", At(0.5, 0, 0, 16, 180, 58), Green, Label("", 24, bold: true), "newMedalOk").Styled(Localized("medal_ok")),
        ]);
    }

    /// <summary>
    /// Appends to the button's first child, its caption, which Button puts ahead of the children it
    /// is given. Pass a fresh node on every call: a JsonNode can have only one parent, and adding
    /// one that already has a parent throws.
    /// </summary>
    private static JsonObject Styled(this JsonObject button, JsonObject styled)
    {
        ((JsonArray)((JsonObject)button["children"]![0]!)["components"]!).Add(styled);
        return button;
    }

    /// <summary>
    /// Overwrites component 0 of the caption, so the rectangle must stay in that slot. Styled
    /// appends at the end, so the two calls work in either order.
    /// </summary>
    private static JsonObject CaptionRect(this JsonObject button, JsonObject rect)
    {
        ((JsonArray)((JsonObject)button["children"]![0]!)["components"]!)[0] = rect;
        return button;
    }
}
