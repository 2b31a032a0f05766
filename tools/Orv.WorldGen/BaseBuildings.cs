/*
 * Turns the tables of buildings and bridges into scene objects for the home base, built as JSON
 * nodes. Write saves one prefab, for which Building turns each entry of Plans into an object: it
 * adds what the kind and the look call for, takes the site from Site and the finished model from
 * Model, and hands them to Assemble. Bridge uses Assemble too, but returns its object to the
 * caller instead of saving it. The pieces of a building find each other through ids that Id
 * derives from its name, so buildings in one prefab can't share a name.
 */
using System.Text.Json.Nodes;
using static Orv.WorldGen.J;
using static Orv.WorldGen.Ui;

namespace Orv.WorldGen;

// The buildings of the home base: where each stands, what it costs, what must stand before it and how its site and
// finished building look. The names are the keys of their saved state, so they never change once shipped.
public static class BaseBuildings
{
    private const string Ns = "Orv.Features.Buildings.";

    public enum Look { Campfire, Mine, House, Training, Forge, Tent, Hall }

    /// <summary>
    /// Roof is an accent colour rather than just a roof: it also paints a mine's ore, the training
    /// banner and a house's sign, while the campfire ignores it. A plan of kind Mine must set
    /// Resource. Size is the footprint along x and z and must stay above 1, because the obstacle in
    /// Building is Size - 1 wide.
    /// </summary>
    public sealed record Plan(string Name, string Kind, double X, double Z, (string Type, double Amount)[] Price, string After = "",
        Look Look = Look.House, string Roof = "#9A4A35", string Icon = "Gold", (string Key, JsonNode Value)[]? Fields = null,
        string? Resource = null, double Size = 4);

    /// <summary>
    /// After must match a name in this table or in Bridges exactly; Campfire leaves it out and
    /// starts the chain. From BronzeMine on, each mine costs some of what the mine named in its
    /// After yields, so moving a mine in the chain means revisiting its price.
    /// </summary>
    public static readonly Plan[] Plans =
    [
        new("Campfire", "Campfire", 1, 6, [("Gold", 10)], Look: Look.Campfire, Icon: "Wood", Size: 2.4,
            Fields: [("burnTime", 1800)]),
        new("WoodMine", "Mine", -9, 10, [("Gold", 30)], "Campfire", Look.Mine, "#7A5A34", "Wood", Resource: "Wood"),
        new("TrainingBase", "TrainingBase", 9, 10, [("Gold", 60)], "WoodMine", Look.Training, "#B5483A", "Bolt"),
        new("StoneMine", "Mine", -9, -2, [("Gold", 150), ("Wood", 30)], "TrainingBase", Look.Mine, "#8C8C8C", "Stone", Resource: "Stone"),
        new("ToolShop", "OpenWindowHouse", -28, 10, [("Gold", 100), ("Wood", 20)], "WoodMine", Look.House, "#5E7A3A", "Wood",
            [("windowType", "Tools")]),
        new("Smith", "Smith", 9, -2, [("Gold", 300), ("Wood", 40)], "Bridge1", Look.Forge, "#4A4A52", "Bolt"),
        new("Traider", "SmithTraider", 20, -4, [("Gold", 600), ("Wood", 60)], "Smith", Look.Tent, "#C9A227", "LuckyCoin"),
        new("Merge", "Merge", 1, 16.5, [("Gold", 400), ("Stone", 40)], "Smith", Look.Hall, "#5A6EA8", "Crystal", Size: 5),
        new("Jewelry", "Jewelry", -19, 3, [("Gold", 800), ("PieceOfSkeleton", 10)], "Merge", Look.House, "#8E4FA8", "Crystal"),
        new("Chest", "ChestBuilding", 0, -8, [("Gold", 1000)], "Merge", Look.Hall, "#A8733A", "Gold"),
        new("SkinsShop", "Orv.Features.Skins.SkinsShop", -26, -2, [("Gold", 200)], "Campfire", Look.Tent, "#C0507A", "Crystal",
            [("data", "configs/skins/skins.json")]),
        new("BronzeMine", "Mine", -24, -14, [("Gold", 500), ("Stone", 100)], "StoneMine", Look.Mine, "#B0703A", "BronzeIgnot",
            Resource: "BronzeIgnot"),
        new("SilverMine", "Mine", 24, -14, [("Gold", 2000), ("BronzeIgnot", 200)], "BronzeMine", Look.Mine, "#B8C0C8", "SilverIgnot",
            Resource: "SilverIgnot"),
        new("GoldMine", "Mine", 0, -24, [("Gold", 5000), ("SilverIgnot", 200)], "SilverMine", Look.Mine, "#E0B83A", "GoldIgnot",
            Resource: "GoldIgnot"),
        new("Garage", "Orv.Features.WarMachines.WMGarage", 0, -65, [("Gold", 1000), ("Stone", 50)], "Bridge1", Look.Hall, "#6A6A60", "Bolt",
            [("modeConfig", "configs/warmachines/mode.json"), ("currentTank", "Runabout")], Size: 6),
        new("Laboratory", "Orv.Features.Laboratory.LaboratoryBuilding", 29, -4, [("Gold", 2000), ("Stone", 100)], "Garage", Look.House, "#3A8A8A", "Star",
            [("config", "configs/laboratory.json")]),
        new("Medals", "OpenWindowHouse", 26, 20, [("Gold", 2500), ("MoonEssence", 20)], "Bridge2", Look.Hall, "#C9A227", "Star",
            [("windowType", "Medals")]),
    ];

