using System.Text.Json.Nodes;
using static Orv.WorldGen.J;

namespace Orv.WorldGen;

// The ladder dungeon: its levels (a fixed random start, so the file is the same on every run), its arena scene, which
// stands far east of the map beside the loaded world, and its door on the world's ladder site.
public static class LadderAssets
{
    public const string Data = "configs/dungeon/ladder_dungeon.json";
    public const string Scene = "scenes/ladder_dungeon.json";
    public const string Door = "prefabs/world/ladder_door.json";

    // Where the dungeon stands: well off the world's ground, so neither grid nor camera view overlaps.
    public const double OriginX = 400, OriginZ = 0;

    private const int Levels = 40;
    private static readonly string[] Templates = ["wolf", "skirmisher", "skeleton", "crossbowman"];

    public static void Write(string root, int randomStart)
    {
        J.Write(root, Data, Ladder(new Random(randomStart)));
        J.Write(root, Scene, DungeonScene());
        J.Write(root, Door, DoorPrefab());
    }

    // The levels are the game's ladder generator's (DungeonData.Plan). On top of them the designers keep two
    // things of their own: a floor under the first levels' gold (the formula pays one or two gold for them, less
    // than the packs on the way to the door), and crystals, two a level and one more every fifth, since the ladder is
    // one of the few places that pay them.
    public const float GoldFloorPerLevel = 30f;

    public static float GoldOf(int level, float planned) => MathF.Max(planned, GoldFloorPerLevel * (level + 1));

    public static int CrystalsOf(int level) => 2 + level / 5;

    private static JsonObject Ladder(Random random)
    {
        var levels = new JsonArray();
        var plans = Orv.Features.Dungeon.DungeonData.Plan(Levels, Templates.Length, random);
        // Every level pays at least the gold of the one before it (a swarm of weak units would pay less than the pack
        // it follows).
        var paid = 0f;
        for (var i = 0; i < plans.Count; i++)
        {
            var plan = plans[i];
            var units = new JsonArray();
            foreach (var unit in plan.Units)
            {
                var s = unit.Stats;
                units.Add(new JsonObject
                {
                    ["enemyStats"] = new JsonObject
                    {
                        ["maxHealth"] = s.maxHealth,
                        ["currentHealth"] = s.currentHealth,
                        ["healthRegen"] = s.healthRegen,
                        ["damage"] = s.damage,
                        ["speed"] = s.speed,
                        ["attackRadius"] = s.attackRadius,
                        ["aggressionRadius"] = s.aggressionRadius,
                        ["aggressionAttackRadius"] = s.aggressionAttackRadius,
                        ["chasingDistance"] = s.chasingDistance,
                        ["fleeDistance"] = s.fleeDistance,
                        ["attackSpeed"] = s.attackSpeed,
                        ["isPatrol"] = s.isPatrol,
                        ["expReward"] = s.expReward,
                    },
                    ["enemyTemplate"] = EnemyAssets.Prefabs + Templates[unit.Template] + ".json",
                });
            }
            levels.Add(new JsonObject
            {
                ["enemyData"] = units,
                ["loot"] = new JsonObject { ["keyData"] = Arr("Gold", "Crystal"), ["valueData"] = Arr(paid = MathF.Max(GoldOf(i, plan.Gold), paid), CrystalsOf(i)) },
            });
        }
        return new JsonObject
        {
            ["$type"] = "Orv.Features.Dungeon.DungeonData",
            ["enemies"] = levels,
            ["enemyTemplates"] = Strs(Templates.Select(t => EnemyAssets.Prefabs + t + ".json")),
            ["levels"] = Levels,
        };
    }

    private static JsonObject Wall(string name, double x, double z, double sx, double sz) =>
        Obj(name, V(x, 0, z), [Mesh("Cube", V(sx, 2.4, sz), "#4A4058", V(0, 1.2, 0), shadow: false), Comp("Orv.Engine.Navigation.NavObstacle", ("shape", "Box"), ("size", V(sx, 2.4, sz)))]);

