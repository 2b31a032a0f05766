/*
 * Rolls random rings and rates the hero's power. GenerateRing derives a ring value from the
 * building level, picks the number of stats, fills the ring's wrappers from the table and lets the
 * ring initialise itself from the configuration. Init should come first, since without a
 * configuration the ring is returned uninitialised. The power methods are separate from generation
 * and read the hero's current stats.
 */
using Orv.Core.Savables;
using Orv.Core.Stats;
using Orv.Core.Utils;

namespace Orv.Features.Equipment;

// Makes the jeweller's rings: a ring value from the jeweller's level, one to three distinct stats sharing its power.
public sealed class RingGenerator
{
    public readonly List<StatForRing> listStats =
    [
        new(3, 100, StatType.Attack, StatModType.Flat),
        new(30, 1000, StatType.Health, StatModType.Flat),
        new(2, 30, StatType.Defense, StatModType.Flat),
        new(0.5f, 4, StatType.Regen, StatModType.Flat),
        new(5, 20, StatType.Splash, StatModType.Flat, "%"),
        new(2, 6, StatType.SplashChance, StatModType.Flat, "%"),
        new(3, 40, StatType.LifeSteal, StatModType.Flat),
        new(2, 6, StatType.LifeSteelChance, StatModType.Flat, "%"),
        new(10, 40, StatType.CritMult, StatModType.Flat),
        new(2, 6, StatType.Crit, StatModType.Flat, "%"),
        new(3, 12, StatType.Evasion, StatModType.Flat, "%"),
        new(2, 30, StatType.WoodPerHit, StatModType.Flat),
        new(2, 30, StatType.StonePerHit, StatModType.Flat),
        new(15, 40, StatType.WoodDamage, StatModType.PercentMult, "%"),
        new(15, 40, StatType.StoneDamage, StatModType.PercentMult, "%"),
        new(5, 25, StatType.Luck, StatModType.Flat),
        new(10, 50, StatType.GoldDrop, StatModType.Flat),
        new(5, 30, StatType.WoodDrop, StatModType.Flat),
        new(5, 30, StatType.StoneDrop, StatModType.Flat),
    ];

    /// <summary>
    /// Saved best hero power; it only rises, so taking gear off does not lower the result of
    /// GetHeroPower.
    /// </summary>
    public SavableFloat cachedMaxPower = new("cachedMaxPower", 1f);

    private readonly Random _random;
    private ItemConfig? _itemConfig;
    private IHeroStats? _hero;

    public RingGenerator(Random? random = null) => this._random = random ?? GameRandom.For("Equipment");

    public void Init(ItemConfig config, IHeroStats? heroStats)
    {
        _itemConfig = config;
        _hero = heroStats;
    }

    public Ring GenerateRing(int buildLevel)
    {
        // The upper bound of Next is exclusive, so the offset runs from -2 to 1: level 5 gives a
        // value from 48 to 51.
        var value = 10 * buildLevel + _random.Next(-2, 2);
        // Values from 80 allow one to three stats, from 40 one or two, and lower ones a single
        // stat. Level 8 rolls 78 to 81, so it can fall on either side of the upper threshold.
        var count = value >= 80 ? _random.Next(1, 4) : value >= 40 ? _random.Next(1, 3) : 1;
        var ring = new Ring { ringPower = value, ringCost = GetCostFromValue(value), level = 1, maxLevel = 3 * buildLevel + 15 };
        for (var i = 0; i < count; i++)
        {
            // More stats mean more power in total: one stat has 1, two have 0.85 + 0.3 = 1.15, and
            // three have 0.75 + 0.25 + 0.25 = 1.25.
            var share = i == 0 ? count switch { 1 => 1f, 2 => 0.85f, _ => 0.75f } : count == 2 ? 0.3f : 0.25f;
            StatForRing row;
            // Draws again until the stat is new to the ring. This ends because a ring takes at
            // most three stats from a table of 19 different ones; a much shorter table could make
            // it loop forever.
            do row = listStats[_random.Next(listStats.Count)];
            while (ring.wrappers.Exists(w => w.statType == row.statType));
            ring.wrappers.Add(new StatWrapper(row.statType, row.statModType, row.suffix, share * row.GetPower(value)));
        }
        // The wrappers must be complete by now, because the ring's stats are built from them.
        if (_itemConfig is not null) ring.Init(_itemConfig, 0);
        return ring;
    }

    // Attack × AttackSpeed / 100 × Health of the hero now; the best seen is kept.
    public float GetHeroPower()
    {
        // A missing hero or stat counts as 0, which makes the product 0 and leaves the saved best
        // as the result.
        var attack = _hero?.GetStat(StatType.Attack)?.Value ?? 0f;
        var attackSpeed = _hero?.GetStat(StatType.AttackSpeed)?.Value ?? 0f;
        var health = _hero?.GetStat(StatType.Health)?.Value ?? 0f;
        var power = attack * attackSpeed / 100f * health;
        if (power > cachedMaxPower.Value) cachedMaxPower.Value = power;
        return cachedMaxPower.Value;
    }

    /// <summary>
    /// Grows by 25 for every tenfold rise in power above 5000: 5000 or less gives 0, 50000 gives 25
    /// and 500000 gives 50.
    /// </summary>
    public float CalcRingValue() => 25f * MathF.Log10(MathF.Max(5000f, GetHeroPower()) / 5000f);

    /// <summary>
    /// The cost doubles with every 10 points of value: 0 costs 1000, 10 costs 2000 and 50 costs
    /// 32000.
    /// </summary>
    public static float GetCostFromValue(float value) => MathF.Pow(2f, value / 10f) * 1000f;
}
