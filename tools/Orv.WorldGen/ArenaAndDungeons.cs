/*
 * Generates two world prefabs, the arena and the pair of dungeons, as JSON trees. The Dungeons
 * table drives a loop that builds an entrance, a way out and an interior for each plan, tied
 * together by the plan's Id in component fields and in "#dungeon{Id}..." references. Zone builds
 * the enemy spawners for both prefabs from ZoneBalance, and ArenaSpawner then adjusts the one it
 * gets. Sites are looked up by name in WorldLayout, so the layout must hold the names used here.
 */
using System.Text.Json.Nodes;
using static Orv.WorldGen.J;

namespace Orv.WorldGen;

// The arena on its site south-west of the camp, and the two dungeons: their entrances on the sites beyond the rivers
// (each opens once the bridge of its river stands), and their closed interiors east of the map, each with two
// guard zones, a boss zone and the way out beside the boss.
public static class ArenaAndDungeons
{
    /// <summary>
    /// Id links the four dungeon components and the object ids, so it must be unique. InsideX and
    /// InsideZ are the world centre of the interior, ZoneId also sets the enemy levels, and the
    /// three kinds must match enemy prefab file names, since Zone builds the path from them.
    /// </summary>
    public sealed record DungeonPlan(int Id, string Site, string BridgeName, double Cooldown, double InsideX, double InsideZ, int ZoneId,
        string GuardKind, string SecondKind, string BossKind);

    /// <summary>
    /// The interiors share x 260 and lie 120 apart in z. With its walls a hall reaches 37 units
    /// from its centre, so the first ends at z 37 and the second begins at 83; a further plan needs
    /// at least 74 units between centres.
    /// </summary>
    public static readonly DungeonPlan[] Dungeons =
    [
        new(1, "Dungeon Entrance Site 2", "Bridge1", 30, 260, 0, 1, "skeleton", "wolf", "troll"),
        new(2, "Dungeon Entrance Site 1", "Bridge2", 45, 260, 120, 2, "wolf", "shaman", "troll"),
    ];

    /// <summary>
    /// The spawner gets a very long finite delay, not a special marker. The dungeon zones and the
    /// arena spawner pass it as their respawnTime.
    /// </summary>
    private const long NeverRespawns = 315360000;

    /// <summary>
    /// Both builders receive the same Random. The arena makes one draw and the dungeons none, so a
    /// new draw in either shifts whatever the caller generates afterwards from that sequence.
    /// </summary>
    public static void Write(string root, Random random)
    {
        J.Write(root, "prefabs/world/arena.json", Arena(random));
        J.Write(root, "prefabs/world/dungeons.json", DungeonsPrefab(random));
    }

    /// <summary>
    /// First throws when no site has the name, so a misspelt site stops the generation instead of
    /// leaving a piece out.
    /// </summary>
    private static WorldLayout.Site SiteNamed(string name) => WorldLayout.Sites.First(s => s.Name == name);

    /// <summary>
    /// The centre is relative to the object that owns the collider. Callers give half the height as
    /// its y, for example height 3 with centre 1.5, so that the box stands on the ground.
    /// </summary>
    private static JsonObject Trigger(JsonArray size, JsonArray? center = null) =>
        Comp("Orv.Engine.Dynamics.BoxCollider", ("isTrigger", true), ("size", size), ("center", center ?? V(0, 1, 0)));

    /// <summary>
    /// The parent blocks navigation and the child shows the stone. Both use sx and sz, so the
    /// blocked area matches what is seen; height changes only the mesh, which is raised by half of
    /// it to rest on the ground.
    /// </summary>
    private static JsonObject Wall(string name, JsonArray position, double sx, double sz, string color, double height = 1.4) =>
        Obj(name, position, [Comp("Orv.Engine.Navigation.NavObstacle", ("shape", "Box"), ("size", V(sx, 1, sz)))], children:
        [
            // Walls and fences cast no blob shadow: a long wall's round blob darkens the ground far beyond it.
            Obj("Stone", components: [Mesh("Cube", V(sx, height, sz), color, V(0, height / 2, 0), shadow: false)]),
        ]);

