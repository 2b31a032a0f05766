/*
 * Writes two prefabs: the tools object that holds the console, and the button the console uses as
 * its template. Tools keeps the cheats and the replay analytics on the root object and the console
 * on a child, so disabling the child leaves the other two in place. The console finds its window,
 * list, status text and close button by their # ids, and the button by the path Write gives it.
 */
using System.Text.Json.Nodes;
using static Orv.WorldGen.J;
using static Orv.WorldGen.Ui;

namespace Orv.WorldGen;

// The testers' tools: the debug actions and the gear snapshots (always in the scene) and the debug console over
// the game, which only a run started with --debug-console keeps.
public static class DebugConsoleWindows
{
    private const string Ns = "Orv.Features.Cheats.";

    public static void Write(string root)
    {
        J.Write(root, "prefabs/ui/debug_console.json", Tools());
        // This path is repeated as buttonTemplate in Tools; the two must agree.
        J.Write(root, "prefabs/ui/debug_action.json", ActionButton());
    }

    /// <summary>
    /// At 250 by 40 the button fits the list's 254 by 40 grid cells.
    /// </summary>
    private static JsonObject ActionButton() =>
        Button("Action", At(0.5, 0.5, 0, 0, 250, 40), "#35506B", Label("", 17, bold: true, color: "#FFFFFF"));

    /// <summary>
    /// EnableIfTestBuild points at the very object it sits on. The hint starts inactive and is the
    /// target of EnableWithDelay; its text names the key set as Grave, so the two change together.
    /// Two columns take 2 * 254 + 8 = 516 of the list's 520 width, and eleven rows take 11 * 40 +
    /// 10 * 6 = 500 of its height, so 22 actions fit before the grid outgrows its box.
    /// </summary>
    private static JsonObject Tools() => Obj("Debug Tools", components:
    [
        Comp(Ns + "Cheats", ("useIK", "configs/player/use_ik.json")),
        Comp(Ns + "ReplayAnalytics", ("snapshotCooldown", 5)),
    ], children:
    [
        Obj("Debug Console", id: "debugConsole", components:
        [
            At(0.5, 0.5, 0, 0, 100, 100), Comp("Canvas", ("sortingOrder", 950)), Comp("CanvasScaler", ("referenceResolution", P(1280, 720)), ("minTextPixels", 11)),
            Comp(Ns + "DebugConsole", ("key", "Grave"), ("window", "#debugWindow"), ("list", "#debugList"), ("buttonTemplate", "prefabs/ui/debug_action.json"),
                ("statusText", "#debugStatus"), ("closeButton", "#debugClose")),
            Comp(Ns + "EnableIfTestBuild", ("targert", "#debugConsole")),
            Comp(Ns + "EnableWithDelay", ("gameObject", "#debugHint"), ("delay", 2)),
        ], children:
        [
            Obj("Hint", id: "debugHint", active: false,
                components: [Rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 4), (320, 20)), Label("` opens the debug console", 14, color: "#FFE9A8")]),
            Obj("Window", id: "debugWindow", components: [Rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 0), (560, 660))], children:
            [
                Obj("Background", components: [Fill(), Image("#101820EE", "panel", "Sliced", raycast: true)]),
                Text("Title", Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -8), (500, 36)), Label("Debug console", 26, bold: true)),
                Obj("Actions", id: "debugList", components:
                [
                    Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -52), (520, 520)),
                    Comp("GridLayoutGroup", ("cellSize", P(254, 40)), ("spacing", P(8, 6)), ("constraint", "FixedColumnCount"), ("constraintCount", 2)),
                ]),
                Text("Status", Rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 14), (520, 40)), Label("", 18, color: "#B9E6A0"), "debugStatus"),
                Button("Close", At(1, 1, -8, -8, 40, 40), "#8F3B3B", Label("X", 20, bold: true), "debugClose"),
            ]),
        ]),
    ]);
}