    public sealed record BridgePlan(string Name, int ZoneId, (string Type, double Amount)[] Price, string After);

    // One bridge per river, south to north.
    public static readonly BridgePlan[] Bridges =
    [
        new("Bridge1", 1, [("Gold", 120), ("WolfsTooth", 5)], "Campfire"),
        new("Bridge2", 2, [("Gold", 1500), ("PieceOfSkeleton", 20)], "Bridge1"),
    ];

    public static void Write(string root)
    {
        // Holds the entries of Plans only; a bridge takes its measures from a river, so it comes
        // from a separate call to Bridge.
        J.Write(root, "prefabs/world/buildings.json", Prefab());
    }

    private static JsonObject Prefab()
    {
        var installer = Comp("Orv.Ecs.EcsInstaller", ("updateSystems", Arr(Comp(Ns + "BuildingSystem"))));
        return Obj("Buildings", components: [installer], children: Plans.Select(Building));
    }

    /// <summary>
    /// Splits the price into two parallel arrays, where entry i of one belongs to entry i of the
    /// other. StoneMine gives Gold, Wood in keyData and 150, 30 in valueData. An empty price gives
    /// two empty arrays.
    /// </summary>
    private static JsonObject Price((string Type, double Amount)[] price) => new()
    {
        ["keyData"] = Strs(price.Select(p => p.Type)),
        ["valueData"] = Nums(price.Select(p => p.Amount)),
    };

    /// <summary>
    /// Lowers the first letter and appends the part: WoodMine and Site give woodMineSite. A
    /// reference is the same string behind a #, so both ends must use the same part. An empty name
    /// throws at name[0], and names that differ only in the case of the first letter give the same
    /// ids.
    /// </summary>
    private static string Id(string name, string part) => char.ToLowerInvariant(name[0]) + name[1..] + part;

