/*
 * Builds the war-machine stages as JSON: Write saves the bonus prefabs and two configs, while the
 * other public builders return scene and HUD objects for their caller to place. The Maps table
 * feeds both sides. A row's Key ties its config entry to its controller in the scene, its Slot
 * gives the map's position and the prefix of its ids, and its Mode selects the controller, the
 * bonuses and the extra spawners. Objects refer to each other by # and an id, so the code that
 * names an id and the code that refers to it must build the same string.
 */
using System.Text.Json.Nodes;
using static Orv.WorldGen.J;
using static Orv.WorldGen.Ui;

namespace Orv.WorldGen;

// The war-machine stages: the stage maps far off the open world (survival, gold fever and collecting, in groups that
// cover every stage number, and the bonus maps), their bonuses, the stage controllers, the start, result, bonus-choice
// and roulette windows and the stage objective, bar and bonus chips on the machine's HUD.
public static class WarMachineStages
{
    private const string Ns = "Orv.Features.WarMachines.";
    private const string Panel = "#1E2A36FF";
    /// <summary>
    /// Write saves the bonus prefabs under this path and Map refers to them by it, so the two
    /// cannot drift apart.
    /// </summary>
    private const string Bonuses = "prefabs/warmachines/bonuses/";

    // Far enough east that nothing of the open world is seen from the maps; each map has its own square.
    public const double MapX = 1000, MapZ = 0, Half = 40, MapStep = 200;

    /// <summary>
    /// The member names end up in strings: the config's modeName, the controller's type name and,
    /// in lower case, the icon. GoldFever gives GoldFeverLevelController and wm_mode_goldfever, so
    /// renaming a member also means renaming that class and that icon.
    /// </summary>
    public enum Mode { Survival, GoldFever, Collecting }

    // A map: key, shown name, mode, group (-1 for a bonus map), draw weight and its place in the row of maps.
    public sealed record StageMap(string Key, string Name, Mode Mode, int Group, double Weight, int Slot);

    /// <summary>
    /// Slot must be unique, as two maps with the same one would share their place and all their
    /// ids; slots 0 to 7 put the centres at x 1000 to 2400. Key must be unique too, being the key
    /// in the config. Groups 0 to 2 hold one map each, which leaves no choice for the first three
    /// stage counters, while group 3 holds three maps with weights 3, 1 and 1. A group that is not
    /// negative needs its row in Groups.
    /// </summary>
    public static readonly StageMap[] Maps =
    [
        new("survival_01", "Dust Bowl", Mode.Survival, 0, 1, 0),
        new("gold_fever_01", "Gold Rush Flats", Mode.GoldFever, 1, 1, 1),
        new("collecting_01", "Scrapyard", Mode.Collecting, 2, 1, 2),
        new("survival_02", "Red Canyon", Mode.Survival, 3, 3, 3),
        new("gold_fever_02", "Sunken Mine", Mode.GoldFever, 3, 1, 4),
        new("collecting_02", "Salt Marsh", Mode.Collecting, 3, 1, 5),
        new("bonus_01", "Treasure Vault", Mode.Collecting, -1, 1, 6),
        new("bonus_02", "Golden Hour", Mode.GoldFever, -1, 1, 7),
    ];

    // Group id, stage counters covered (both ends), and how many quarter turns a map may take.
    private static readonly (int Id, int From, int To, int Freedom)[] Groups =
    [
        (0, 0, 0, 1), (1, 1, 1, 1), (2, 2, 2, 4), (3, 3, 100000, 4),
    ];

    // What a map bonus does, how it looks and how long it lasts (0: until the stage ends).
    private sealed record Bonus(string File, string Name, string Colour, string Shape, double Duration, JsonObject Applier);