    /// <summary>
    /// Builds one spawner object. The boss flag replaces the shape's mob scale with 1.6, sets
    /// attack priority 0 instead of 1 and swaps the second loot item, while amount and stats still
    /// come from the shape passed in, so a boss needs both boss: true and ZoneBalance.Boss.
    /// </summary>
    private static JsonObject Zone(string name, JsonArray position, int zoneId, string kind, ZoneBalance.Shape shape, int level,
        double sizeX, double sizeZ, long respawn, string? id = null, bool boss = false)
    {
        var stats = ZoneBalance.Stats(kind, shape, level, out var gold);
        // The two lists pair up by index: Gold goes with the amount from the stats call, and the
        // second item with 5 for a boss or 1 otherwise. Add to both lists or to neither.
        var loot = new JsonObject
        {
            ["keyData"] = Strs(["Gold", boss ? "DarkSoul" : "PieceOfSkeleton"]),
            ["valueData"] = Nums([gold, boss ? 5 : 1]),
        };
        var spawner = Comp("Orv.Features.Enemies.EnemySpawner",
            ("spawnerLevel", level), ("isBoss", boss), ("zoneId", zoneId), ("mobScale", boss ? 1.6 : shape.MobScale),
            ("spawnerSize", V(sizeX, 1, sizeZ)), ("enemy", EnemyAssets.Prefabs + kind + ".json"),
            ("amount", shape.Amount), ("respawnTime", respawn), ("deathTime", 2.5),
            ("attackPriority", boss ? 0 : 1), ("isCrowdMember", shape == ZoneBalance.Swarm), ("dropItems", true),
            ("spawnByOne", false), ("enemyStats", stats), ("lootResources", loot), ("botTimingData", EnemyAssets.BotTiming));
        // The id goes on the spawner component itself, not on the object around it, since
        // "bossSpawner" and "spawner" elsewhere refer to the spawner. Without an id no "$id" key
        // is written.
        if (id is not null) spawner["$id"] = id;
        // The spawner must stay the first component, because ArenaSpawner picks it out by index 0.
        return Obj(name, position, [spawner, Comp("Orv.Features.Enemies.EnemySpawnerProvider")]);
    }

    /// <summary>
    /// Places an instance of a shared prefab, so it lists no components of its own; the id lets the
    /// owner's "worldMarker" field refer to this instance.
    /// </summary>
    private static JsonObject WorldMarker(string id, double height) =>
        new() { ["id"] = id, ["name"] = "World Marker", ["prefab"] = "prefabs/ui/world_marker.json", ["position"] = V(0, height, 0) };