    // The pieces every building has: its kind with the references, its price label, the timer label, the world
    // marker and the trigger zone. The site and the finished model are given.
    public static JsonObject Assemble(string name, string kind, JsonArray position, (string Type, double Amount)[] price, string after,
        string icon, JsonObject site, JsonObject built, double zoneSize, double labelHeight, IEnumerable<(string Key, JsonNode Value)> fields,
        IEnumerable<JsonObject> moreComponents, IEnumerable<JsonObject> moreChildren, JsonArray? zoneCenter = null)
    {
        // A kind with a dot counts as a full type name, otherwise Ns goes in front: Mine becomes
        // Orv.Features.Buildings.Mine. The caller must have put the Site and Built ids on the two
        // objects it passes in; the other ids are set in this method.
        var building = Comp(kind.Contains('.') ? kind : Ns + kind,
            ("buildingData", new JsonObject { ["name"] = name, ["icon"] = icon }),
            ("costView", "#" + Id(name, "CostText")), ("costObject", "#" + Id(name, "Cost")),
            ("lockedState", "#" + Id(name, "Site")), ("unlockedState", "#" + Id(name, "Built")),
            ("interactableZone", "#" + Id(name, "Zone")), ("unlockBuildingName", after), ("handCost", Price(price)),
            ("worldMarker", "#" + Id(name, "Marker")), ("timerLabel", "#" + Id(name, "TimerText")));
        // Runs after the shared fields, so a key from the caller replaces a shared one of the same
        // name. A JsonNode accepts one parent only, so assigning a value that already sits in
        // another object throws.
        foreach (var (k, v) in fields) building[k] = v;
        var comps = new List<JsonObject> { building, Comp(Ns + "BuildingProvider") };
        comps.AddRange(moreComponents);

        // The order matters: the marker is reached by index 4 below, so new children belong after
        // it or in moreChildren. Price and Timer share one height, and the timer starts inactive.
        // The marker sits 1.6 higher, at 5.8 for a label height of 4.2.
        var children = new List<JsonObject>
        {
            site,
            built,
            WorldCanvas("Price", labelHeight, 260, 100,
            [
                Obj("Back", components: [Fill(), Image("#101820C8", "rounded", "Sliced")]),
                Text("Text", Fill(6), Label("", 26, bold: true), Id(name, "CostText")),
            ], Id(name, "Cost"), keepClearOfHud: true),
            WorldCanvas("Timer", labelHeight, 200, 56,
            [
                Obj("Back", components: [Fill(), Image("#101820C8", "rounded", "Sliced")]),
                Text("Text", Fill(4), Label("", 28, bold: true, color: "#FFE08A"), Id(name, "TimerText")),
            ], active: false, keepClearOfHud: true),
            Obj("World Marker", V(0, labelHeight + 1.6, 0), id: Id(name, "Marker"), active: false),
            Obj("Zone", zoneCenter ?? V(0, 0, 0),
                [Comp("Orv.Engine.Dynamics.BoxCollider", ("isTrigger", true), ("size", V(zoneSize, 2, zoneSize)), ("center", V(0, 1, 0))),
                    Comp(Ns + "BuildingZone", ("building", "#" + Id(name, "Building")))],
                id: Id(name, "Zone")),
        };
        children.AddRange(moreChildren);
        // The world marker is the shared prefab; the instance keeps its id for the references above.
        children[4]["prefab"] = "prefabs/ui/world_marker.json";
        // The zone's building field points here, at the component and not at the object around it.
        building["$id"] = Id(name, "Building");
        return Obj(name, position, comps, children);
    }

    /// <summary>
    /// Kind decides on extra fields, providers and labels; Look decides on the model, the obstacle,
    /// the zone and the label height. The two are tested separately, so a plan that changes one
    /// keeps what follows from the other.
    /// </summary>
    private static JsonObject Building(Plan p)
    {
        var fields = new List<(string, JsonNode)>(p.Fields ?? []);
        var comps = new List<JsonObject>();
        var more = new List<JsonObject>();
        if (p.Kind == "Mine")
        {
            // The ! only quiets the compiler: a mine without a Resource would get a JSON null
            // here.
            fields.Add(("resourceType", p.Resource!));
            fields.Add(("inHour", true));
            fields.Add(("minedAmountView", "#" + Id(p.Name, "MinedText")));
            fields.Add(("minedViewGo", "#" + Id(p.Name, "Mined")));
            comps.Add(Comp("Orv.Core.Processing.DiffProcessableProvider"));
            // Hangs at 3.2, one unit below the price and timer labels of a mine. Its ids must
            // match the two fields above: minedAmountView takes the text, minedViewGo the canvas
            // around it.
            more.Add(WorldCanvas("Mined", 3.2, 240, 56,
            [
                Obj("Back", components: [Fill(), Image("#101820C8", "rounded", "Sliced")]),
                Text("Text", Fill(4), Label("", 28, bold: true), Id(p.Name, "MinedText")),
            ], Id(p.Name, "Mined"), active: false));
        }
        if (p.Kind == "Campfire") comps.Add(Comp(Ns + "CampfireProvider"));
        var half = p.Size / 2;
        // The obstacle is a component of the finished model, which starts inactive, so it belongs
        // to the built state and not to the site. The campfire gets none.
        var built = Obj("Built", children: Model(p), id: Id(p.Name, "Built"), active: false,
            components: p.Look == Look.Campfire ? null : [Comp("Orv.Engine.Navigation.NavObstacle", ("shape", "Box"), ("size", V(p.Size - 1, 1, p.Size - 1)))]);
        // The zone has to reach beyond the obstacle, or there would be no free ground inside it:
        // size 4 gives a zone 7 wide and an obstacle 3 wide. The campfire has no obstacle and
        // makes do with 2.4 + 1.2 = 3.6.
        var zone = p.Look == Look.Campfire ? p.Size + 1.2 : p.Size + 3;
        return Assemble(p.Name, p.Kind, V(p.X, 0, p.Z), p.Price, p.After, p.Icon, Site(p.Name, half), built, zone,
            p.Look == Look.Campfire ? 2.2 : 4.2, fields, comps, more);
    }