    /// <summary>
    /// Flat modifiers get order 0 and every other type order 1. Percentages are whole numbers, so
    /// 50 with PercentAdd means +50%. Each call makes a new object, which matters because a
    /// JsonNode can have only one parent and Fury is used both as a map bonus and as a stage bonus.
    /// </summary>
    private static JsonObject Modifier(string stat, string type, double value) => new()
    {
        ["$type"] = Ns + "ModifierBonus",
        ["modifier"] = new JsonObject { ["name"] = stat, ["statType"] = stat, ["type"] = type, ["value"] = value, ["order"] = type == "Flat" ? 0 : 1 },
    };

    /// <summary>
    /// File names the prefab and the icon, and Map picks coins, repair and fury by it as literals,
    /// so rename it in both places. A new row gets its prefab from Write and joins the map
    /// templates of every mode, and the start templates of collecting maps as well.
    /// </summary>
    private static readonly Bonus[] MapBonuses =
    [
        new("coins", "Coins", "#FFD84A", "Cylinder", 0, new JsonObject
        {
            ["$type"] = Ns + "CurrenciesBonus",
            ["cost"] = new JsonObject { ["keyData"] = Strs(["Gold"]), ["valueData"] = Nums([25]) },
        }),
        new("repair", "Repair kit", "#5CCB3A", "Cube", 0, new JsonObject { ["$type"] = Ns + "HealBonus", ["percent"] = 0.2 }),
        new("gun", "Extra gun", "#47B4FF", "Cube", 15, new JsonObject { ["$type"] = Ns + "ShootSourceBonus", ["damageMultiplier"] = 0.4 }),
        new("ricochet", "Ricochet", "#B070E0", "Sphere", 15, new JsonObject { ["$type"] = Ns + "BulletReboundBonus", ["times"] = 1, ["damageMultiplier"] = 0.5 }),
        new("fury", "Fury", "#E0584A", "Sphere", 15, Modifier("Attack", "PercentAdd", 50)),
        new("danger", "Angry enemies", "#3A1E1E", "Cube", 20, new JsonObject { ["$type"] = Ns + "EnemiesDifficultyUpBonus", ["multiplier"] = 1.1 }),
    ];

    /// <summary>
    /// The trigger's radius of 1.4 is wider than the pad and the token, so a machine picks the
    /// bonus up without hitting it dead centre. The pad is 0.1 high and centred at 0.05, which sets
    /// it on the ground.
    /// </summary>
    private static JsonObject BonusPrefab(Bonus b)
    {
        var c = Comp(Ns + "WMBonus", ("name", b.Name), ("icon", "wm_bonus_" + b.File), ("color", b.Colour), ("applier", b.Applier));
        // A duration of 0 is not written at all, so coins and repair have no effectDuration field,
        // while the gun gets 15.
        if (b.Duration > 0) c["effectDuration"] = b.Duration;
        return Obj("Bonus " + b.Name, components:
        [
            c, Comp("Orv.Engine.Dynamics.SphereCollider", ("isTrigger", true), ("radius", 1.4), ("center", V(0, 0.8, 0))),
        ], children:
        [
            Part("Pad", "Cylinder", V(1.6, 0.1, 1.6), "#20262C", V(0, 0.05, 0)),
            Part("Token", b.Shape, V(0.9, 0.9, 0.9), b.Colour, V(0, 1, 0), rotation: V(0, 45, 0)),
        ]);
    }

    public static void Write(string root)
    {
        foreach (var b in MapBonuses) J.Write(root, Bonuses + b.File + ".json", BonusPrefab(b));
        J.Write(root, "configs/warmachines/levels.json", LevelsConfig());
        J.Write(root, "configs/warmachines/bonuses.json", BonusesConfig());
    }

    /// <summary>
    /// Stores a dictionary as two parallel arrays, where key i belongs to value i. Nothing here
    /// checks that the lengths match, so build both from the same list, as LevelsConfig does. The
    /// value nodes must not have a parent yet.
    /// </summary>
    private static JsonObject Dict(IEnumerable<string> keys, IEnumerable<JsonNode> values) => new()
    {
        ["keyData"] = Strs(keys),
        ["valueData"] = new JsonArray(values.ToArray()),
    };