    // A world-space sign whose text follows the entrance's "state" and "time".
    private static JsonObject Sign(string id, double height)
    {
        // The 320 by 120 canvas is scaled by 0.014, which makes the sign about 4.5 by 1.7 world
        // units, just within the 4.6 wide lintel. The text key is completed from the "state"
        // variable, so the starting state gives "dungeon_sign_Closed"; a new state needs a
        // localized text with the matching key.
        var o = Obj("Sign", V(0, height, 0), id: id, scale: V(0.014, 0.014, 0.014), components:
        [
            Comp("RectTransform", ("anchorMin", new JsonArray(0.5, 0.5)), ("anchorMax", new JsonArray(0.5, 0.5)), ("pivot", new JsonArray(0.5, 0.5)),
                ("anchoredPosition", new JsonArray(0, 0)), ("sizeDelta", new JsonArray(320, 120))),
            Comp("Canvas", ("renderMode", "WorldSpace")),
            Comp("CompositeStyle"),
            Comp("StyleContext", ("variables", new JsonObject { ["state"] = "Closed", ["time"] = "" })),
            Comp("Orv.UI.Hud.RotateTowardsCameraProvider"),
            Comp("Orv.UI.Hud.WorldCanvasProvider"),
            // The "Opens in" sign moves aside on screen rather than slide under a HUD panel.
            Comp("Orv.UI.Hud.KeepClearOfHud"),
        ], children:
        [
            Obj("Back", components:
            [
                Comp("RectTransform", ("anchorMin", new JsonArray(0, 0)), ("anchorMax", new JsonArray(1, 1)), ("pivot", new JsonArray(0.5, 0.5)),
                    ("anchoredPosition", new JsonArray(0, 0)), ("sizeDelta", new JsonArray(0, 0))),
                Comp("Image", ("color", "#0B1016C8"), ("raycastTarget", false), ("sprite", "rounded"), ("type", "Sliced")),
            ]),
            Obj("Text", components:
            [
                Comp("RectTransform", ("anchorMin", new JsonArray(0, 0)), ("anchorMax", new JsonArray(1, 1)), ("pivot", new JsonArray(0.5, 0.5)),
                    ("anchoredPosition", new JsonArray(0, 0)), ("sizeDelta", new JsonArray(-16, -8))),
                Comp("TextLabel", ("text", ""), ("fontSize", 36), ("alignment", "MiddleCenter"), ("color", "#F2E6C9"), ("raycastTarget", false), ("bold", true)),
                Comp("StyledElement", ("styles", new JsonObject { ["Default"] = new JsonObject { ["text"] = "dungeon_sign_<state>" } }),
                    ("textStyle", new JsonObject { ["$type"] = "Orv.Core.Localization.TMPLocalizeTextStyle" })),
            ]),
        ]);
        return o;
    }

    /// <summary>
    /// Only the visible disc: the caller adds the trigger, whose 2.6 by 2.6 base matches the ring.
    /// The glow is 0.2 high against the ring's 0.1, so it shows above it.
    /// </summary>
    private static JsonObject Portal(string name, string color) =>
        Obj(name, children:
        [
            Part("Ring", "Cylinder", V(2.6, 0.1, 2.6), color, center: V(0, 0.05, 0)),
            Part("Glow", "Cylinder", V(1.6, 0.2, 1.6), "#F2E6C9", center: V(0, 0.1, 0)),
        ]);

