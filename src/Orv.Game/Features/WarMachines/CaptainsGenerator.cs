/*
 * Builds captain items from a config, a random source and a saved counter. Execute draws a tier
 * and passes it to Make, which can also be called directly with a chosen one. The counter picks
 * the name and moves on by one per captain. Reordering the draws from random changes what a seeded
 * run yields.
 */
using Orv.Core.Formulas;
using Orv.Core.Items;
using Orv.Core.Savables;
using Orv.Core.Stats;
using Orv.Core.WarMachines;
using Orv.Features.Equipment;

namespace Orv.Features.WarMachines;

// Makes new captains: a tier by its chance, the next name in turn, a portrait, one to five of the six stats a captain
// can carry and a home machine.
public sealed class CaptainsGenerator
{
    public const string CurrentNameKey = "CAPTAINS_GENERATOR_CURRENT_NAME";

    public List<StatWrapper> possibleStats =
    [
        new(StatType.Attack, StatModType.PercentAdd, "%", 0f),
        new(StatType.AttackSpeed, StatModType.PercentAdd, "%", 0f),
        new(StatType.Health, StatModType.PercentAdd, "%", 0f),
        new(StatType.Speed, StatModType.PercentAdd, "%", 0f),
        new(StatType.ReturnDamage, StatModType.Flat, "%", 0f),
        new(StatType.Defense, StatModType.Flat, "%", 0f),
    ];

    public List<string> names;
    public WMCaptainsConfig config;
    public SavableInt currentName;
    public Random random;

    public CaptainsGenerator(WMCaptainsConfig config, Random random)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(random);
        this.config = config;
        this.random = random;
        names = [.. config.names];
        currentName = new SavableInt(CurrentNameKey, 0);
    }

    public WMItem Execute() => Make(DrawTier());

    // Legendary first, each tier by its own chance; Common when none is drawn.
    public Rarity DrawTier()
    {
        // Each tier gets a fresh draw, so a lower one is reached only after the higher ones miss:
        // with chances of 0.1 for tier 4 and 0.2 for tier 3, tier 3 comes up 0.9 × 0.2 = 0.18 of
        // the time.
        for (var t = 4; t >= 1; t--)
            if (random.NextDouble() <= WMBalance.GetCaptainTierChance(t)) return (Rarity)t;
        return Rarity.Common;
    }

    public WMItem Make(Rarity rarity)
    {
        if (names.Count == 0) throw new InvalidOperationException("the captains have no names");
        if (config.icons.Count == 0) throw new InvalidOperationException("the captains have no portraits");
        var tier = (int)rarity;
        // The config checks end here, before the counter moves, so a failed one uses up no name.
        if (!config.colors.TryGetValue(rarity, out var colour)) throw new InvalidOperationException($"the captains have no colour for {rarity}");

        var c = currentName.Value;
        currentName.Value = c + 1;
        // Names repeat once the list runs out: with 10 names, a counter of 12 gives index 2.
        var record = new WMItemsConfig.WMSlotInfo
        {
            name = names[c % names.Count],
            icon = config.icons[random.Next(config.icons.Count)],
        };
        // Sorting by one random key per stat shuffles them, so the stats taken are distinct: one
        // for tier 0, five of the six for tier 4.
        foreach (var wrapper in possibleStats.Select(s => (Stat: s, Key: random.NextDouble())).OrderBy(p => p.Key).Take(tier + 1).Select(p => p.Stat))
            record.modifiers.Add(Modifier(wrapper));
        var home = (WarMachineType)random.Next(3);
        return new WMItem(home, rarity, WMSlotType.Captain, record, colour, 1, c + 1);
    }

    /// <summary>
    /// The modifier's value starts at 0; only baseValue comes from the wrapper.
    /// </summary>
    public static StatModifier Modifier(StatWrapper wrapper)
    {
        ArgumentNullException.ThrowIfNull(wrapper);
        return new StatModifier(wrapper.statType.ToString(), wrapper.statType, 0f, wrapper.statModType, 0, wrapper.suffix, null) { baseValue = wrapper.baseValue };
    }
}
