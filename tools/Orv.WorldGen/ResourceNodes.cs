using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using static Orv.WorldGen.J;
using static Orv.WorldGen.Ui;

namespace Orv.WorldGen;

// The trees and rocks the hero mines: around the camp, across the meadow and in both bands beyond the rivers. Their
// places were chosen once (clear of buildings, zones, rivers, sites and the decoration) and are written here for good:
// each node's saved progress is keyed by the text of its position, so a node must never move.
public static class ResourceNodes
{
    public sealed record Node(string Id, string Type, double X, double Z, int Zone, int Hard);

    public static readonly Node[] Nodes =
    [
        new("tree_01", "Wood", -10.7, -28.2, 0, 0),
        new("tree_02", "Wood", -18.0, 13.8, 0, 0),
        new("tree_03", "Wood", -13.1, -8.4, 0, 0),
        new("tree_04", "Wood", 15.1, -15.9, 0, 0),
        new("tree_05", "Wood", 8.3, 25.6, 0, 0),
        new("tree_06", "Wood", 7.5, -26.9, 0, 0),
        new("rock_07", "Stone", -13.5, -25.0, 0, 0),
        new("rock_08", "Stone", -10.2, 16.5, 0, 0),
        new("rock_09", "Stone", -4.5, 29.9, 0, 0),
        new("rock_10", "Stone", -6.9, -25.4, 0, 0),
        new("tree_11", "Wood", 6.5, -86.6, 0, 0),
        new("tree_12", "Wood", 53.3, -10.7, 0, 0),
        new("tree_13", "Wood", 79.4, 4.9, 0, 0),
        new("tree_14", "Wood", 89.1, 58.0, 0, 0),
        new("tree_15", "Wood", 58.7, -73.2, 0, 0),
        new("tree_16", "Wood", 89.8, -39.8, 0, 0),
        new("tree_17", "Wood", 70.5, 18.1, 0, 0),
        new("rock_18", "Stone", -17.7, 41.4, 0, 0),
        new("rock_19", "Stone", -67.7, 58.2, 0, 0),
        new("rock_20", "Stone", -23.3, -33.4, 0, 0),
        new("rock_21", "Stone", 43.9, 14.9, 0, 0),
        new("rock_22", "Stone", 77.7, -82.6, 0, 0),
        new("tree_23", "Wood", 29.6, 104.8, 1, 0),
        new("tree_24", "Wood", -87.5, 108.7, 1, 0),
        new("tree_25", "Wood", -56.1, 82.6, 1, 0),
        new("tree_26", "Wood", -89.4, 94.2, 1, 0),
        new("tree_27", "Wood", -32.8, 84.0, 1, 0),
        new("tree_28", "Wood", -11.1, 80.8, 1, 0),
        new("tree_29", "Wood", 76.6, 80.0, 1, 0),
        new("rock_30", "Stone", 58.8, 80.7, 1, 0),
        new("rock_31", "Stone", 82.0, 86.9, 1, 0),
        new("rock_32", "Stone", 87.8, 82.8, 1, 1),
        new("rock_33", "Stone", 43.8, 110.9, 1, 0),
        new("rock_34", "Stone", -44.1, 78.2, 1, 1),
        new("tree_35", "Wood", -76.1, 152.8, 2, 2),
        new("tree_36", "Wood", 88.3, 174.8, 2, 2),
        new("tree_37", "Wood", 16.6, 157.9, 2, 0),
        new("tree_38", "Wood", -38.8, 142.6, 2, 0),
        new("tree_39", "Wood", -62.8, 158.3, 2, 2),
        new("tree_40", "Wood", -73.7, 136.9, 2, 1),
        new("rock_41", "Stone", 70.9, 140.8, 2, 1),
        new("rock_42", "Stone", 34.5, 163.8, 2, 0),
        new("rock_43", "Stone", -28.4, 173.7, 2, 2),
        new("rock_44", "Stone", 34.0, 153.7, 2, 1),
    ];

    // Respawns a day of a node beyond the camp; the camp's own nodes grow back without a limit.
    public const int WildQuota = 5;

    public static void Write(string root) => J.Write(root, "prefabs/world/resource_nodes.json", Prefab());

    private static JsonObject Prefab()
    {
        var installer = Comp("Orv.Ecs.EcsInstaller", ("updateSystems", Arr(Comp("Orv.Features.Resources.ResourceRefillSystem"))));
        return Obj("Resource Nodes", components: [installer], children: Nodes.Select(NodeObject));
    }

    // The engine's text of a position, the key of the node's saved values.
    public static string PositionText(Node n) => new Vector3((float)R(n.X), 0f, (float)R(n.Z)).ToString("G", CultureInfo.InvariantCulture);

    // The amount of a node and the total damage that mines it out, by zone and hardness (the nodes' balance rule).
    public static (double Amount, double Effort) Balance(int zone, int hard)
    {
        if (zone == 0) return (10, 60);
        if (zone == -1) return (5, 40);
        var a = 12 * Math.Pow(1.65, zone);
        var effort = 4 * a * (1 + 0.05 * zone);
        var amount = a;
        if (hard == 2) { effort *= 6; amount *= 4; }
        else if (hard == 1) { effort *= 2; amount *= 1.5; }
        return (amount, effort);
    }

    // The ground a node blocks: a trunk or a boulder, wider for the harder ones.
    public static double ObstacleRadius(Node n) => (n.Type == "Wood" ? 0.35 : 0.6) * (1 + 0.25 * n.Hard);