    /// <summary>
    /// Bonus maps have group -1, which is written as 0. That does not mix them with the map of the
    /// first stage, since LevelsConfig puts them in a separate dictionary.
    /// </summary>
    private static JsonObject MapData(StageMap m) => new()
    {
        ["preview"] = "wm_map_" + m.Key,
        ["name"] = m.Name,
        ["modeName"] = m.Mode.ToString(),
        ["weight"] = m.Weight,
        ["group"] = Math.Max(m.Group, 0),
    };

    public static JsonObject LevelsConfig()
    {
        // The sign of the group alone decides between ordinary and bonus maps; both lists keep the
        // order of the table.
        var main = Maps.Where(m => m.Group >= 0).ToList();
        var bonus = Maps.Where(m => m.Group < 0).ToList();
        return new JsonObject
        {
            ["$type"] = Ns + "WMLevelsConfig",
            ["mapsData"] = Dict(main.Select(m => m.Key), main.Select(m => (JsonNode)MapData(m))),
            ["bonusMapsData"] = Dict(bonus.Select(m => m.Key), bonus.Select(m => (JsonNode)MapData(m))),
            ["mapsGroupsData"] = new JsonObject
            {
                ["keyData"] = Nums(Groups.Select(g => (double)g.Id)),
                ["valueData"] = new JsonArray(Groups.Select(g => (JsonNode)new JsonObject
                {
                    // Holds a count of quarter turns in spite of its name: 1 for the first two
                    // groups, 4 for the others.
                    ["freedomDegrees"] = g.Freedom,
                    ["stagesRange"] = new JsonObject { ["x"] = g.From, ["y"] = g.To },
                }).ToArray()),
            },
        };
    }

    /// <summary>
    /// The description is plain text and is not derived from the applier, so change both together.
    /// Modifiers take whole percents (50 for +50%), while damage multipliers are fractions (0.4 for
    /// 40%).
    /// </summary>
    private static JsonObject LevelBonus(string icon, string name, string description, string colour, JsonObject applier) => new()
    {
        ["icon"] = icon,
        ["name"] = name,
        ["description"] = description,
        ["color"] = colour,
        ["applier"] = applier,
    };

    // The stage bonuses the player picks from; each lasts the stage.
    public static JsonObject BonusesConfig() => new()
    {
        ["$type"] = Ns + "WMLevelBonusesConfig",
        ["bonusList"] = new JsonArray(
            LevelBonus("wm_bonus_fury", "Fury", "+50% attack", "#E0584A", Modifier("Attack", "PercentAdd", 50)),
            LevelBonus("wm_bonus_armour", "Armour plates", "+15 defense", "#8A94A0", Modifier("Defense", "Flat", 15)),
            LevelBonus("wm_bonus_gun", "Extra gun", "A second gun at 40% damage", "#47B4FF",
                new JsonObject { ["$type"] = Ns + "ShootSourceBonus", ["damageMultiplier"] = 0.4 }),
            LevelBonus("wm_bonus_ricochet", "Ricochet", "Shots bounce on to one more enemy", "#B070E0",
                new JsonObject { ["$type"] = Ns + "BulletReboundBonus", ["times"] = 1, ["damageMultiplier"] = 0.5 }),
            LevelBonus("wm_bonus_rapid", "Rapid fire", "+30% attack speed", "#FFB020", Modifier("AttackSpeed", "PercentAdd", 30)),
            LevelBonus("wm_bonus_repair", "Self repair", "+3 health regeneration", "#5CCB3A", Modifier("Regen", "Flat", 3))),
    };

    /// <summary>
    /// Enemies start at full health, as one value fills both health fields. aggressionAttackRadius
    /// is kept 3 above the aggression radius: wolves with 8 get 11, the rocket tower with 16 gets
    /// 19. The experience reward is the same for each spawner on these maps.
    /// </summary>
    private static JsonObject Stats(double health, double damage, double speed, double attackRadius, double aggression) => new()
    {
        ["maxHealth"] = health,
        ["currentHealth"] = health,
        ["damage"] = damage,
        ["speed"] = speed,
        ["attackRadius"] = attackRadius,
        ["aggressionRadius"] = aggression,
        ["aggressionAttackRadius"] = aggression + 3,
        ["expReward"] = 10,
    };

