using System.Text.Json.Nodes;

namespace Orv.WorldGen;

// Sizes a zone from its world zone: level = zone x 3 + a draw of 0..2, base 50 x 1.2^level, then the zone's shape
// and the unit kind's own strengths; experience and gold follow from health and damage.
public static class ZoneBalance
{
    public sealed record Shape(string Name, int Amount, double MobScale, long RespawnTime, double DamageFactor, double HealthFactor);

    public static readonly Shape Pack = new("pack", 3, 1, 60, 1, 1);
    public static readonly Shape Swarm = new("swarm", 5, 0.7, 60, 0.5, 0.7);
    public static readonly Shape Pair = new("pair", 2, 1.4, 60, 1, 2);
    public static readonly Shape Boss = new("boss", 1, 1, 300, 1.5, 5);

    public sealed record KindStats(double Health, double Damage, double AttackSpeed, double Speed, double AttackRadius,
        double AggressionRadius, double FleeDistance = 0, bool Patrol = false);

    public static readonly Dictionary<string, KindStats> Kinds = new()
    {
        ["wolf"] = new(1, 1, 1, 3.4, 1.5, 5),
        ["troll"] = new(1.2, 1.1, 0.6, 2.6, 2.2, 6),
        ["skeleton"] = new(1.1, 1, 0.9, 2.8, 1.6, 5),
        ["bandit_gunner"] = new(0.8, 0.7, 0.8, 2.8, 7, 8),
        ["shaman"] = new(0.7, 1.2, 0.5, 2.5, 6, 8),
        ["crossbowman"] = new(0.8, 1.3, 0.6, 2.6, 9, 9),
        ["skirmisher"] = new(0.6, 0.9, 0.7, 3.6, 6, 8, FleeDistance: 4, Patrol: true),
    };

    public static int Level(int zoneId, Random random) => zoneId * 3 + random.Next(0, 3);

    // The play time in seconds a zone's balance aims at: the home band from the start, each band beyond a river
    // about three times the one before; a dungeon aims a little past the band of its zone.
    public static double OptimumTime(int zoneId, bool isDungeon) => (zoneId <= 0 ? 600 : 1200 * Math.Pow(3, zoneId - 1)) * (isDungeon ? 1.5 : 1);

    // The designers' values of a zone, kept beside its spawners.
    public static JsonObject Setter(int zoneId, bool isDungeon) => J.Comp("Orv.Features.Resources.ZoneSetter",
        ("zoneId", zoneId), ("isDungeon", isDungeon), ("optimumTime", OptimumTime(zoneId, isDungeon)), ("resourceCoef", 1), ("overrideTime", 0));

    public static double Base(double level) => 50 * Math.Pow(1.2, level);

    // Whole tens, the cut the designers use for health.
    public static double MakeItCute(double v) => Math.Round(v - v % 10);

    public static JsonObject Stats(string kind, Shape shape, int level, out double gold)
    {
        var k = Kinds[kind];
        var b = Base(level);
        var attackSpeed = k.AttackSpeed;
        var fullDamage = Math.Round(b * 0.08 * shape.DamageFactor * k.Damage, 2);
        var fullHealth = Math.Max(MakeItCute(b * shape.HealthFactor * k.Health), 10);
        // Rewards follow the unit's full strength, so the home band pays as the next one would.
        var exp = Math.Round(Math.Pow(fullHealth * fullDamage * 0.05, 0.85), MidpointRounding.ToEven);
        gold = Math.Max(Math.Round(fullHealth * Math.Sqrt(fullDamage * attackSpeed) * 0.05, MidpointRounding.ToEven), 1);
        var (healthEase, damageEase) = Ease(level);
        var damage = Math.Round(fullDamage * damageEase, 2);
        var health = Math.Max(MakeItCute(fullHealth * healthEase), 10);
        var stats = new JsonObject
        {
            ["maxHealth"] = health,
            ["currentHealth"] = health,
            ["healthRegen"] = Math.Round(health * 0.01, 2),
            ["damage"] = damage,
            ["speed"] = k.Speed,
            ["attackRadius"] = k.AttackRadius,
            ["aggressionRadius"] = k.AggressionRadius,
            ["aggressionAttackRadius"] = k.AggressionRadius + 3,
            ["chasingDistance"] = Math.Max(10, k.AttackRadius + 6),
            ["fleeDistance"] = k.FleeDistance,
            ["attackSpeed"] = attackSpeed,
            ["isPatrol"] = k.Patrol,
            ["expReward"] = exp,
        };
        if (HitEffects(kind) is { } effects) stats["modifiers"] = effects;
        return stats;
    }

    // The home band (levels 0 to 2) is where a new hero with base stats learns to fight: softer hides and bites. The
    // first band beyond the river eases off the same way level by level, so the bridge is a step up and not a wall;
    // from level 6 (the far band) units fight at full strength.
    public static (double Health, double Damage) Ease(int level) => level switch
    {
        < 3 => (0.45, 0.25),
        3 => (0.55, 0.4),
        4 => (0.75, 0.65),
        5 => (0.9, 0.85),
        _ => (1.0, 1.0),
    };

    // What a kind's melee hits leave on the hero: skeletons' cold blades slow, the troll's club weakens.
    public static JsonArray? HitEffects(string kind) => kind switch
    {
        "skeleton" => new JsonArray(new JsonObject { ["$type"] = "Orv.Features.Attack.Slow", ["duration"] = 2, ["slowValue"] = 30 }),
        "troll" => new JsonArray(new JsonObject { ["$type"] = "Orv.Features.Attack.Enfeeble", ["duration"] = 3, ["decreasingValue"] = 25 }),
        _ => null,
    };
}