    public static JsonObject NodeObject(Node n)
    {
        var wood = n.Type == "Wood";
        var (amount, effort) = Balance(n.Zone, n.Hard);
        var size = 1 + 0.25 * n.Hard;
        var id = n.Id;
        var resource = Comp("Orv.Features.Resources.Resource",
            ("type", n.Type), ("miningCoef", Math.Round(amount / effort, 6)), ("baseAmount", R(amount)),
            ("maxCount", n.Zone > 0 ? WildQuota : 0), ("respawnTime", 50 * n.Zone + 150), ("expReward", 0),
            ("zoneId", n.Zone), ("hardLevel", n.Hard), ("positionText", PositionText(n)),
            ("gatherSound", wood ? "Gathering_Wood" : "Gathering_Ore"),
            ("states", Strs([$"#{id}Full", $"#{id}Half", $"#{id}Empty"])),
            ("hpBar", $"#{id}Bar"), ("refreshText", $"#{id}RefreshText"), ("refreshObject", $"#{id}Refresh"));
        var children = new List<JsonObject>();
        children.AddRange(wood ? TreeLooks(id, size) : RockLooks(id, size));
        var bar = Obj("Health Bar", V(0, wood ? 3.4 * size : 2.2 * size, 0), id: id + "Bar");
        bar["prefab"] = "prefabs/ui/hp_bar.json";
        children.Add(bar);
        children.Add(WorldCanvas("Refresh", wood ? 2.2 : 1.8, 220, 56,
        [
            Obj("Back", components: [Fill(), Image("#101820C8", "rounded", "Sliced")]),
            Text("Text", Fill(4), Label("", 26, bold: true, color: "#BFD8FF"), id + "RefreshText"),
        ], id + "Refresh", active: false));
        var components = new List<JsonObject>
        {
            resource, Comp("Orv.Features.Resources.ResourceProvider"), Comp("Orv.Features.Players.AttackTargetProvider"),
            Comp("Orv.Engine.Navigation.NavObstacle", ("shape", "Capsule"), ("radius", R(ObstacleRadius(n)))),
        };
        // A tree's crown is switched off while it stands between the camera and the hero.
        if (wood) components.Add(Comp("Orv.Features.Players.SightBlockerProvider"));
        return Obj(wood ? $"Tree Node {id}" : $"Rock Node {id}", V(n.X, 0, n.Z), components, children);
    }

    // A broad leafy tree, a thinned one and a stump; lighter and rounder than the pines of the decoration.
    private static JsonObject[] TreeLooks(string id, double s) =>
    [
        Obj("Full", id: id + "Full", children:
        [
            Part("Trunk", "Cylinder", V(0.5 * s, 1.8 * s, 0.5 * s), "#7A5232", center: V(0, 0.9 * s, 0)),
            Part("Crown", "Sphere", V(2.4 * s, 2.0 * s, 2.4 * s), "#5AA23C", V(0, 2.4 * s, 0)),
            Part("Crown Side", "Sphere", V(1.4 * s, 1.2 * s, 1.4 * s), "#6DB548", V(0.7 * s, 2.0 * s, 0.4 * s)),
            Part("Notch", "Cube", V(0.3, 0.25, 0.12), "#E3C48E", V(0, 0.6, -0.26 * s)),
        ]),
        Obj("Half", id: id + "Half", active: false, children:
        [
            Part("Trunk", "Cylinder", V(0.5 * s, 1.8 * s, 0.5 * s), "#7A5232", center: V(0, 0.9 * s, 0)),
            Part("Crown", "Sphere", V(1.6 * s, 1.3 * s, 1.6 * s), "#7FA848", V(0, 2.2 * s, 0)),
            Part("Notch", "Cube", V(0.45, 0.35, 0.14), "#E3C48E", V(0, 0.6, -0.26 * s)),
        ]),
        Obj("Empty", id: id + "Empty", active: false, children:
        [
            Part("Stump", "Cylinder", V(0.6 * s, 0.4, 0.6 * s), "#7A5232", center: V(0, 0.2, 0)),
            Part("Cut", "Cylinder", V(0.5 * s, 0.04, 0.5 * s), "#E3C48E", V(0, 0.4, 0)),
        ]),
    ];

    // A pale boulder heap with white veins, a smaller heap and rubble.
    private static JsonObject[] RockLooks(string id, double s) =>
    [
        Obj("Full", id: id + "Full", children:
        [
            Part("Boulder", "Sphere", V(1.9 * s, 1.3 * s, 1.7 * s), "#B8AE9C", center: V(0, 0.55 * s, 0)),
            Part("Boulder Side", "Sphere", V(1.1 * s, 0.9 * s, 1.0 * s), "#A79D8A", V(0.8 * s, 0.3 * s, 0.5 * s)),
            Part("Vein", "Cube", V(0.9 * s, 0.1, 0.14), "#F2EEE4", V(0, 0.9 * s, -0.75 * s), rotation: V(0, 0, 18)),
        ]),
        Obj("Half", id: id + "Half", active: false, children:
        [
            Part("Boulder", "Sphere", V(1.3 * s, 0.8 * s, 1.2 * s), "#B8AE9C", center: V(0, 0.35 * s, 0)),
            Part("Vein", "Cube", V(0.6 * s, 0.1, 0.12), "#F2EEE4", V(0, 0.55 * s, -0.55 * s), rotation: V(0, 0, 18)),
        ]),
        Obj("Empty", id: id + "Empty", active: false, children:
        [
            Part("Rubble A", "Cube", V(0.45, 0.25, 0.4), "#A79D8A", V(-0.3, 0.12, 0.1)),
            Part("Rubble B", "Cube", V(0.35, 0.2, 0.3), "#B8AE9C", V(0.3, 0.1, -0.2), rotation: V(0, 30, 0)),
        ]),
    ];
}