    /// <summary>
    /// The mesh is 2 high and raised by 1 to stand on the ground, and the navigation obstacle has
    /// the same size, so that the way is blocked where the wall is seen. Map makes the north and
    /// south walls 82 long to close the corners: the side walls, 1 thick at x 40, reach 40.5, and
    /// the long ones reach 41.
    /// </summary>
    private static JsonObject Wall(string name, double x, double z, double sx, double sz) =>
        Obj(name, V(x, 0, z), [Mesh("Cube", V(sx, 2, sz), "#5A4A3A", V(0, 1, 0), shadow: false), Comp("Orv.Engine.Navigation.NavObstacle", ("shape", "Box"), ("size", V(sx, 2, sz)))]);

    // A spawner template: an inactive scene object the stage copies.
    private static JsonObject Spawner(string id, string name, string enemy, int amount, JsonObject stats, double gold, bool active = false) =>
        Obj(name, id: id + "Obj", active: active, components: [Comp("Orv.Features.Enemies.EnemySpawner", ("$id", id), ("enemy", EnemyAssets.Prefabs + enemy + ".json"),
            ("amount", amount), ("IsActive", false), ("spawnerSize", V(6, 1, 6)), ("dropItems", true), ("inHandSettings", true), ("enemyStats", stats),
            ("lootResources", new JsonObject { ["keyData"] = Strs(["Gold"]), ["valueData"] = Nums([gold]) }))]);

    /// <summary>
    /// The list's ids and the children's ids both come from the index, from 0, while the shown
    /// names count from 1: the first point of wm0Positions is wm0PositionsP0, named Point 1. The
    /// points are enumerated twice, so pass a sequence that gives the same result each time.
    /// </summary>
    private static JsonObject Points(string id, string name, IEnumerable<(double X, double Z)> points) =>
        Obj(name, components: [Comp(Ns + "PositionsList", ("$id", id), ("transforms", Strs(points.Select((_, i) => $"#{id}P{i}"))))],
            children: points.Select((p, i) => Obj($"Point {i + 1}", V(p.X, 0, p.Z), id: $"{id}P{i}")));

    // Scenery the machine breaks by driving into it, made whole again for each stage.
    private static JsonObject Crate(string id, double x, double z) =>
        Obj("Crate", V(x, 0, z), components:
        [
            Comp("Orv.Engine.Dynamics.BoxCollider", ("isTrigger", true), ("size", V(1.6, 1.6, 1.6)), ("center", V(0, 0.8, 0))),
            Comp(Ns + "DestroyOnTouch", ("original", "#" + id + "W"), ("destroyed", "#" + id + "B")),
        ], children:
        [
            Part("Whole", "Cube", V(1.4, 1.4, 1.4), "#8A6A3A", V(0, 0.7, 0), id: id + "W"),
            Obj("Broken", id: id + "B", active: false, children:
            [
                Part("Plank 1", "Cube", V(1.4, 0.12, 0.3), "#6A4A2A", V(0.2, 0.06, 0.3), rotation: V(0, 20, 0)),
                Part("Plank 2", "Cube", V(1.2, 0.12, 0.3), "#6A4A2A", V(-0.3, 0.06, -0.2), rotation: V(0, -35, 0)),
            ]),
        ]);

    /// <summary>
    /// Positions are relative to the map's centre and must stay inside the walls at 40. The order
    /// matters: the first stage's map takes only the first point, which lies 36 ahead of the start
    /// at z -30.
    /// </summary>
    private static readonly (double X, double Z)[] BasePoints = [(0, 6), (-20, 20), (20, 20), (-24, -6), (24, -6), (0, 30)];
    /// <summary>
    /// Places for bonuses during a stage. Collecting maps get these points as well, but their bonus
    /// controller does not refer to them.
    /// </summary>
    private static readonly (double X, double Z)[] BonusPoints = [(-12, -18), (12, -18), (-30, 10), (30, 10), (0, -6), (-14, 32), (14, 32)];
    /// <summary>
    /// Places for the bonuses laid out at the start; the nearest pair is 10 ahead of the start
    /// point.
    /// </summary>
    private static readonly (double X, double Z)[] StartBonusPoints = [(-6, -20), (6, -20), (-18, 0), (18, 0), (-8, 16), (8, 16), (0, 26), (-28, 28), (28, 28)];