    /// <summary>
    /// With half at 2 the posts stand at -2 and 2 and the pad is 4.4 wide, 0.2 past them on each
    /// side. Upright parts have their center at half their height, 0.55 for a post of 1.1, so they
    /// stand on the ground. The logs are turned 90 degrees to lie along x, the third above and
    /// midway between the other two.
    /// </summary>
    private static JsonObject Site(string name, double half) => Obj("Site", id: Id(name, "Site"), children:
    [
        Part("Pad", "Cube", V(half * 2 + 0.4, 0.08, half * 2 + 0.4), "#C2A878", center: V(0, 0.04, 0)),
        Part("Post NW", "Cylinder", V(0.22, 1.1, 0.22), "#7A5A34", V(-half, 0, half), center: V(0, 0.55, 0)),
        Part("Post NE", "Cylinder", V(0.22, 1.1, 0.22), "#7A5A34", V(half, 0, half), center: V(0, 0.55, 0)),
        Part("Post SW", "Cylinder", V(0.22, 1.1, 0.22), "#7A5A34", V(-half, 0, -half), center: V(0, 0.55, 0)),
        Part("Post SE", "Cylinder", V(0.22, 1.1, 0.22), "#7A5A34", V(half, 0, -half), center: V(0, 0.55, 0)),
        Part("Log 1", "Cylinder", V(0.3, 1.6, 0.3), "#8A6538", V(half * 0.4, 0.15, -half * 0.3), center: V(0, 0, 0), rotation: V(0, 0, 90)),
        Part("Log 2", "Cylinder", V(0.3, 1.6, 0.3), "#8A6538", V(half * 0.4, 0.15, -half * 0.3 + 0.32), center: V(0, 0, 0), rotation: V(0, 0, 90)),
        Part("Log 3", "Cylinder", V(0.3, 1.6, 0.3), "#946E40", V(half * 0.4, 0.42, -half * 0.3 + 0.16), center: V(0, 0, 0), rotation: V(0, 0, 90)),
        Part("Stones", "Cube", V(0.7, 0.5, 0.7), "#9A9A9A", V(-half * 0.4, 0, half * 0.3), center: V(0, 0.25, 0)),
    ]);

