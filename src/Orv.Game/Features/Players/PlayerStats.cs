using Orv.Core.Stats;
using Orv.Engine.Data;

namespace Orv.Features.Players;

// The hero's stat table. The map is built in code on load; progression systems add their modifiers to these
// objects at run time and nothing of them is stored with the asset. The base values may be tuned in the asset's
// "baseValues"; a stat type the table does not carry is ignored there with a warning.
public sealed class PlayerStats : DataAsset
{
    // Row order is the order the stats window lists them in.
    private static readonly (StatType Type, float Base, string? Suffix, bool Showed)[] Rows =
    [
        (StatType.Attack, 10f, null, true),
        (StatType.AttackRadius, 1.5f, null, false),
        (StatType.Health, 100f, null, true),
        (StatType.Defense, 0f, null, true),
        (StatType.Speed, 400f, null, true),
        (StatType.Regen, 0f, null, true),
        (StatType.Crit, 0f, "%", true),
        (StatType.AttackSpeed, 100f, null, true),
        (StatType.CritMult, 200f, "%", true),
        (StatType.Splash, 0f, "%", true),
        (StatType.LifeSteal, 0f, null, true),
        (StatType.Evasion, 0f, "%", true),
        (StatType.Luck, 0f, "%", true),
        // The stun chance of a Bash modifier (the electro gloves bring both).
        (StatType.Bash, 0f, "%", true),
        (StatType.WoodPerHit, 0f, "%", true),
        (StatType.StonePerHit, 0f, "%", true),
        (StatType.GoldIncome, 0f, null, true),
        (StatType.WoodDamage, 0f, null, true),
        (StatType.StoneDamage, 0f, null, true),
        (StatType.GoldDrop, 100f, "%", true),
        (StatType.WoodDrop, 100f, "%", true),
        (StatType.StoneDrop, 100f, "%", true),
        (StatType.CounterAttack, 0f, null, true),
        (StatType.ReturnDamage, 0f, null, true),
        (StatType.MeleeResistance, 0f, null, true),
        (StatType.RangeResistance, 0f, null, true),
        (StatType.HealthPerKill, 0f, null, true),
        (StatType.HealthPerMine, 0f, null, true),
        (StatType.SplashChance, 25f, "%", true),
        (StatType.LifeSteelChance, 25f, "%", true),
        (StatType.ResourceAggroRadius, 2f, null, false),
        (StatType.EnemyAggroRadius, 2f, null, false),
        (StatType.KnockStrength, 0f, null, false),
    ];

    public StatsData statsData = new();
    public StatsData warMachinesStatsData = new();
    public Dictionary<StatType, float> baseValues = new();

    private Dictionary<StatType, Stat> _stats = Build(null);

    public IReadOnlyDictionary<StatType, Stat> Stats => _stats;

    public Stat this[StatType type] => _stats[type];

    protected override void OnLoaded() => _stats = Build(baseValues);

    private static Dictionary<StatType, Stat> Build(Dictionary<StatType, float>? overrides)
    {
        var map = new Dictionary<StatType, Stat>();
        foreach (var (type, baseValue, suffix, showed) in Rows)
        {
            var value = overrides is not null && overrides.TryGetValue(type, out var v) ? v : baseValue;
            map[type] = new Stat(type.ToString(), type, value, suffix, showed);
        }
        if (overrides is not null)
        {
            foreach (var type in overrides.Keys)
            {
                if (!map.ContainsKey(type))
                    Orv.Engine.Diagnostics.Log.Warning($"PlayerStats: the hero's table carries no {type}; its base value is ignored");
            }
        }
        return map;
    }
}