    /// <summary>
    /// Builds one whole stage around its own centre; only the root carries the world position, so
    /// everything inside moves and turns with it. The parts are made first, then tied together by
    /// the level entity, to which the mode's controller points.
    /// </summary>
    public static JsonObject Map(StageMap m)
    {
        // Prefix of every id on this map, which keeps eight maps apart in one scene. Slot 3 gives
        // wm3 and x 1000 + 3 * 200 = 1600. Arenas are 80 wide, so 120 units lie between two
        // neighbours, and 60 between their sand planes.
        var p = "wm" + m.Slot;
        var x = MapX + m.Slot * MapStep;
        var content = new List<JsonObject>
        {
            Obj("Start Point", V(0, 0, -30), id: p + "Start"),
            // The first stage's base stands straight ahead of the start.
            Points(p + "Positions", "Spawn Positions", m.Group == 0 ? BasePoints.Take(1) : BasePoints),
            Points(p + "BonusPoints", "Bonus Points", BonusPoints),
            Points(p + "StartPoints", "Start Bonus Points", StartBonusPoints),
        };
        // Weakest first: each fallen base turns the others' guards into the next template. Every map has them; the
        // gold-fever and collecting modes place them switched off, so their maps hold no enemies.
        content.Add(Spawner(p + "T0", "Template Wolves", "wolf", 3, Stats(120, 6, 4, 1.5, 8), 8));
        content.Add(Spawner(p + "T1", "Template Skeletons", "skeleton", 3, Stats(220, 9, 3.5, 1.5, 8), 14));
        content.Add(Spawner(p + "T2", "Template Trolls", "troll", 2, Stats(480, 15, 3, 1.8, 9), 30));
        // The order is the order of strength and is passed on as it stands, so a new template
        // belongs at its place by strength. The global spawner is not part of this list; the
        // entity gets it in a field of its own.
        string[] templates = [p + "T0", p + "T1", p + "T2"];
        // The only spawner whose object starts active; the templates are inactive objects to copy.
        // Its IsActive field is still false like theirs. Its enemies notice from 14 away, against
        // 8 or 9 for the templates.
        content.Add(Spawner(p + "Global", "Global Spawner", "skirmisher", 3, Stats(150, 7, 4, 1.5, 14), 10, active: true));
        var global = p + "Global";
        content.Add(StartHint(p, m.Mode));
        // Every kind of bonus is on every map; coins come twice as often where bonuses are the goal.
        var every = MapBonuses.Select(b => b.File).ToArray();
        // Survival starts with repair and fury, gold fever with coins alone. Collecting puts coins
        // in front of a list that already has them, so coins are 2 of 7 entries and each other
        // kind 1 of 7.
        var startTemplates = m.Mode == Mode.Survival ? new[] { "repair", "fury" } : m.Mode == Mode.Collecting ? ["coins", .. every] : new[] { "coins" };
        var mapTemplates = m.Mode == Mode.Survival ? every : ["coins", .. every];
        // The start points and start templates are set in every mode, while spawnPoints is taken
        // out again below for collecting maps. The map templates stay in the component even then.
        var bonuses = Comp(Ns + "WMBonusesController", ("$id", p + "Bonuses"), ("timer", 20), ("bonusesAtMoment", m.Mode == Mode.Survival ? 3 : -1),
            ("spawnPoints", "#" + p + "BonusPoints"), ("bonusTemplates", Strs(mapTemplates.Select(f => Bonuses + f + ".json"))),
            ("startBonusSpawnPoints", "#" + p + "StartPoints"), ("startBonusTemplates", Strs(startTemplates.Select(f => Bonuses + f + ".json"))));
        // A collecting map lays its bonuses out at the start only: it is won when the map is empty.
        if (m.Mode == Mode.Collecting) bonuses.Remove("spawnPoints");
        content.Add(Obj("Bonuses", components: [bonuses]));
        // controller here means the bonus controller, not the mode's controller. The links run one
        // way: the mode's controller names this entity, and the entity names its start point,
        // spawners, positions and bonuses.
        var entity = Comp(Ns + "LevelEntity", ("$id", p + "Entity"), ("startPoint", "#" + p + "Start"), ("spawners", Strs(templates.Select(t => "#" + t))),
            ("positions", "#" + p + "Positions"), ("controller", "#" + p + "Bonuses"));
        entity["globalSpawner"] = "#" + global;

        // mapKey must equal the key in the levels config, which holds because both come from the
        // same row. The field list stays open since survival and gold fever add to it.
        var controllerFields = new List<(string, JsonNode?)> { ("$id", p + "Controller"), ("mapKey", m.Key), ("levelEntity", "#" + p + "Entity"), ("detailsIcon", "wm_mode_" + m.Mode.ToString().ToLowerInvariant()) };
        var extra = new List<JsonObject>();
        // Only survival has bases. The two templates hang under the controller instead of the
        // stage content, and the controller's references lead to the spawner components, as
        // Spawner puts the bare id on the component and adds Obj for the object.
        if (m.Mode == Mode.Survival)
        {
            controllerFields.Add(("baseTemplate", "#" + p + "Base"));
            controllerFields.Add(("baseProtectorsTemplate", "#" + p + "Guards"));
            // A speed of 0 keeps the tower in place. It attacks from 14, far beyond the guards'
            // 1.5, and is worth 60 gold against their 10.
            extra.Add(Spawner(p + "Base", "Base Template", "rocket_tower", 1, Stats(900, 12, 0, 14, 16), 60));
            extra.Add(Spawner(p + "Guards", "Protectors Template", "wolf", 3, Stats(160, 8, 4, 1.5, 9), 10));
        }
        // Belongs to gold fever in spite of the name; the Collecting mode gets no timer. The bonus
        // map bonus_02 has 30, the ordinary gold-fever maps 20.
        if (m.Mode == Mode.GoldFever) controllerFields.Add(("collectingTimer", m.Group < 0 ? 30 : 20));
        // The controller's class is found by the mode's name, so a new mode needs a class called
        // after it with LevelController at the end.
        var controller = Obj(m.Mode + " " + m.Key, components: [Comp(Ns + m.Mode + "LevelController", controllerFields.ToArray())], children: extra);

        // The sand lies at -0.02 and the arena at 0.01, so the two planes do not share a height
        // and flicker where they overlap. The sand is 60 wider than the arena and so shows 30
        // beyond each wall. Two of the crates stand 6 ahead of the start point, one on either side
        // of the way.
        return Obj("Stage " + m.Name, V(x, 0, MapZ), children:
        [
            Obj("Walkable Ground", components: [Comp("Orv.Engine.Navigation.NavSurface", ("size", V(Half * 2, 0, Half * 2)), ("cellSize", 1), ("agentRadius", 0.4), ("includeStaticColliders", true))]),
            Obj("Sand", V(0, -0.02, 0), [Mesh("Plane", V(Half * 2 + 60, 1, Half * 2 + 60), m.Mode == Mode.Survival ? "#B8A070" : m.Mode == Mode.GoldFever ? "#C8A850" : "#9AA090", shadow: false)]),
            Obj("Arena", V(0, 0.01, 0), [Mesh("Plane", V(Half * 2, 1, Half * 2), m.Mode == Mode.Survival ? "#A89060" : m.Mode == Mode.GoldFever ? "#B89440" : "#8A9080", shadow: false)]),
            Wall("Edge North", 0, Half, Half * 2 + 2, 1),
            Wall("Edge South", 0, -Half, Half * 2 + 2, 1),
            Wall("Edge East", Half, 0, 1, Half * 2),
            Wall("Edge West", -Half, 0, 1, Half * 2),
            Crate(p + "C0", -6, -24), Crate(p + "C1", 6, -24), Crate(p + "C2", -22, 12), Crate(p + "C3", 22, 12),
            Obj("Content", components: [entity], children: content),
            controller,
        ]);
    }

