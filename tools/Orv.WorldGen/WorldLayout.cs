/*
 * Generates two world prefabs from the tables at the top of the class: the enemy zones, and the
 * wilds with their ground, rivers, sites, trees and rocks. Write runs ZonesPrefab and then Wilds
 * on one seeded Random, so the number and order of draws are part of the result. The same tables
 * steer the scattering: Free rejects spots on rivers, sites, zones and the home clearing, and
 * Apart keeps obstacles from crowding each other. Levels, stats and gold come from ZoneBalance.
 */
using System.Text.Json.Nodes;
using static Orv.WorldGen.J;

namespace Orv.WorldGen;

// The open world around the home base (which sits at the origin inside a clearing of radius 34): spawn zones in
// three bands of rising difficulty northward, separated by two rivers that only a bridge crosses, a boss den at the
// far end, the sites of the arena, the dungeon entrances, the ladder dungeon and the garage, scattered rocks and
// trees that agents walk around, and the walkable ground over all of it.
public static class WorldLayout
{
    public const double ClearingRadius = 34;
    /// <summary>
    /// The walkable area is 200 by 280, centred on z = 40 and not on the origin.
    /// </summary>
    public const double MinX = -100, MaxX = 100, MinZ = -100, MaxZ = 180;

    // How far the drawn ground and water reach past the walkable area.
    public const double LookBeyond = 60;

    /// <summary>
    /// Z and BridgeX are centre lines: River North at 70 with width 8 covers z from 66 to 74, and
    /// its bridge gap runs from x = -3 to 3.
    /// </summary>
    public sealed record River(string Name, double Z, double Width, double BridgeX, double BridgeWidth);

    /// <summary>
    /// The position in this array also picks the river's entry in BaseBuildings.Bridges, so reorder
    /// or extend the two together.
    /// </summary>
    public static readonly River[] Rivers = [new("River North", 70, 8, 0, 6), new("River Far North", 120, 8, 30, 6)];

    public sealed record Site(string Name, double X, double Z, double SizeX, double SizeZ, string Color);

    public static readonly Site[] Sites =
    [
        new("Arena Site", -75, -40, 16, 16, "#B59B6A"),
        new("Dungeon Entrance Site 1", -80, 165, 6, 6, "#6E6E78"),
        new("Dungeon Entrance Site 2", -80, 95, 6, 6, "#6E6E78"),
        new("Ladder Dungeon Site", 75, 150, 8, 8, "#5A4E6E"),
        new("Garage Site", 0, -65, 12, 9, "#8A8A80"),
    ];

    /// <summary>
    /// Name must be unique because its slug becomes the spawner's id. Kind has to be a key of
    /// ZoneBalance.Kinds, or the lookup throws, and it also forms the enemy prefab's file name.
    /// Defenders holds zone names as written in the table, not slugs.
    /// </summary>
    public sealed record ZonePlan(string Name, double X, double Z, int ZoneId, string Kind, ZoneBalance.Shape Shape,
        string[]? Defenders = null, bool SpawnByOne = false, bool IsBoss = false, string? Fx = null);

    /// <summary>
    /// ZoneId is set by hand and not derived from Z, so a zone moved across a river keeps its old
    /// level and loot until its id is changed too.
    /// </summary>
    public static readonly ZonePlan[] Zones =
    [
        new("Meadow Wolves West", -40, 42, 0, "wolf", ZoneBalance.Pack),
        new("Meadow Wolves East", 46, 36, 0, "wolf", ZoneBalance.Swarm),
        new("Old Road Wolves", 0, 46, 0, "wolf", ZoneBalance.Pack),
        new("Old Road Bandits", 24, 58, 0, "bandit_gunner", ZoneBalance.Pair),
        new("Western Pines Wolves", -60, 0, 0, "wolf", ZoneBalance.Pack),
        new("Eastern Hill Skirmishers", 60, 8, 0, "skirmisher", ZoneBalance.Pack),
        new("South Marsh Wolves", -35, -48, 0, "wolf", ZoneBalance.Pack),
        new("Crypt Skeletons", -45, 90, 1, "skeleton", ZoneBalance.Pack, Defenders: ["Crypt Crossbows"]),
        new("Crypt Crossbows", -62, 102, 1, "crossbowman", ZoneBalance.Pair, Defenders: ["Crypt Skeletons"]),
        new("Stone Circle Shamans", 0, 95, 1, "shaman", ZoneBalance.Pair, SpawnByOne: true, Fx: "MoonEssence"),
        new("Ridge Bandits", 45, 90, 1, "bandit_gunner", ZoneBalance.Pack),
        new("Ford Skirmishers", 75, 105, 1, "skirmisher", ZoneBalance.Swarm),
        new("Deep Wood Wolves", -50, 140, 2, "wolf", ZoneBalance.Swarm),
        new("Dark Shrine Shamans", -12, 138, 2, "shaman", ZoneBalance.Pack, Defenders: ["Dark Shrine Guards"]),
        new("Dark Shrine Guards", -22, 152, 2, "skeleton", ZoneBalance.Pair, Fx: "Lightning"),
        new("Bandit Camp", 42, 142, 2, "bandit_gunner", ZoneBalance.Pack),
        new("Troll Den", 0, 168, 3, "troll", ZoneBalance.Boss, IsBoss: true),
    ];