    /// <summary>
    /// Adds three sibling objects for each plan. The entrance and the way out stand at the plan's
    /// site, while the interior stands far off at InsideX and InsideZ.
    /// </summary>
    private static JsonObject DungeonsPrefab(Random random)
    {
        var children = new List<JsonObject>();
        foreach (var d in Dungeons)
        {
            var site = SiteNamed(d.Site);
            var enter = $"dungeon{d.Id}Enter";
            // The trigger spans z -0.75 to 1.75 around the site and the solid doorway begins at
            // 0.4, which leaves 1.15 units of trigger in front of the door for the hero to stand
            // in. Moving the doorway stone or shrinking the trigger must keep that strip, or the
            // entrance cannot be reached.
            children.Add(Obj($"Dungeon {d.Id} Entrance", V(site.X, 0, site.Z), id: enter, components:
            [
                Comp("Orv.Features.Dungeon.DungeonEnterIn", ("worldMarker", $"#dungeon{d.Id}Marker"), ("cooldown", d.Cooldown), ("ID", d.Id),
                    ("bridgeName", d.BridgeName), ("style", $"#dungeon{d.Id}Sign"), ("styleContext", $"#dungeon{d.Id}Sign")),
                Comp("Orv.Core.Processing.ProcessableProvider"),
                Trigger(V(3, 3, 2.5), V(0, 1.5, 0.5)),
            ], children:
            [
                Part("Pillar West", "Cube", V(1, 3.4, 1), "#55555E", V(-1.8, 0, 0), center: V(0, 1.7, 0)),
                Part("Pillar East", "Cube", V(1, 3.4, 1), "#55555E", V(1.8, 0, 0), center: V(0, 1.7, 0)),
                Part("Lintel", "Cube", V(4.6, 0.8, 1.2), "#4A4A52", V(0, 3.4, 0), center: V(0, 0.4, 0)),
                Part("Doorway", "Cube", V(2.6, 3.2, 0.2), "#141018", V(0, 0, 0.3), center: V(0, 1.6, 0)),
                // Pillars and the dark doorway are solid: the hero stops in front of the door, inside its trigger.
                Obj("Pillar West Stone", V(-1.8, 0, 0), [Comp("Orv.Engine.Navigation.NavObstacle", ("shape", "Box"), ("size", V(1, 1, 1)))]),
                Obj("Pillar East Stone", V(1.8, 0, 0), [Comp("Orv.Engine.Navigation.NavObstacle", ("shape", "Box"), ("size", V(1, 1, 1)))]),
                Obj("Doorway Stone", V(0, 0, 0.6), [Comp("Orv.Engine.Navigation.NavObstacle", ("shape", "Box"), ("size", V(2.6, 1, 0.4)))]),
                Sign($"dungeon{d.Id}Sign", 4.6),
                WorldMarker($"dungeon{d.Id}Marker", 7.4),
            ]));
            // This point lies 5 units south of the doorway, while the entrance trigger reaches
            // only 0.75 south, so a hero placed here does not stand in the trigger.
            children.Add(Obj($"Dungeon {d.Id} Way Out", V(site.X, 0, site.Z - 5),
                [Comp("Orv.Features.Dungeon.DungeonExitOut", ("ID", d.Id))]));

            // The interior: a walled hall running north, the arrival point at its south end, the boss at its north end.
            const double w = 30, l = 70;
            // Positions inside are offsets from this centre along a hall reaching 35 units north
            // and south. For the second dungeon, centred at z 120, the arrival is at 90, the boss
            // zone at 144 and the exit at 152.
            var x = d.InsideX;
            var z = d.InsideZ;
            // Sized for the hero who first reaches the gate: one who has fought the band the dungeon's bridge opens
            // (its levels run from zone x 3 to two above), not the band beyond.
            var level = d.ZoneId * 3;
            // Levels rise by one from room to room: 3, 4 and 5 in the first dungeon, 6, 7 and 8 in
            // the second. The boss also takes the next zone id, 2 or 3, while the other two rooms
            // keep the plan's own.
            var zones = new List<JsonObject>
            {
                Zone($"Dungeon {d.Id} Guards", V(x - 6, 0, z - 8), d.ZoneId, d.GuardKind, ZoneBalance.Pack, level, 10, 8, NeverRespawns),
                Zone($"Dungeon {d.Id} Hall", V(x + 6, 0, z + 8), d.ZoneId, d.SecondKind, ZoneBalance.Pair, level + 1, 10, 8, NeverRespawns),
                Zone($"Dungeon {d.Id} Boss", V(x, 0, z + 24), d.ZoneId + 1, d.BossKind, ZoneBalance.Boss, level + 2, 6, 6, NeverRespawns,
                    id: $"dungeon{d.Id}Boss", boss: true),
            };
            // The parent stays at the origin, so the children can use world coordinates directly;
            // moving it would shift the floor, walls, zones and resources together. The arrival
            // component refers to the zones and resources through their group objects, so new
            // spawners or rocks belong inside those groups.
            children.Add(Obj($"Dungeon {d.Id} Inside", V(0, 0, 0), [ZoneBalance.Setter(d.ZoneId, true)], children:
            [
                Obj("Floor", V(x, 0, z), [Comp("Orv.Engine.Navigation.NavSurface", ("size", V(w, 0, l)), ("cellSize", 1), ("agentRadius", 0.4),
                    ("includeStaticColliders", true))], children:
                    [
                        // Dark rock around the hall hides the void beyond its walls; flat parts cast no shadow.
                        Obj("Rock", V(0, -0.02, 0), [Mesh("Plane", V(w + 90, 1, l + 90), "#1E1A24", shadow: false)]),
                        Obj("Stone Floor", V(0, 0.01, 0), [Mesh("Plane", V(w + 4, 1, l + 4), "#3B3540", shadow: false)]),
                    ]),
                Wall("Wall West", V(x - w / 2 - 1, 0, z), 2, l + 4, "#2B2630", 3),
                Wall("Wall East", V(x + w / 2 + 1, 0, z), 2, l + 4, "#2B2630", 3),
                Wall("Wall South", V(x, 0, z - l / 2 - 1), w + 4, 2, "#2B2630", 3),
                Wall("Wall North", V(x, 0, z + l / 2 + 1), w + 4, 2, "#2B2630", 3),
                Wall("Pillar 1", V(x - 11, 0, z + 14), 2, 2, "#4A4452", 3),
                Wall("Pillar 2", V(x + 11, 0, z + 14), 2, 2, "#4A4452", 3),
                Obj("Arrival", V(x, 0, z - 30), id: $"dungeon{d.Id}Arrival", components:
                [
                    Comp("Orv.Features.Dungeon.DungeonEnterOut", ("ID", d.Id), ("spawnersObj", $"#dungeon{d.Id}Zones"),
                        ("resObj", $"#dungeon{d.Id}Resources")),
                    Trigger(V(2.6, 3, 2.6), V(0, 1.5, 0)),
                ], children: [Portal("Portal", "#6E6E78")]),
                Obj("Boss Exit", V(x, 0, z + 32), components:
                [
                    Comp("Orv.Features.Dungeon.DungeonExitIn", ("ID", d.Id), ("bossSpawner", $"#dungeon{d.Id}Boss")),
                    Trigger(V(2.6, 3, 2.6), V(0, 1.5, 0)),
                ], children: [Portal("Portal", "#D9C36A")]),
                Obj("Zones", id: $"dungeon{d.Id}Zones", children: zones),
                // A few rich rocks by the way in, refilled on every visit.
                Obj("Resources", id: $"dungeon{d.Id}Resources", children:
                [
                    ResourceNodes.NodeObject(new($"dungeon{d.Id}_rock_1", "Stone", x - 10, z - 22, d.ZoneId, 1)),
                    ResourceNodes.NodeObject(new($"dungeon{d.Id}_rock_2", "Stone", x + 10, z - 22, d.ZoneId, 1)),
                    ResourceNodes.NodeObject(new($"dungeon{d.Id}_tree_3", "Wood", x + 11, z + 2, d.ZoneId, 1)),
                ]),
            ]));
        }
        // Nothing in this method is drawn at random, so the dungeon layout does not depend on the
        // shuffle.
        _ = random;
        return Obj("Dungeons", children: children);
    }