    /// <summary>
    /// Lazy: each enumeration builds all maps again as new nodes. Enumerate it once, or keep the
    /// result in a list, if the same objects are needed twice.
    /// </summary>
    public static IEnumerable<JsonObject> AllMaps() => Maps.Select(Map);

    // How to play the mode, beside its objective banner.
    public static string Tip(Mode mode) => mode switch
    {
        Mode.Survival => "Drive up to a base: the turret fires on its own",
        Mode.GoldFever => "Drive over pickups; the arrow shows the nearest",
        _ => "Drive over every pickup; the arrow shows the nearest",
    };

    // Around the start point, a board with a tip for the mode that shows while the machine stands there and goes as it
    // drives off; getting into the machine hides it until the machine comes in.
    private static JsonObject StartHint(string p, Mode mode) =>
        Obj("Start Hint", V(0, 0, -30), components:
        [
            Comp("Orv.Engine.Dynamics.BoxCollider", ("isTrigger", true), ("size", V(9, 3, 9)), ("center", V(0, 1.5, 0))),
            Comp("Orv.Core.WarMachines.ActivationVolume", ("targetTag", "Machine"),
                ("activationElements", new JsonArray(new JsonObject { ["gameObject"] = "#" + p + "HintBoard", ["state"] = "Enter" }))),
        ], children:
        [
            // Behind the machine as it starts, where no HUD panel lies; moved aside when a turned map puts it under one.
            Obj("Board", V(0, 0, -5), id: p + "HintBoard", active: false, children:
            [
                WorldCanvas("Text", 1.2, 560, 60,
                [
                    Obj("Back", components: [Fill(), Image("#1E2A36D0", "rounded", "Sliced")]),
                    Text("Line", Fill(6), Label(Tip(mode), 22, bold: true, color: "#FFD84A")),
                ], keepClearOfHud: true),
            ]),
        ]);