    /// <summary>
    /// Indexed by ZoneId; ids past the end fall back to the last entry.
    /// </summary>
    private static readonly string[] ZoneMaterials = ["WolfsTooth", "PieceOfSkeleton", "MoonEssence", "DarkSoul"];

    /// <summary>
    /// Turns "Troll Den" into "zone_troll_den". Spawner ids and defender references both go through
    /// here, which is what makes them match.
    /// </summary>
    public static string Slug(string name) => "zone_" + name.ToLowerInvariant().Replace(' ', '_');

    public static void Write(string root, int randomStart)
    {
        // One generator serves both prefabs. Each zone takes one draw for its level before the
        // scattering starts, so adding or removing a zone also moves the trees and rocks, even
        // with the same seed.
        var random = new Random(randomStart);
        J.Write(root, "prefabs/world/enemy_zones.json", ZonesPrefab(random));
        J.Write(root, "prefabs/world/wilds.json", Wilds(random));
    }

    private static JsonObject ZonesPrefab(Random random)
    {
        var zones = new List<JsonObject>();
        foreach (var z in Zones)
        {
            var level = ZoneBalance.Level(z.ZoneId, random);
            // Gold is reckoned from the unit's strength before the easing of low levels. A level 0
            // wolf in a pack has 50 full health and 4 full damage, giving 50 x sqrt(4) x 0.05 = 5
            // gold, though it is written with only 20 health and 1 damage.
            var stats = ZoneBalance.Stats(z.Kind, z.Shape, level, out var gold);
            var material = ZoneMaterials[Math.Min(z.ZoneId, ZoneMaterials.Length - 1)];
            // Two parallel lists: the first value is the amount of gold, the second the amount of
            // the zone's material.
            var loot = new JsonObject
            {
                ["keyData"] = Strs(["Gold", material]),
                ["valueData"] = Nums([gold, z.IsBoss ? 5 : 1]),
            };
            // Bosses override the shape's scale and get a smaller spawn area. The swarm test
            // compares records by value, so a shape with identical fields would count as a swarm
            // as well.
            var spawner = Comp("Orv.Features.Enemies.EnemySpawner",
                ("$id", Slug(z.Name)),
                ("spawnerLevel", level), ("isBoss", z.IsBoss), ("zoneId", z.ZoneId), ("mobScale", z.IsBoss ? 1.6 : z.Shape.MobScale),
                ("spawnerSize", V(z.IsBoss ? 6 : 10, 1, z.IsBoss ? 6 : 8)),
                ("enemy", EnemyAssets.Prefabs + z.Kind + ".json"),
                ("amount", z.Shape.Amount), ("respawnTime", z.Shape.RespawnTime), ("deathTime", 2.5),
                ("attackPriority", z.IsBoss ? 0 : 1), ("isCrowdMember", z.Shape == ZoneBalance.Swarm), ("dropItems", true),
                ("spawnByOne", z.SpawnByOne), ("enemyStats", stats), ("lootResources", loot), ("botTimingData", EnemyAssets.BotTiming));
            // Only strings are written, so two zones may defend each other and a zone may name one
            // that stands later in the table. A misspelt name is not caught here.
            if (z.Defenders is { } defenders) spawner["Defenders"] = Strs(defenders.Select(d => "#" + Slug(d)));
            // Units of a few zones glow with an extra effect from the hero's effects configuration.
            if (z.Fx is { } fx) spawner["fxType"] = fx;
            zones.Add(Obj(z.Name, V(z.X, 0, z.Z), [spawner, Comp("Orv.Features.Enemies.EnemySpawnerProvider"), ZoneBalance.Setter(z.ZoneId, false)]));
        }
        var installer = Comp("Orv.Ecs.EcsInstaller",
            ("updateSystems", Arr(Comp("Orv.Features.Enemies.EnemySpawnSystem"), Comp("Orv.Features.Enemies.EnemyBehaviourSystem"),
                Comp("Orv.Features.Enemies.EnemyDestroySystem"))));
        return Obj("Enemy Zones", components: [installer], children: zones);
    }

