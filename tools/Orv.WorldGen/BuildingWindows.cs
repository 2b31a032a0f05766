/*
 * Writes two UI prefabs: one canvas with the four building windows, and one with the HUD button
 * that opens the training base window. Each window is made by WindowRoot, which puts the shared
 * components around the window's own component and its children; small helpers supply the
 * background, title and close button. Components find their targets through # references to ids,
 * so an id and its references must change together and stay unique within a prefab. Window types
 * tie open and close buttons to their windows in the same way, as plain strings.
 */
using System.Text.Json.Nodes;
using static Orv.WorldGen.J;
using static Orv.WorldGen.Ui;

namespace Orv.WorldGen;

// The windows of the buildings (build prompt, construction timer, mine, training base) and the training base's HUD
// button, each a screen canvas of its own.
public static class BuildingWindows
{
    private const string Ns = "Orv.Features.Buildings.";
    private const string Panel = "#1E2A36FF";
    private const string Green = "#3E8E4A";
    private const string Blue = "#3A6EA8";

    public static void Write(string root)
    {
        J.Write(root, "prefabs/ui/building_windows.json", Windows());
        J.Write(root, "prefabs/ui/training_base_button.json", TrainingButton());
    }

    // A HUD canvas keeps its texts at 11 px or more on a narrow window.
    private static JsonObject ScreenCanvas(string name, int order, IEnumerable<JsonObject> children, bool hud = false) =>
        Obj(name, components:
        [
            At(0.5, 0.5, 0, 0, 100, 100), Comp("Canvas", ("sortingOrder", order)),
            hud ? Comp("CanvasScaler", ("referenceResolution", P(1280, 720)), ("minTextPixels", 11)) : Comp("CanvasScaler", ("referenceResolution", P(1280, 720))),
        ], children: children);

    /// <summary>
    /// All four windows share this canvas, whose order of 21 puts it above the training button's
    /// canvas at 5.
    /// </summary>
    private static JsonObject Windows() => ScreenCanvas("Building Windows", 21, [BuildPrompt(), TimerWindow(), MineWindowObject(), BaseWindowObject()]);

    private static JsonObject Background() => Obj("Background", components: [Fill(), Image(Panel, "panel", "Sliced", raycast: true)]);

    /// <summary>
    /// The window argument must equal the type given to WindowRoot, since the provider names its
    /// window by that string. An empty string leaves the provider out and gives a button without a
    /// close action of its own.
    /// </summary>
    private static JsonObject CloseButton(string window, string? id = null)
    {
        var extra = window.Length > 0
            ? new[] { Comp("Orv.UI.Windows.WindowButtonProvider", ("value", new JsonObject { ["buttonType"] = "Close", ["windowMode"] = "Single", ["windowType"] = window })) }
            : [];
        return Button("Close", At(1, 1, -8, -8, 44, 44), "#8F3B3B", Label("X", 22, bold: true), id, extra);
    }