    // The waves are balanced by the bot timing curve, which runs well ahead of a hero who has just reached level 2.
    // A gentler difficulty and a short fight time let such a hero win the first wave narrowly; later waves ask for
    // upgrades.
    private static JsonObject ArenaSpawner(int level)
    {
        var zone = Zone("Arena Spawner", V(-2, 0, 0), 0, "skeleton", ZoneBalance.Pack, level, 10, 10, NeverRespawns, id: "arenaSpawner");
        // Zone returns the finished object, so the spawner is fetched from its component list.
        // These are live JSON nodes: the two values set below land in the returned zone without
        // being put back.
        var spawner = zone["components"]!.AsArray()[0]!.AsObject();
        spawner["difficult"] = 0.12;
        spawner["averageTime"] = 4;
        return zone;
    }

    private static JsonObject Arena(Random random)
    {
        var site = SiteNamed("Arena Site");
        // Half the fence ring's width, one unit outside the sand. It also places the north and
        // south fences, so the ring closes properly only on a site as deep as it is wide.
        var half = site.SizeX / 2 + 1;
        const string fence = "#7A5A34";
        // The upper bound of Next is exclusive, so the level is 1 or 2.
        var level = 1 + random.Next(0, 2);
        // The east fence leaves a gap from z -2.5 to 2.5, filled by the 5 unit barrier. With a
        // site 20 wide, half is 11 and each east piece is 8.5 long, centred at 6.75, so it runs
        // from 2.5 to 11. Gap, barrier and pieces must change together. The approach trigger at
        // the end is 24 units larger than the site, so it reaches 12 units beyond the arena's own
        // trigger on each side.
        return Obj("Arena", V(site.X, 0, site.Z), id: "arena", components:
        [
            Comp("Orv.Features.Arena.ArenaManager", ("spawner", "#arenaSpawner"), ("obstacleIsActive", "#arenaBarrier"),
                ("worldMarker", "#arenaMarker"), ("lockObject", Arr("#arenaClosed")), ("unlockObject", Arr("#arenaBanners")), ("countIncrease", 1)),
            Trigger(V(site.SizeX, 4, site.SizeZ), V(0, 2, 0)),
        ], children:
        [
            Wall("Fence North", V(0, 0, half), site.SizeX + 2, 0.6, fence),
            Wall("Fence South", V(0, 0, -half), site.SizeX + 2, 0.6, fence),
            Wall("Fence West", V(-half, 0, 0), 0.6, site.SizeZ + 2, fence),
            // The east side faces the camp; its gate is the gap in the middle.
            Wall("Fence East North", V(half, 0, (half + 2.5) / 2), 0.6, half - 2.5, fence),
            Wall("Fence East South", V(half, 0, -(half + 2.5) / 2), 0.6, half - 2.5, fence),
            Obj("Barrier", V(half, 0, 0), id: "arenaBarrier", components: [Comp("Orv.Engine.Navigation.NavObstacle", ("shape", "Box"), ("size", V(0.8, 1, 5)))],
                children: [Part("Bars", "Cube", V(0.5, 2.2, 5), "#8C3B2E", center: V(0, 1.1, 0))]),
            Obj("Closed Sign", V(half + 1.5, 0, 3.5), id: "arenaClosed", active: false, components: [Comp("Orv.Engine.Navigation.NavObstacle", ("shape", "Box"), ("size", V(0.8, 1, 5)))],
                children: [Part("Boards", "Cube", V(0.4, 1.6, 5), "#5A4022", V(-1.5, 0, -3.5), center: V(0, 0.8, 0))]),
            Obj("Banners", id: "arenaBanners", children:
            [
                Part("Banner NW", "Cylinder", V(0.25, 4, 0.25), "#C9892E", V(-half, 0, half), center: V(0, 2, 0)),
                Part("Banner NE", "Cylinder", V(0.25, 4, 0.25), "#C9892E", V(half, 0, half), center: V(0, 2, 0)),
                Part("Banner SW", "Cylinder", V(0.25, 4, 0.25), "#C9892E", V(-half, 0, -half), center: V(0, 2, 0)),
                Part("Banner SE", "Cylinder", V(0.25, 4, 0.25), "#C9892E", V(half, 0, -half), center: V(0, 2, 0)),
                Part("Flag NE", "Cube", V(0.05, 0.8, 1.2), "#8C3B2E", V(half, 3.4, half + 0.6)),
                Part("Flag SE", "Cube", V(0.05, 0.8, 1.2), "#8C3B2E", V(half, 3.4, -half + 0.6)),
            ]),
            Obj("Sand", components: [Mesh("Cube", V(site.SizeX, 0.12, site.SizeZ), "#C8AE7A", V(0, 0.06, 0), shadow: false)]),
            ArenaSpawner(level),
            WorldMarker("arenaMarker", 5),
            Obj("Arena Approach", components: [Comp("Orv.Features.Arena.PreZoneArena"), Trigger(V(site.SizeX + 24, 4, site.SizeZ + 24), V(0, 2, 0))]),
        ]);
    }
}