    /// <summary>
    /// Places the parts around the building's origin with the front towards negative z. Footprints
    /// mostly scale with Size, while heights are fixed except for the mine's.
    /// </summary>
    private static IEnumerable<JsonObject> Model(Plan p)
    {
        var s = p.Size;
        switch (p.Look)
        {
            // All measures are fixed, so Size changes only the site and the zone of a campfire.
            // The ash is 0.02 higher than the ring, so its top shows above it.
            case Look.Campfire:
                return
                [
                    Part("Ring", "Cylinder", V(1.6, 0.2, 1.6), "#777777", center: V(0, 0.1, 0)),
                    Part("Ash", "Cylinder", V(1.2, 0.22, 1.2), "#3A3030", center: V(0, 0.11, 0)),
                    Part("Log A", "Cylinder", V(0.22, 1.3, 0.22), "#6B4A2B", V(0, 0.3, 0), rotation: V(0, 0, 70)),
                    Part("Log B", "Cylinder", V(0.22, 1.3, 0.22), "#6B4A2B", V(0, 0.3, 0), rotation: V(70, 0, 0)),
                    Part("Flame", "Cone", V(0.9, 1.3, 0.9), "#FF8A1E", V(0, 0.2, 0), center: V(0, 0.65, 0)),
                    Part("Flame Core", "Cone", V(0.5, 0.9, 0.5), "#FFE04A", V(0, 0.25, 0), center: V(0, 0.45, 0)),
                ];
            // The hill's centre is at s * 0.2 but its half height is s * 0.35, which sinks its
            // foot into the ground: for size 4 it spans -0.6 to 2.2.
            case Look.Mine:
                return
                [
                    Part("Hill", "Sphere", V(s, s * 0.7, s), "#7D7468", center: V(0, s * 0.2, 0)),
                    Part("Entrance", "Cube", V(s * 0.4, s * 0.4, 0.2), "#1C1A18", V(0, 0, -s * 0.46), center: V(0, s * 0.2, 0)),
                    Part("Beam Left", "Cube", V(0.2, s * 0.45, 0.25), "#6B4A2B", V(-s * 0.22, 0, -s * 0.5), center: V(0, s * 0.22, 0)),
                    Part("Beam Right", "Cube", V(0.2, s * 0.45, 0.25), "#6B4A2B", V(s * 0.22, 0, -s * 0.5), center: V(0, s * 0.22, 0)),
                    Part("Beam Top", "Cube", V(s * 0.55, 0.2, 0.25), "#6B4A2B", V(0, s * 0.45, -s * 0.5)),
                    Part("Cart", "Cube", V(0.9, 0.5, 0.6), "#5A4A3A", V(s * 0.3, 0, -s * 0.65), center: V(0, 0.35, 0)),
                    Part("Ore", "Sphere", V(0.7, 0.35, 0.45), p.Roof, V(s * 0.3, 0.6, -s * 0.65)),
                    Part("Ore Heap", "Sphere", V(0.9, 0.5, 0.9), p.Roof, V(-s * 0.32, 0, -s * 0.62), center: V(0, 0.2, 0)),
                ];
            // Fenced on three sides, with the front left open. The banner is 0.9 wide and centred
            // at x 1.65, so its edge meets the pole at 1.2.
            case Look.Training:
                return
                [
                    Part("Yard", "Cube", V(s, 0.06, s), "#B79B6A", center: V(0, 0.03, 0)),
                    Part("Fence N", "Cube", V(s, 0.5, 0.12), "#7A5A34", V(0, 0, s / 2), center: V(0, 0.5, 0)),
                    Part("Fence W", "Cube", V(0.12, 0.5, s), "#7A5A34", V(-s / 2, 0, 0), center: V(0, 0.5, 0)),
                    Part("Fence E", "Cube", V(0.12, 0.5, s), "#7A5A34", V(s / 2, 0, 0), center: V(0, 0.5, 0)),
                    Part("Dummy Post", "Cylinder", V(0.2, 1.6, 0.2), "#6B4A2B", V(-0.8, 0, 0.4), center: V(0, 0.8, 0)),
                    Part("Dummy Body", "Capsule", V(0.7, 1.0, 0.5), "#D8C08A", V(-0.8, 1.2, 0.4)),
                    Part("Dummy Head", "Sphere", V(0.45, 0.45, 0.45), "#D8C08A", V(-0.8, 1.9, 0.4)),
                    Part("Banner Pole", "Cylinder", V(0.12, 2.8, 0.12), "#4A3A2A", V(1.2, 0, 1.2), center: V(0, 1.4, 0)),
                    Part("Banner", "Cube", V(0.9, 0.7, 0.05), p.Roof, V(1.65, 2.3, 1.2)),
                    Part("Weights", "Cylinder", V(0.6, 0.3, 0.6), "#555555", V(0.9, 0, -0.6), center: V(0, 0.15, 0)),
                ];
            // The front wall ends at -s * 0.35, so the glow at -s * 0.36 sticks out of it: -1.44
            // against -1.4 for size 4.
            case Look.Forge:
                return
                [
                    Part("Walls", "Cube", V(s * 0.8, 1.8, s * 0.7), "#8A7A6A", center: V(0, 0.9, 0)),
                    Part("Roof", "Cube", V(s * 0.9, 0.25, s * 0.8), p.Roof, V(0, 1.9, 0)),
                    Part("Chimney", "Cylinder", V(0.5, 1.6, 0.5), "#6A5A50", V(s * 0.25, 1.8, s * 0.2), center: V(0, 0.8, 0)),
                    Part("Glow", "Cube", V(0.8, 0.6, 0.1), "#FF7A1E", V(0, 0.5, -s * 0.36)),
                    Part("Anvil Base", "Cylinder", V(0.35, 0.5, 0.35), "#4A3A2A", V(-0.9, 0, -s * 0.55), center: V(0, 0.25, 0)),
                    Part("Anvil", "Cube", V(0.7, 0.25, 0.35), "#3A3A40", V(-0.9, 0.62, -s * 0.55)),
                ];
            case Look.Tent:
                return
                [
                    Part("Tent", "Cone", V(s * 0.9, 2.6, s * 0.9), p.Roof, center: V(0, 1.3, 0)),
                    Part("Flap", "Cube", V(0.8, 1.1, 0.1), "#3A2A20", V(0, 0, -s * 0.3), center: V(0, 0.55, 0)),
                    Part("Crate", "Cube", V(0.7, 0.7, 0.7), "#8A6538", V(s * 0.4, 0, -s * 0.45), center: V(0, 0.35, 0)),
                    Part("Barrel", "Cylinder", V(0.55, 0.8, 0.55), "#6B4A2B", V(-s * 0.4, 0, -s * 0.45), center: V(0, 0.4, 0)),
                    Part("Pennant", "Cone", V(0.3, 0.5, 0.3), "#F2E6C9", V(0, 2.6, 0), center: V(0, 0.25, 0)),
                ];
            // Stacked from fixed heights: base to 0.3, walls to 2.3, roof to 2.8, roof top to 3.2.
            // Changing one means moving every part above it.
            case Look.Hall:
                return
                [
                    Part("Base", "Cube", V(s * 0.85, 0.3, s * 0.7), "#8C8C8C", center: V(0, 0.15, 0)),
                    Part("Walls", "Cube", V(s * 0.8, 2.0, s * 0.62), "#D8CCB0", V(0, 0.3, 0), center: V(0, 1.0, 0)),
                    Part("Roof", "Cube", V(s * 0.9, 0.5, s * 0.72), p.Roof, V(0, 2.3, 0), center: V(0, 0.25, 0)),
                    Part("Roof Top", "Cube", V(s * 0.6, 0.4, s * 0.5), p.Roof, V(0, 2.8, 0), center: V(0, 0.2, 0)),
                    Part("Door", "Cube", V(0.9, 1.4, 0.1), "#5A3A24", V(0, 0.3, -s * 0.32), center: V(0, 0.7, 0)),
                    Part("Column L", "Cylinder", V(0.25, 2.0, 0.25), "#EDE4D0", V(-s * 0.3, 0.3, -s * 0.34), center: V(0, 1.0, 0)),
                    Part("Column R", "Cylinder", V(0.25, 2.0, 0.25), "#EDE4D0", V(s * 0.3, 0.3, -s * 0.34), center: V(0, 1.0, 0)),
                ];
            // Draws House and any Look without a case of its own. Door, windows and sign lie just
            // in front of the wall face at -s * 0.325, or the wall would hide them.
            default:
                return
                [
                    Part("Walls", "Cube", V(s * 0.75, 1.8, s * 0.65), "#E2D6B8", center: V(0, 0.9, 0)),
                    Part("Roof", "Cone", V(s * 0.95, 1.5, s * 0.85), p.Roof, V(0, 1.8, 0), center: V(0, 0.75, 0)),
                    Part("Door", "Cube", V(0.8, 1.2, 0.1), "#5A3A24", V(0, 0, -s * 0.33), center: V(0, 0.6, 0)),
                    Part("Window L", "Cube", V(0.5, 0.5, 0.1), "#8AC8E8", V(-s * 0.22, 1.0, -s * 0.33)),
                    Part("Window R", "Cube", V(0.5, 0.5, 0.1), "#8AC8E8", V(s * 0.22, 1.0, -s * 0.33)),
                    Part("Sign", "Cube", V(0.7, 0.4, 0.08), p.Roof, V(0, 1.55, -s * 0.34)),
                ];
        }
    }