    /// <summary>
    /// Anchored to the top edge, so a negative y moves the title down into the window.
    /// </summary>
    private static JsonObject Title(string key, double y = -14) =>
        Text("Title", Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, y), (440, 44)), Label("", 30, bold: true), styled: Localized(key));

    /// <summary>
    /// The windows point their style and styleContext fields at their own id, which works because
    /// CompositeStyle and StyleContext are added to this same object. The id passed in must
    /// therefore be the one used in those references.
    /// </summary>
    private static JsonObject WindowRoot(string id, string name, double w, double h, JsonObject window, string type, IEnumerable<JsonObject> children) =>
        Obj(name, id: id, components:
        [
            At(0.5, 0.5, 0, 0, w, h), Comp("CanvasGroup"), window, Comp("CompositeStyle"), Comp("StyleContext"),
            Comp("Orv.UI.Windows.WindowProvider", ("value", new JsonObject { ["type"] = type })),
        ], children: children);

    /// <summary>
    /// The caption comes from WithCaption, which adds the localized style to the empty label that
    /// Button makes. The price line needs no id, because it too is filled through its style and not
    /// through a field of BuildWindow.
    /// </summary>
    private static JsonObject BuildPrompt() => WindowRoot("buildWindow", "Build Window", 560, 320,
        Comp(Ns + "BuildWindow", ("icon", "#buildIcon"), ("buildButton", "#buildButton"), ("context", "#buildWindow"),
            ("style", "#buildWindow"), ("styleContext", "#buildWindow"), ("startSize", 1.0), ("finalSize", 0.9)), "Build",
        [
            Background(),
            Title("building_<name>"),
            Obj("Icon Back", components: [At(0, 0.5, 40, 10, 120, 120), Image("#FFFFFF22", "rounded", "Sliced")], children:
            [
                Obj("Icon", id: "buildIcon", components: [Fill(10), Image("#FFFFFF")]),
            ]),
            Text("About", At(0, 0.5, 180, 40, 340, 70), Label("", 20, "MiddleLeft"), styled: Localized("about_<name>")),
            Text("Price", At(0, 0.5, 180, -20, 340, 44), Label("", 24, "MiddleLeft", bold: true), styled: Localized("build_price")),
            Button("Build", At(0.5, 0, 0, 22, 220, 64), Green, Label("", 26, bold: true), "buildButton", children: null)
                .WithCaption(Localized("build_button")),
            CloseButton("Build"),
        ]);

    /// <summary>
    /// The component is called BuildingTimeWindow but the window type is BuildingTimerWindow; the
    /// close button has to repeat the type, not the component's name. The total time is split in
    /// two texts that meet near the middle: the caption ends at -154 + 150 = -4 and the figure
    /// starts at 104 - 100 = 4.
    /// </summary>
    private static JsonObject TimerWindow() => WindowRoot("timerWindow", "Building Timer Window", 560, 320,
        Comp(Ns + "BuildingTimeWindow", ("progressFill", "#timerFill"), ("txtProgress", "#timerLeft"), ("txtCostSkip", "#timerSkipCost"),
            ("txtMaxTime", "#timerMax"), ("txtonADBtn", "#timerAdText"), ("btnSkip", "#timerSkip"), ("btnAD", "#timerAd"),
            ("style", "#timerWindow"), ("styleContext", "#timerWindow"), ("startSize", 1.0), ("finalSize", 0.9)), "BuildingTimerWindow",
        [
            Background(),
            Title("building_<name>"),
            Text("Under Construction", At(0.5, 1, 0, -60, 440, 30), Label("", 20), styled: Localized("timer_under_construction")),
            Obj("Bar", components: [At(0.5, 0.5, 0, 20, 460, 36), Image("#0B1016E0", "rounded", "Sliced")], children:
            [
                Obj("Fill", id: "timerFill", components: [Fill(4), Image("#E0A83A", "square", "Filled")]),
                Text("Left", Fill(), Label("", 20, bold: true), "timerLeft"),
            ]),
            // "Total time" right-aligned against the figure the window writes, under the bar.
            Text("Max Caption", At(0.5, 0.5, -154, -20, 300, 28), Label("", 18, "MiddleRight", color: "#B8B0A0"), styled: Localized("timer_total")),
            Text("Max", At(0.5, 0.5, 104, -20, 200, 28), Label("", 18, "MiddleLeft", color: "#B8B0A0"), "timerMax"),
            // The ad button stays hidden, so the skip button stands alone in the middle: what it does over its price.
            Button("Skip", At(0.5, 0, 0, 22, 220, 64), Blue, Label("", 22, bold: true), "timerSkip",
                    children: [Text("Caption", Rect((0, 0.5), (1, 1), (0.5, 0.5), (0, -2), (0, 0)), Label("", 16), styled: Localized("timer_skip"))])
                .WithCaption(null, "timerSkipCost").WithCaptionRect(Rect((0, 0), (1, 0.6), (0.5, 0.5), (0, 0), (0, 0))),
            Button("Ad", At(0.5, 0, 120, 22, 200, 64), "#7A5AA8", Label("", 22, bold: true), "timerAd")
                .WithCaption(null, "timerAdText"),
            CloseButton("BuildingTimerWindow"),
        ]);

    /// <summary>
    /// The rows area is 210 high and holds two upgrade rows: 2 * 96 + 12 = 204. A third would need
    /// 312 and run towards the rewind buttons, so more rows call for a taller window. The rewind
    /// buttons are 270 wide at -145 and 145, which leaves 20 between them and matches the 560 width
    /// of the rows.
    /// </summary>
    private static JsonObject MineWindowObject() => WithProcessing(WindowRoot("mineWindow", "Mine Window", 640, 600,
        Comp(Ns + "MineWindow", ("collect", "#mineCollect"), ("amount", "#mineAmount"), ("image", "#mineFill"), ("icon", "#mineIcon"),
            ("rewindByTimeHourButton", "#mineRewindHour"), ("rewindByTimeDayButton", "#mineRewindDay"),
            ("rowTemplate", "prefabs/ui/upgrade_row.json"), ("upgradesRoot", "#mineRows"),
            ("style", "#mineWindow"), ("styleContext", "#mineWindow"), ("startSize", 1.0), ("finalSize", 0.9)), "Mine",
        [
            Background(),
            Title("building_<name>"),
            Obj("Icon", id: "mineIcon", components: [At(0, 1, 24, -70, 64, 64), Image("#FFFFFF")]),
            Obj("Storage", components: [At(0, 1, 100, -80, 360, 40), Image("#0B1016E0", "rounded", "Sliced")], children:
            [
                Obj("Fill", id: "mineFill", components: [Fill(4), Image("#5FA84A", "square", "Filled")]),
                Text("Amount", Fill(), Label("", 22, bold: true), "mineAmount"),
            ]),
            Button("Collect", At(1, 1, -24, -74, 130, 52), Green, Label("", 22, bold: true), "mineCollect").WithCaption(Localized("mine_collect")),
            Obj("Rows", id: "mineRows", components:
            [
                Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -140), (560, 210)),
                Comp("GridLayoutGroup", ("cellSize", P(560, 96)), ("spacing", P(0, 12)), ("constraint", "FixedColumnCount"), ("constraintCount", 1)),
            ]),
            Rewind("Rewind Hour", "mineRewindHour", -145, "Gold", 40, "rewind_hour"),
            Rewind("Rewind Day", "mineRewindDay", 145, "Crystal", 10, "rewind_day"),
            CloseButton("Mine"),
        ]));

    /// <summary>
    /// Adds the provider to the window's own object, next to the components from WindowRoot, and
    /// returns the same node. The window must already have its components array.
    /// </summary>
    private static JsonObject WithProcessing(JsonObject window)
    {
        ((JsonArray)window["components"]!).Add(Comp("Orv.Core.Processing.ProcessableProvider"));
        return window;
    }

    /// <summary>
    /// Builds the button by hand, with two texts and a StyleContext and CompositeStyle of its own
    /// that RewindButton refers to by the button's id. The cost text's id is derived from it, so
    /// mineRewindHour gives mineRewindHourCost and two buttons don't clash.
    /// </summary>
    private static JsonObject Rewind(string name, string id, double x, string resource, double cost, string key)
    {
        var button = Obj(name, id: id, components:
        [
            At(0.5, 0, x, 24, 270, 120), Image(Blue, "button", "Sliced", raycast: true), Comp("Button"), Comp("Orv.UI.Views.ButtonScaleAnimator"),
            Comp("StyleContext"), Comp("CompositeStyle", ("context", "#" + id)),
            Comp(Ns + "RewindButton", ("resourceType", resource), ("cost", cost), ("costText", "#" + id + "Cost"), ("button", "#" + id),
                ("style", "#" + id), ("styleContext", "#" + id)),
        ], children:
        [
            Text("What", At(0.5, 1, 0, -10, 250, 56), Label("", 20, bold: true), styled: Localized(key)),
            Text("Cost", At(0.5, 0, 0, 10, 250, 40), Label("", 22, bold: true), id + "Cost"),
        ]);
        return button;
    }

    /// <summary>
    /// Two columns of 560 with a gap of 16 fill the width of 1136 exactly. Five rows take 5 * 96 +
    /// 4 * 10 = 520 of the 540 height, so the area holds ten upgrades; a sixth row would need 626.
    /// </summary>
    private static JsonObject BaseWindowObject() => WindowRoot("baseWindow", "Training Base Window", 1180, 660,
        Comp(Ns + "BaseWindow", ("rowTemplate", "prefabs/ui/upgrade_row.json"), ("upgradesRoot", "#baseRows"),
            ("style", "#baseWindow"), ("styleContext", "#baseWindow"), ("startSize", 1.0), ("finalSize", 0.9)), "Base",
        [
            Background(),
            Title("base_title"),
            Text("Hint", At(0.5, 1, 0, -56, 900, 28), Label("", 18, color: "#B8B0A0"), styled: Localized("base_hint")),
            Obj("Rows", id: "baseRows", components:
            [
                Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -92), (1136, 540)),
                Comp("GridLayoutGroup", ("cellSize", P(560, 96)), ("spacing", P(16, 10)), ("constraint", "FixedColumnCount"), ("constraintCount", 2)),
            ]),
            CloseButton("Base"),
        ]);

    /// <summary>
    /// Both the click and the hotkey name the window Base, the type BaseWindowObject registers, so
    /// the string has to change in all these places at once. The badge starts inactive and is
    /// handed to TrainingBaseButton through notify.
    /// </summary>
    private static JsonObject TrainingButton() => ScreenCanvas("Training Base Button", 5,
    [
        Obj("Training Button", id: "trainingButton", components:
        [
            At(0, 0.5, 16, 40, 96, 96), Image("#2B3A4AE6", "button", "Sliced", raycast: true), Comp("Button"),
            Comp("Orv.UI.Views.ButtonScaleAnimator"),
            Comp("Orv.UI.Windows.WindowButtonProvider", ("value", new JsonObject { ["buttonType"] = "Open", ["windowMode"] = "Single", ["windowType"] = "Base" })),
            Comp(Ns + "TrainingBaseButton", ("notify", "#trainingBadge")),
            Comp("Orv.UI.Hud.HudPanel"),
            // T opens the window too, while the button is shown.
            Comp("Orv.UI.Widgets.OpenWindowHotkey", ("key", "T"), ("window", "Base"), ("buttonType", "Both"), ("mode", "Single")),
        ], children:
        [
            Obj("Icon", components: [At(0.5, 0.5, 0, 10, 56, 56), Image("#FFFFFF", "Bolt")]),
            Text("Label", At(0.5, 0, 0, 4, 92, 26), Label("", 16, bold: true), styled: Localized("base_button")),
            Obj("Badge", id: "trainingBadge", active: false, components: [At(1, 1, 6, 6, 26, 26), Image("#E04A3A", "circle")], children:
            [
                Text("Mark", Fill(), Label("!", 18, bold: true, color: "#FFFFFF")),
            ]),
        ]),
    ], hud: true);


    // Replaces a button's caption element: a localized key on the label, or an id so code can write it.
    private static JsonObject WithCaption(this JsonObject button, JsonObject? styled, string? labelId = null)
    {
        // Relies on the caption being the button's first child; extra children, like the second
        // line of the skip button, have to come after it. The button is changed in place and
        // returned for chaining, so a second call with a style would add another one instead of
        // replacing the first.
        var label = (JsonObject)button["children"]![0]!;
        if (styled is not null) ((JsonArray)label["components"]!).Add(styled);
        if (labelId is not null) label["id"] = labelId;
        return button;
    }

    // Gives a button's caption element a rect of its own (the lower part of the button, say, under a second line).
    private static JsonObject WithCaptionRect(this JsonObject button, JsonObject rect)
    {
        // Expects the rect to be the caption's first component and overwrites it there.
        // WithCaption appends its style at the end, so the two calls can come in either order.
        var components = (JsonArray)((JsonObject)button["children"]![0]!)["components"]!;
        components[0] = rect;
        return button;
    }
}