    /// <summary>
    /// Tests the centre of a tree or rock. The margin widens the clearing, rivers, sites and zones
    /// but not the map's edge; Wilds passes 0.
    /// </summary>
    private static bool Free(double x, double z, double margin)
    {
        // The map's edge and the rivers are walls too: the widest rock keeps a walkable gap from them.
        var wall = MinGap + RockRadius * (0.7 + MaxRockGrowth);
        // With the present constants wall is 2.6 + 0.9 x 1.6 = 4.04, so x stays within -95.96 and
        // 95.96.
        if (x < MinX + wall || x > MaxX - wall || z < MinZ + wall || z > MaxZ - wall) return false;
        if (x * x + z * z < (ClearingRadius + margin) * (ClearingRadius + margin)) return false;
        // For River North this rejects centres less than 4 + 4.04 = 8.04 from z = 70, along its
        // full length, bridge included.
        foreach (var r in Rivers) if (Math.Abs(z - r.Z) < r.Width / 2 + wall + margin) return false;
        foreach (var s in Sites) if (Math.Abs(x - s.X) < s.SizeX / 2 + 2 + margin && Math.Abs(z - s.Z) < s.SizeZ / 2 + 2 + margin) return false;
        // The kept box reaches 8 by 7 from the zone's centre, beyond the 5 by 4 half size of an
        // ordinary spawn area, so obstacles stay out of it.
        foreach (var zone in Zones) if (Math.Abs(x - zone.X) < 8 + margin && Math.Abs(z - zone.Z) < 7 + margin) return false;
        return true;
    }

    private static JsonObject Wilds(Random random)
    {
        var children = new List<JsonObject>
        {
            Obj("Walkable Ground", V(0, 0, (MinZ + MaxZ) / 2), [Comp("Orv.Engine.Navigation.NavSurface",
                ("size", V(MaxX - MinX, 0, MaxZ - MinZ)), ("cellSize", 1), ("agentRadius", 0.4), ("includeStaticColliders", true))]),
            // The ground runs on past the walkable edges, so the camera at an edge shows more meadow, not the void.
            Part("Northern Ground", "Plane", V(MaxX - MinX + 2 * LookBeyond, 1, MaxZ + LookBeyond - 100), "#5F8C46",
                V(0, -0.01, (100 + MaxZ + LookBeyond) / 2)),
        };
        foreach (var r in Rivers) children.Add(RiverObject(r));
        foreach (var s in Sites)
            children.Add(Obj(s.Name, V(s.X, 0, s.Z), children:
            [
                Part("Pad", "Cube", V(s.SizeX, 0.1, s.SizeZ), s.Color, center: V(0, 0.05, 0)),
                Part("Marker", "Cylinder", V(0.3, 2.2, 0.3), "#D9C36A", V(s.SizeX / 2 - 0.3, 0, s.SizeZ / 2 - 0.3), center: V(0, 1.1, 0)),
            ]));
        var placed = 0;
        // Starts with the resource nodes, which Free does not know about, so trees and rocks keep
        // their distance from them too.
        var taken = ResourceNodes.Nodes.Select(n => (n.X, n.Z, ResourceNodes.ObstacleRadius(n))).ToList();
        // Stops at 90 obstacles or after 4000 tries, whichever comes first; a crowded map simply
        // ends up with fewer, without an error.
        for (var attempt = 0; attempt < 4000 && placed < 90; attempt++)
        {
            var x = MinX + random.NextDouble() * (MaxX - MinX);
            var z = MinZ + random.NextDouble() * (MaxZ - MinZ);
            if (!Free(x, z, 0)) continue;
            var tree = random.NextDouble() < 0.6;
            // Trees scale from 0.8 to 1.4 and rocks from 0.7 to 1.6, giving radii of 0.4 to 0.7
            // and 0.63 to 1.44.
            var s = tree ? 0.8 + random.NextDouble() * 0.6 : 0.7 + random.NextDouble() * MaxRockGrowth;
            var radius = (tree ? TreeRadius : RockRadius) * s;
            if (!Apart(taken, x, z, radius)) continue;
            taken.Add((x, z, radius));
            placed++;
            // The count was raised just before, so numbering starts at 1 and runs across both
            // kinds: a Wild Tree 1 may be followed by a Wild Rock 2. A rock takes one more draw,
            // for its rotation.
            children.Add(tree ? Tree(placed, x, z, s) : Rock(placed, x, z, s, random));
        }
        return Obj("Wilds", children: children);
    }

