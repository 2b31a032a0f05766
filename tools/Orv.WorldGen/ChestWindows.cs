/*
 * Builds three prefabs as JSON trees: the canvas with the chests window and its hotkey, the cell
 * that window uses as its item template, and one dropper object for each row of Drops. Write is
 * the entry point and hands each tree to J.Write. The parts find one another by text: an object
 * gets an id, and a component refers to it as that id with a # in front. An id therefore has to
 * change in both places at once. The small helpers at the end alter a finished node in place and
 * return it, so calls can be nested or chained.
 */
using System.Text.Json.Nodes;
using static Orv.WorldGen.J;
using static Orv.WorldGen.Ui;

namespace Orv.WorldGen;

// The chests window with its opening slots, the chest cell and which enemy zones drop which chests. What a chest pays
// shows in the received-item popup on the popups canvas (prefabs/ui/popups.json, authored by hand).
public static class ChestWindows
{
    /// <summary>
    /// Prefix of the chest components' type names; components from other namespaces are spelled out
    /// in full where they are used.
    /// </summary>
    private const string Ns = "Orv.Features.Chests.";
    private const string Panel = "#1E2A36FF";
    private const string Green = "#3E8E4A";
    private const string Blue = "#3A6EA8";
    /// <summary>
    /// Sets both the slot objects and the window's list of references to them. The row holding them
    /// is 900 wide and slots start at 10, 310 and 610, each 280 wide; a fourth would start at 910,
    /// outside the row, so a higher count needs a new layout too.
    /// </summary>
    public const int Slots = 3;

    /// <summary>
    /// Zone is written out as zoneName and also ends the dropper object's name; Chance is a
    /// fraction, so 0.08 means 8 in 100.
    /// </summary>
    public sealed record Drop(string Zone, int ChestId, double Chance);

    // Bosses always drop their chest; a few zones beyond the rivers now and then. Kinds below 1000 are the old chests the
    // inventory pays out at the start, so drops use the kinds from 1002 on.
    public static readonly Drop[] Drops =
    [
        new("Troll Den", 1004, 1),
        new("Crypt Skeletons", 1002, 0.08),
        new("Ridge Bandits", 1002, 0.08),
        new("Deep Wood Wolves", 1003, 0.06),
        new("Bandit Camp", 1003, 0.08),
    ];

    public static void Write(string root)
    {
        J.Write(root, "prefabs/ui/chest_windows.json", Windows());
        // ChestsWindow names this path as its itemViewTemplate, so the two strings must stay the
        // same.
        J.Write(root, "prefabs/ui/chests_window_cell.json", Cell());
        J.Write(root, "prefabs/world/chest_drops.json", DropsPrefab());
    }

    /// <summary>
    /// Each row becomes its own child with one ChestDropper, so zones that share a chest kind, such
    /// as the two with 1002, still keep separate chances.
    /// </summary>
    private static JsonObject DropsPrefab() => Obj("Chest Drops", children: Drops.Select(d =>
        Obj("Chest Drop " + d.Zone, components: [Comp(Ns + "ChestDropper", ("zoneName", d.Zone), ("chestId", d.ChestId), ("chance", d.Chance))])));

    /// <summary>
    /// The hotkey is a sibling of the window and not its child, so switching the window object off
    /// does not take the key with it.
    /// </summary>
    private static JsonObject Windows() => Obj("Chest Windows", components:
    [
        At(0.5, 0.5, 0, 0, 100, 100), Comp("Canvas", ("sortingOrder", 22)),
        Comp("CanvasScaler", ("referenceResolution", P(1280, 720))),
    ], children: [ChestsWindow(), Hotkey()]);

    // The key opens the window once the chests house stands, and says where the house is before.
    private static JsonObject Hotkey() => Obj("Chests Key", components: [Comp(Ns + "ChestsHotkey", ("key", "O"))]);

    private static JsonObject Background() => Obj("Background", components: [Fill(), Image(Panel, "panel", "Sliced", raycast: true)]);

