using System.Text.Json.Nodes;
using static Orv.WorldGen.J;
using static Orv.WorldGen.Ui;

namespace Orv.WorldGen;

// The war-machine stages: a survival map far off the open world, the stage controllers, the start and result
// windows and the stage objective on the machine's HUD.
public static class WarMachineStages
{
    private const string Ns = "Orv.Features.WarMachines.";
    private const string Panel = "#1E2A36FF";

    // Far enough east that nothing of the open world is seen from the map.
    public const double MapX = 1000, MapZ = 0, Half = 40;

    private static JsonObject Stats(double health, double damage, double speed, double attackRadius, double aggression) => new()
    {
        ["maxHealth"] = health,
        ["currentHealth"] = health,
        ["damage"] = damage,
        ["speed"] = speed,
        ["attackRadius"] = attackRadius,
        ["aggressionRadius"] = aggression,
        ["aggressionAttackRadius"] = aggression + 3,
    };

    private static JsonObject Wall(string name, double x, double z, double sx, double sz) =>
        Obj(name, V(x, 0, z), [Mesh("Cube", V(sx, 2, sz), "#5A4A3A", V(0, 1, 0), shadow: false), Comp("Orv.Engine.Navigation.NavObstacle", ("shape", "Box"), ("size", V(sx, 2, sz)))]);

    // A base's spawn point: its loot is what a fallen base and its guards pay.
    private static JsonObject SpawnPoint(string id, double x, double z, double gold) =>
        Obj("Spawn Point " + id, V(x, 0, z), [Comp("Orv.Features.Enemies.EnemySpawner", ("$id", id), ("enemy", EnemyAssets.Prefabs + "wolf.json"),
            ("amount", 1), ("IsActive", false), ("spawnerSize", V(6, 1, 6)), ("dropItems", true),
            ("lootResources", new JsonObject { ["keyData"] = Strs(["Gold"]), ["valueData"] = Nums([gold]) }))]);

    public static JsonObject SurvivalMap() =>
        Obj("Stage Survival 01", V(MapX, 0, MapZ), children:
        [
            Obj("Walkable Ground", components: [Comp("Orv.Engine.Navigation.NavSurface", ("size", V(Half * 2, 0, Half * 2)), ("cellSize", 1), ("agentRadius", 0.4), ("includeStaticColliders", true))]),
            Obj("Sand", V(0, -0.02, 0), [Mesh("Plane", V(Half * 2 + 60, 1, Half * 2 + 60), "#B8A070", shadow: false)]),
            Obj("Arena", V(0, 0.01, 0), [Mesh("Plane", V(Half * 2, 1, Half * 2), "#A89060", shadow: false)]),
            Wall("Edge North", 0, Half, Half * 2 + 2, 1),
            Wall("Edge South", 0, -Half, Half * 2 + 2, 1),
            Wall("Edge East", Half, 0, 1, Half * 2),
            Wall("Edge West", -Half, 0, 1, Half * 2),
            Obj("Start Point", V(0, 0, -30), id: "wmStart01"),
            // Weakest first: the near base falls first at the low stages.
            SpawnPoint("wmSpawn01a", 0, 0, 20),
            SpawnPoint("wmSpawn01b", -18, 22, 30),
            SpawnPoint("wmSpawn01c", 18, 22, 40),
            Obj("Content", components: [Comp(Ns + "LevelEntity", ("$id", "wmEntity01"), ("startPoint", "#wmStart01"),
                ("spawners", Strs(["#wmSpawn01a", "#wmSpawn01b", "#wmSpawn01c"])))]),
            Obj("Survival", components: [Comp(Ns + "SurvivalLevelController", ("$id", "wmSurvival01"), ("mapKey", "survival_01"),
                ("levelEntity", "#wmEntity01"), ("baseTemplate", EnemyAssets.Prefabs + "rocket_tower.json"),
                ("baseStats", Stats(900, 12, 0, 14, 16)), ("protectorTemplate", EnemyAssets.Prefabs + "wolf.json"),
                ("protectorStats", Stats(160, 8, 4, 1.5, 9)), ("protectorsAmount", 3))]),
        ]);