    // The bridge over a river at its gap: built, its deck spans the water and the gap's obstacle goes.
    public static JsonObject Bridge(WorldLayout.River r, BridgePlan plan)
    {
        var gapId = Id(plan.Name, "Gap");
        var w = r.BridgeWidth;
        var site = Obj("Site", id: Id(plan.Name, "Site"), children:
        [
            Part("Post SW", "Cylinder", V(0.3, 1.2, 0.3), "#7A5A34", V(-w / 2, 0, -r.Width / 2 - 0.5), center: V(0, 0.6, 0)),
            Part("Post SE", "Cylinder", V(0.3, 1.2, 0.3), "#7A5A34", V(w / 2, 0, -r.Width / 2 - 0.5), center: V(0, 0.6, 0)),
            Part("Post NW", "Cylinder", V(0.3, 1.2, 0.3), "#7A5A34", V(-w / 2, 0, r.Width / 2 + 0.5), center: V(0, 0.6, 0)),
            Part("Post NE", "Cylinder", V(0.3, 1.2, 0.3), "#7A5A34", V(w / 2, 0, r.Width / 2 + 0.5), center: V(0, 0.6, 0)),
            Part("Planks", "Cube", V(2.2, 0.4, 1.2), "#9A7448", V(w / 2 + 1.8, 0, -r.Width / 2 - 1.6), center: V(0, 0.2, 0)),
        ]);
        // Two units longer than the river is wide, so the deck rests one unit on each bank.
        var deck = new List<JsonObject>
        {
            Part("Deck", "Cube", V(w, 0.25, r.Width + 2), "#9A7448", V(0, 0.12, 0)),
            Part("Rail West", "Cube", V(0.15, 0.8, r.Width + 2), "#6B4A2B", V(-w / 2 + 0.1, 0.55, 0)),
            Part("Rail East", "Cube", V(0.15, 0.8, r.Width + 2), "#6B4A2B", V(w / 2 - 0.1, 0.55, 0)),
        };
        // Four pairs spread evenly from one deck end to the other leave three gaps, hence the
        // division by 3. A river 4 wide puts them at z -3, -1, 1 and 3.
        for (var i = 0; i < 4; i++)
        {
            var z = -r.Width / 2 - 1 + i * (r.Width + 2) / 3;
            deck.Add(Part($"Pillar W{i}", "Cylinder", V(0.3, 1.2, 0.3), "#5A3E24", V(-w / 2 + 0.1, 0, z), center: V(0, 0.6, 0)));
            deck.Add(Part($"Pillar E{i}", "Cylinder", V(0.3, 1.2, 0.3), "#5A3E24", V(w / 2 - 0.1, 0, z), center: V(0, 0.6, 0)));
        }
        var built = Obj("Built", id: Id(plan.Name, "Built"), active: false, children: deck);
        // A child beside Site and Built rather than inside either, so switching those two doesn't
        // touch it; the bridge component reaches it through its obstacle field.
        var gap = Obj("Bridge Gap", components: [Comp("Orv.Engine.Navigation.NavObstacle", ("shape", "Box"), ("size", V(w, 1, r.Width)))], id: gapId);
        // The origin lies in mid-river, so the zone moves to the south bank, 2.5 from the water: z
        // -4.5 for a width of 4. The position's z is 0, so the parent has to lie on the river's
        // centre line.
        return Assemble(plan.Name, "Bridge", V(r.BridgeX, 0, 0), plan.Price, plan.After, "Wood", site, built, w,
            3.2, [("zoneId", plan.ZoneId), ("obstacle", "#" + gapId)], [], [gap], zoneCenter: V(0, 0, -r.Width / 2 - 2.5));
    }
}