    /// <summary>
    /// The window argument must equal the type given to Window, here "Chests" in both. The id is
    /// null because no component refers to this button: its WindowButtonProvider says what it
    /// closes.
    /// </summary>
    private static JsonObject CloseButton(string window) =>
        Button("Close", At(1, 1, -8, -8, 44, 44), "#8F3B3B", Label("X", 22, bold: true), null,
            [Comp("Orv.UI.Windows.WindowButtonProvider", ("value", new JsonObject { ["buttonType"] = "Close", ["windowMode"] = "Single", ["windowType"] = window }))]);

    /// <summary>
    /// Common frame of a window: the caller's own component goes in between the shared ones, and
    /// WindowProvider carries the type that the close button names.
    /// </summary>
    private static JsonObject Window(string id, string name, double w, double h, JsonObject window, string type, IEnumerable<JsonObject> children) =>
        Obj(name, id: id, components:
        [
            At(0.5, 0.5, 0, 0, w, h), Comp("CanvasGroup"), window, Comp("CompositeStyle"), Comp("StyleContext"),
            Comp("Orv.UI.Windows.WindowProvider", ("value", new JsonObject { ["type"] = type })),
        ], children: children);

    private static JsonObject ChestsWindow()
    {
        // ToList builds the slots once, here; the ids they get are the ones listed again, with a
        // #, in the window component below.
        var slots = Enumerable.Range(0, Slots).Select(Slot).ToList();
        var window = Comp(Ns + "ChestBuildingWindow", ("slots", Strs(Enumerable.Range(0, Slots).Select(i => $"#chestSlot{i}"))),
            ("itemsContainer", "#chestList"), ("itemViewTemplate", "prefabs/ui/chests_window_cell.json"), ("emptyList", "#chestListEmpty"),
            ("style", "#chestsWindow"), ("styleContext", "#chestsWindow"), ("startSize", 1.0), ("finalSize", 0.9));
        // Heights are fitted by hand to the 600 of the window: the slots end 96 + 250 = 346 below
        // the top, and the list's caption begins 600 - 196 - 28 = 376 below it. The grid's cell
        // size, 140 by 150, repeats the size of the cell prefab.
        var children = new List<JsonObject>
        {
            Background(),
            Text("Title", Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -14), (440, 44)), Label("", 30, bold: true), styled: Localized("building_Chest")),
            Text("Hint", At(0.5, 1, 0, -56, 820, 28), Label("", 18, color: "#B8B0A0"), styled: Localized("chests_hint")),
            Obj("Slots", components: [Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -96), (900, 250))], children: slots),
            Text("Your Chests", At(0.5, 0, 0, 196, 820, 28), Label("", 20, bold: true), styled: Localized("chests_list")),
            Obj("List", id: "chestList", components:
            [
                Rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 24), (900, 164)), Image("#0B1016A0", "rounded", "Sliced"),
                Comp("GridLayoutGroup", ("cellSize", P(140, 150)), ("spacing", P(8, 8)), ("constraint", "FixedRowCount"), ("constraintCount", 1)),
            ]),
            Text("Empty", At(0.5, 0, 0, 96, 820, 40), Label("", 20, color: "#B8B0A0"), "chestListEmpty", Localized("chests_none")),
            CloseButton("Chests"),
        };
        // ProcessableProvider is appended afterwards, as Window has no parameter for further
        // components. The cast relies on Obj keeping its components in a JsonArray.
        var root = Window("chestsWindow", "Chests Window", 960, 600, window, "Chests", children);
        ((JsonArray)root["components"]!).Add(Comp("Orv.Core.Processing.ProcessableProvider"));
        return root;
    }

    /// <summary>
    /// Builds slot i, counted from 0 for the id and the position but from 1 for the object's name:
    /// i = 1 gives chestSlot1, named "Slot 2", at x = 310.
    /// </summary>
    private static JsonObject Slot(int i)
    {
        var id = $"chestSlot{i}";
        // Each part's id is the slot's id plus a suffix, which keeps the slots' parts apart. Skip
        // and Collect occupy the same rectangle, so only one of them should be active at a time;
        // both start switched off, as do the time and the glow.
        return Obj($"Slot {i + 1}", id: id, components:
        [
            At(0, 1, 10 + i * 300, 0, 280, 250), Image("#0B1016E0", "rounded", "Sliced"),
            Comp(Ns + "ChestSlot", ("holder", "#" + id + "Holder"), ("collect", "#" + id + "Collect"), ("fx", "#" + id + "Fx"),
                ("remainingTime", "#" + id + "Time"), ("skipButton", "#" + id + "Skip"), ("skipButtonText", "#" + id + "SkipText"),
                ("emptyLabel", "#" + id + "Empty")),
        ], children:
        [
            Obj("Fx", id: id + "Fx", active: false, components: [At(0.5, 1, 0, -10, 170, 170), Image("#FFE08A60", "circle")]),
            Obj("Holder", id: id + "Holder", components: [At(0.5, 1, 0, -10, 140, 150)]),
            Text("Empty", At(0.5, 0.5, 0, 30, 260, 40), Label("", 20, color: "#8A94A0"), id + "Empty", Localized("chests_slot_free")),
            Hidden(Text("Time", At(0.5, 0, 0, 70, 260, 32), Label("", 24, bold: true, color: "#FFE08A"), id + "Time")),
            Hidden(Button("Skip", At(0.5, 0, 0, 10, 200, 52), Blue, Label("", 22, bold: true), id + "Skip").Caption(id + "SkipText")),
            Hidden(Button("Collect", At(0.5, 0, 0, 10, 200, 52), Green, Label("", 22, bold: true), id + "Collect")
                .Styled(Localized("chests_collect"))),
        ]);
    }

    // The chest cell of the window's list and slots: the inventory's chest cell, with the kind's name under the picture.
    private static JsonObject Cell() => Obj("Chest Cell", components:
    [
        At(0.5, 0.5, 0, 0, 140, 150), Image("#2B3A4AE6", "button", "Sliced", raycast: true), Comp("Button"),
        Comp("Orv.UI.Views.ButtonScaleAnimator"),
        Comp("Orv.Features.Equipment.ChestItemView", ("rect", "#cell"), ("icon", "#cellIcon"), ("frame", "#cell"), ("lightFrame", "#cellLight"),
            ("openInfo", "#cell"), ("lockedPanel", "#cellLocked"), ("label", "#cellName"), ("style", "#cell"), ("styleContext", "#cell")),
        Comp("CompositeStyle"), Comp("StyleContext"),
    ], children:
    [
        Obj("Light", id: "cellLight", components: [At(0.5, 1, 0, -8, 112, 108), Image("#FFFFFF20", "rounded", "Sliced")]),
        Obj("Icon", id: "cellIcon", components: [At(0.5, 1, 0, -12, 96, 96), Image("#FFFFFF", "Gold")]),
        Text("Name", At(0.5, 0, 0, 8, 132, 30), Label("", 17, bold: true), "cellName"),
        Obj("Locked", id: "cellLocked", active: false, components: [Fill(), Image("#000000B0", "rounded", "Sliced")]),
    ], id: "cell");

    /// <summary>
    /// Changes the node it is given and returns that same node, not a copy.
    /// </summary>
    private static JsonObject Hidden(JsonObject o)
    {
        o["active"] = false;
        return o;
    }

    /// <summary>
    /// Gives the button's label an id so that the slot can refer to the text itself. It takes the
    /// first child to be the label, which holds only while Button puts it there.
    /// </summary>
    private static JsonObject Caption(this JsonObject button, string labelId)
    {
        ((JsonObject)button["children"]![0]!)["id"] = labelId;
        return button;
    }

    /// <summary>
    /// Adds the component to the label and not to the button, again counting on the label being the
    /// first child. The component must be a fresh node, since a JsonNode can have only one parent.
    /// </summary>
    private static JsonObject Styled(this JsonObject button, JsonObject styled)
    {
        ((JsonArray)((JsonObject)button["children"]![0]!)["components"]!).Add(styled);
        return button;
    }
}