    public static JsonObject LevelsMap() =>
        Obj("Levels Map", components: [Comp(Ns + "LevelsMap", ("controllers", Strs(["#wmSurvival01"])))]);

    // The objective line at the top of the machine's HUD, under its health bar.
    public static JsonObject Objective() =>
        Obj("Objective", id: "wmObjective", components:
        [
            At(0.5, 1, 0, -80, 300, 40), Image("#101820C0", "rounded", "Sliced"),
            Comp(Ns + "LevelHudHandler", ("panel", "#wmObjective"), ("detailsText", "#wmObjDetails"), ("valueText", "#wmObjValue")),
        ], children:
        [
            Text("Details", Rect((0, 0), (1, 1), (0.5, 0.5), (-30, 0), (-80, 0)), Label("", 20, "MiddleLeft"), "wmObjDetails"),
            Text("Value", Rect((1, 0), (1, 1), (1, 0.5), (-10, 0), (60, 0)), Label("", 24, "MiddleRight", "#FFD84A", bold: true), "wmObjValue"),
        ]);

    private static JsonObject Window(string id, string name, double w, double h, JsonObject window, string type, IEnumerable<JsonObject> children) =>
        Obj(name, id: id, components:
        [
            At(0.5, 0.5, 0, 0, w, h), Comp("CanvasGroup"), window, Comp("CompositeStyle"), Comp("StyleContext"),
            Comp("Orv.UI.Windows.WindowProvider", ("value", new JsonObject { ["type"] = type })),
        ], children: children);

    public static JsonObject Windows()
    {
        var start = Comp(Ns + "StartLevelWindow", ("levelText", "#wmStartLevel"), ("modeText", "#wmStartMode"), ("rewardText", "#wmStartReward"),
            ("startButton", "#wmStartButton"), ("startSize", 1.0), ("finalSize", 0.9));
        var finish = Comp(Ns + "FinishLevelWindow", ("titleText", "#wmFinishTitle"), ("rewardText", "#wmFinishReward"),
            ("confirmButton", "#wmFinishOk"), ("startSize", 1.0), ("finalSize", 0.9));
        return Obj("Stage Windows", components:
        [
            At(0.5, 0.5, 0, 0, 100, 100), Comp("Canvas", ("sortingOrder", 23)), Comp("CanvasScaler", ("referenceResolution", P(1280, 720))),
        ], children:
        [
            Window("wmStartWindow", "Start Level Window", 520, 320, start, "StartTankFight",
            [
                Obj("Background", components: [Fill(), Image(Panel, "panel", "Sliced", raycast: true)]),
                Text("Level", At(0.5, 1, 0, -40, 440, 48), Label("", 34, bold: true), "wmStartLevel"),
                Text("Mode", At(0.5, 1, 0, -100, 440, 36), Label("", 22), "wmStartMode"),
                Text("Reward", At(0.5, 1, 0, -150, 440, 36), Label("", 22, color: "#FFD84A"), "wmStartReward"),
                Button("Start", At(0.5, 0, 0, 56, 220, 64), "#3A8F4A", Label("Start", 28, bold: true), "wmStartButton"),
                Button("Close", At(1, 1, -8, -8, 40, 40), "#8F3B3B", Label("X", 22, bold: true),
                    extra: [Comp("Orv.UI.Windows.WindowButtonProvider", ("value", new JsonObject { ["buttonType"] = "Close", ["windowMode"] = "Single", ["windowType"] = "StartTankFight" }))]),
            ]),
            Window("wmFinishWindow", "Finish Level Window", 480, 260, finish, "FinishTankFight",
            [
                Obj("Background", components: [Fill(), Image(Panel, "panel", "Sliced", raycast: true)]),
                Text("Title", At(0.5, 1, 0, -50, 400, 60), Label("", 40, bold: true, color: "#FFD84A"), "wmFinishTitle"),
                Text("Reward", At(0.5, 1, 0, -120, 400, 40), Label("", 22), "wmFinishReward"),
                Button("OK", At(0.5, 0, 0, 50, 200, 60), "#3A6EA8", Label("OK", 28, bold: true), "wmFinishOk"),
            ]),
        ]);
    }
}