    // By the camp, a sign that shows while the hero stands near it and goes when the hero gets into the machine.
    public static JsonObject StageSign() =>
        Obj("Stage Sign", V(-7, 0, 4), components:
        [
            Comp("Orv.Engine.Dynamics.BoxCollider", ("isTrigger", true), ("size", V(7, 3, 7)), ("center", V(0, 1.5, 0))),
            Comp("Orv.Core.WarMachines.ActivationVolume", ("targetTag", "Player"),
                ("activationElements", new JsonArray(new JsonObject { ["gameObject"] = "#wmSignBoard", ["state"] = "Enter" }))),
        ], children:
        [
            Part("Post", "Cube", V(0.2, 1.6, 0.2), "#6A4A2A", V(0, 0.8, 0)),
            Obj("Board", id: "wmSignBoard", active: false, children:
            [
                WorldCanvas("Text", 2.4, 300, 70,
                [
                    Obj("Back", components: [Fill(), Image("#1E2A36D0", "rounded", "Sliced")]),
                    Text("Line", Fill(6), Label("F or Battle: war-machine stages", 20, bold: true, color: "#FFD84A")),
                ]),
            ]),
        ]);

    /// <summary>
    /// Lists the mode controllers in table order by the id that Map gives them, wm plus the slot
    /// plus Controller. The maps must be placed in the same scene for these references to find
    /// anything.
    /// </summary>
    public static JsonObject LevelsMap() =>
        Obj("Levels Map", components: [Comp(Ns + "LevelsMap", ("controllers", Strs(Maps.Select(m => "#wm" + m.Slot + "Controller"))))]);