    private static JsonObject DungeonScene()
    {
        const double half = 14;
        return new JsonObject
        {
            ["name"] = "Ladder Dungeon",
            ["objects"] = new JsonArray(
                Obj("Ladder Dungeon", V(OriginX, 0, OriginZ), children:
                [
                    Obj("Walkable Ground", components: [Comp("Orv.Engine.Navigation.NavSurface", ("size", V(half * 2, 0, half * 2)), ("cellSize", 0.5), ("agentRadius", 0.4), ("includeStaticColliders", true))]),
                    // Flat parts cast no blob shadow; the dark rock around the hall hides the void beyond the walls.
                    Obj("Rock", V(0, -0.02, 0), [Mesh("Plane", V(120, 1, 120), "#221E2B", shadow: false)]),
                    Obj("Floor", V(0, 0.01, 0), [Mesh("Plane", V(half * 2 + 2, 1, half * 2 + 2), "#3B3548", shadow: false)]),
                    Obj("Rug", V(0, 0.015, 0), [Mesh("Plane", V(6, 1, 16), "#6E2E3A", shadow: false)]),
                    Wall("Wall North", 0, half, half * 2 + 2, 1),
                    Wall("Wall South", 0, -half, half * 2 + 2, 1),
                    Wall("Wall East", half, 0, 1, half * 2),
                    Wall("Wall West", -half, 0, 1, half * 2),
                    Part("Brazier West", "Cylinder", V(0.8, 1.2, 0.8), "#D8863A", V(-5, 0, 8), center: V(0, 0.6, 0)),
                    Part("Brazier East", "Cylinder", V(0.8, 1.2, 0.8), "#D8863A", V(5, 0, 8), center: V(0, 0.6, 0)),
                    Obj("Player Spawn", V(0, 0, -8), id: "playerSpawn"),
                    Obj("Enemy Spawn", V(0, 0, 6), [Comp("Orv.Features.Enemies.EnemySpawner",
                        ("$id", "enemySpawn"), ("enemy", EnemyAssets.Prefabs + "wolf.json"), ("amount", 1), ("IsActive", false),
                        ("spawnerSize", V(10, 1, 4)), ("dropItems", true))]),
                    Obj("Way Out", V(0, 0, -12.5), [
                        Comp("SphereCollider", ("isTrigger", true), ("radius", 1.2), ("center", V(0, 0.5, 0))),
                        Comp("Orv.Features.Dungeon.LadderDungeonLeave"),
                    ], children:
                    [
                        Part("Portal", "Cylinder", V(2.2, 0.08, 2.2), "#7FB6FF", center: V(0, 0.04, 0)),
                        Part("Arch Left", "Cube", V(0.4, 2.6, 0.4), "#6B6478", V(-1.4, 0, 0), center: V(0, 1.3, 0)),
                        Part("Arch Right", "Cube", V(0.4, 2.6, 0.4), "#6B6478", V(1.4, 0, 0), center: V(0, 1.3, 0)),
                        Part("Arch Top", "Cube", V(3.2, 0.4, 0.4), "#6B6478", V(0, 2.6, 0), center: V(0, 0.2, 0)),
                    ]),
                    Obj("Controller", components: [Comp("Orv.Features.Dungeon.DungeonController",
                        ("playerSpawn", "#playerSpawn"), ("enemySpawn", "#enemySpawn"), ("dungeonData", Data), ("username", ""))]),
                ])),
        };
    }

    // Stands on the ladder site: a dark stair house with a glowing doorway; the doorway's trigger opens the window. The
    // house is solid, so the hero stops on the step, inside the trigger, instead of walking on into the house.
    private static JsonObject DoorPrefab() =>
        Obj("Ladder Door", components: [Comp("Orv.Engine.Navigation.NavObstacle", ("shape", "Box"), ("center", V(0, 0, 1.2)), ("size", V(5, 1, 4)))], children:
        [
            Part("House", "Cube", V(5, 3.2, 4), "#4E4462", V(0, 0, 1.2), center: V(0, 1.6, 0)),
            Part("Roof", "Cone", V(6, 2, 5), "#352E45", V(0, 3.2, 1.2), center: V(0, 1, 0)),
            Part("Doorway", "Cube", V(1.6, 2.2, 0.1), "#B59CFF", V(0, 0, -0.85), center: V(0, 1.1, 0)),
            Obj("Door Trigger", V(0, 0, -2.2), [
                Comp("SphereCollider", ("isTrigger", true), ("radius", 1.8), ("center", V(0, 0.5, 0))),
                Comp("Orv.Features.Dungeon.LadderDungeonEnter"),
            ]),
        ]);
}