    // The least ground between two obstacles: wide enough to walk through, so two trees or rocks never close a pocket
    // or leave a notch that catches the hero.
    public const double MinGap = 2.6;

    /// <summary>
    /// Radii at scale 1. MaxRockGrowth feeds both the scale draw and the wall distance in Free, so
    /// bigger rocks automatically stay further from rivers and edges.
    /// </summary>
    public const double TreeRadius = 0.5, RockRadius = 0.9, MaxRockGrowth = 0.9;

    /// <summary>
    /// Compares squared distances, which spares the square root. Two of the largest rocks need 2.6
    /// + 1.44 + 1.44 = 5.48 between centres.
    /// </summary>
    private static bool Apart(List<(double X, double Z, double R)> taken, double x, double z, double radius)
    {
        foreach (var (ox, oz, r) in taken)
        {
            var d = MinGap + radius + r;
            if ((x - ox) * (x - ox) + (z - oz) * (z - oz) < d * d) return false;
        }
        return true;
    }

    // The water blocks the ground on both sides of its bridge site; the site's own gap stays blocked until a bridge
    // is built over it (the bridge building switches its "Bridge Gap" obstacle off).
    private static JsonObject RiverObject(River r)
    {
        // The blocked stretches run from the map's edges to the bridge gap. River Far North, with
        // its bridge at 30, gets 127 on the left, centred on x = -36.5, and 67 on the right,
        // centred on 66.5.
        var leftWidth = r.BridgeX - r.BridgeWidth / 2 - MinX;
        var rightWidth = MaxX - (r.BridgeX + r.BridgeWidth / 2);
        // The drawn water reaches LookBeyond past both edges, while the obstacles end with the
        // walkable ground. IndexOf finds the river by value, so r has to be an entry of Rivers;
        // otherwise the index is -1.
        return Obj(r.Name, V(0, 0, r.Z), children:
        [
            Part("Water", "Plane", V(MaxX - MinX + 2 * LookBeyond, 1, r.Width), "#3A78B8", V(0, 0.02, 0)),
            Obj("Water West", V(MinX + leftWidth / 2, 0, 0), [Comp("Orv.Engine.Navigation.NavObstacle", ("shape", "Box"), ("size", V(leftWidth, 1, r.Width)))]),
            Obj("Water East", V(MaxX - rightWidth / 2, 0, 0), [Comp("Orv.Engine.Navigation.NavObstacle", ("shape", "Box"), ("size", V(rightWidth, 1, r.Width)))]),
            BaseBuildings.Bridge(r, BaseBuildings.Bridges[Array.IndexOf(Rivers, r)]),
        ]);
    }

    private static JsonObject Obstacle(double radius) =>
        Comp("Orv.Engine.Navigation.NavObstacle", ("shape", "Capsule"), ("radius", R(radius)));

    /// <summary>
    /// The obstacle gets the radius at scale 1 because s is set on the same object, while Wilds
    /// multiplies by s itself for spacing. Trees also carry a sight blocker, which rocks do not.
    /// </summary>
    private static JsonObject Tree(int n, double x, double z, double s)
    {
        return Obj($"Wild Tree {n}", V(x, 0, z), [Obstacle(TreeRadius), Comp("Orv.Features.Players.SightBlockerProvider")], scale: V(s, s, s), children:
        [
            Part("Trunk", "Cylinder", V(0.45, 1.6, 0.45), "#6B4A2B", center: V(0, 0.8, 0)),
            Part("Crown", "Cone", V(2.2, 2.6, 2.2), "#2E6E30", V(0, 1.4, 0), center: V(0, 1.3, 0)),
            Part("Crown Top", "Cone", V(1.5, 1.8, 1.5), "#3A8A3C", V(0, 2.9, 0), center: V(0, 0.9, 0)),
        ]);
    }

    private static JsonObject Rock(int n, double x, double z, double s, Random random)
    {
        return Obj($"Wild Rock {n}", V(x, 0, z), [Obstacle(RockRadius)], rotation: V(0, R(random.NextDouble() * 360), 0), scale: V(s, s, s), children:
        [
            Part("Stone", "Sphere", V(1.8, 1.1, 1.5), "#8C8C8C", center: V(0, 0.45, 0)),
            Part("Stone Top", "Sphere", V(1.0, 0.8, 0.9), "#A0A0A0", V(0.3, 0.7, -0.1)),
        ]);
    }
}