    // The objective at the top of the machine's HUD, under its health bar: the mode's line and value, the mode's bar,
    // the chosen bonuses' chips and, at each stage start, a swelling banner of the objective.
    public static JsonObject Objective()
    {
        // Only an id, a name and the prefab path: without a rect of its own here, the bar takes
        // its place from the prefab.
        var bar = new JsonObject { ["id"] = "wmStageBar", ["name"] = "Stage Bar", ["prefab"] = "prefabs/ui/wm_progress_bar.json" };
        // An inactive template for one bonus chip. Two sorts of id are used: wmChip names the
        // object and wmChipView the component on it, which is what the HUD handler refers to. The
        // background and icon fields likewise point at image components. The row is 640 wide and
        // holds four chips, 4 * 150 + 3 * 6 = 618; a fifth would need 774.
        var chip = Obj("Chip", id: "wmChip", active: false, components:
        [
            At(0, 0.5, 0, 0, 150, 34), Image("#FFFFFFFF", "rounded", "Sliced"), Comp(Ns + "BonusStatusView", ("$id", "wmChipView"), ("backgroundImage", "#wmChipBack"),
                ("iconImage", "#wmChipIcon"), ("nameText", "#wmChipName")),
            Comp("LayoutElement", ("preferredWidth", 150), ("preferredHeight", 34)),
        ], children:
        [
            Obj("Back", id: "wmChipBackObj", components: [Fill(2), ImageWithId("#2A3440E0", "wmChipBack")]),
            Obj("Icon", components: [At(0, 0.5, 16, 0, 26, 26), ImageWithId("#FFFFFFFF", "wmChipIcon")]),
            Text("Name", Rect((0, 0), (1, 1), (0.5, 0.5), (16, 0), (-40, 0)), Label("", 16), "wmChipName"),
        ]);
        // The two texts share the panel's 300 units without overlapping. Details is 300 - 80 = 220
        // wide and shifted by -30, so it spans -140 to 80 from the centre; Value is 60 wide and 10
        // from the right edge, so it spans 80 to 140. Widening one means narrowing the other. The
        // chips hang 92 below the panel and end at 128, and the banner starts at 150, clear of
        // them.
        return Obj("Objective", id: "wmObjective", components:
        [
            At(0.5, 1, 0, -80, 300, 40), Image("#101820C0", "rounded", "Sliced"),
            Comp(Ns + "LevelHudHandler", ("panel", "#wmObjective"), ("objectiveText", "#wmObjBannerObj"), ("objectiveLabel", "#wmObjBanner"), ("detailsText", "#wmObjDetails"), ("valueText", "#wmObjValue"),
                ("progressBar", "#wmStageBar"), ("statusContainer", "#wmChips"), ("viewTemplate", "#wmChipView")),
        ], children:
        [
            Text("Details", Rect((0, 0), (1, 1), (0.5, 0.5), (-30, 0), (-80, 0)), Label("", 20, "MiddleLeft"), "wmObjDetails"),
            Text("Value", Rect((1, 0), (1, 1), (1, 0.5), (-10, 0), (60, 0)), Label("", 24, "MiddleRight", "#FFD84A", bold: true), "wmObjValue"),
            bar,
            Obj("Chips", id: "wmChips", components:
            [
                Rect((0.5, 0), (0.5, 0), (0.5, 1), (0, -92), (640, 36)),
                Comp("HorizontalLayoutGroup", ("spacing", 6), ("childAlignment", "MiddleCenter"), ("childForceExpandWidth", false), ("childForceExpandHeight", false)),
            ], children: [chip]),
            Obj("Banner", id: "wmObjBannerObj", components: [Rect((0.5, 0), (0.5, 0), (0.5, 1), (0, -150), (720, 60))], children:
                [Text("Text", Fill(), Label("", 34, bold: true, color: "#FFD84A"), "wmObjBanner")]),
        ]);
    }

    /// <summary>
    /// Sets the id on the image component itself, for fields that need the image and not the object
    /// holding it. Ui.Image takes no id, so it is added afterwards.
    /// </summary>
    private static JsonObject ImageWithId(string colour, string id)
    {
        var image = Image(colour, "rounded", "Sliced");
        image["$id"] = id;
        return image;
    }
}
