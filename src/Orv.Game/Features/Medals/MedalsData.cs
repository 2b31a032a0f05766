using Orv.Core.Stats;
using Orv.Engine.Data;
using Orv.Engine.Mathx;
using Orv.Features.Players;
using MedalType = Orv.Core.Formulas.MedalType;

namespace Orv.Features.Medals;

// The medal tiers: their colours and the stats each tier has a medal for, in display order.
public sealed class MedalsData : DataAsset
{
    public MedalsDataDic data = new();
    [NonSerialized] public List<Medal> bronzeMedals = [];
    [NonSerialized] public List<Medal> silverMedals = [];
    [NonSerialized] public List<Medal> goldMedals = [];

    public List<StatType> statTypesBronze =
        [StatType.Attack, StatType.Regen, StatType.CritMult, StatType.Health, StatType.HealthPerMine, StatType.WoodDamage, StatType.StoneDamage];

    public List<StatType> statTypesSilver =
    [
        StatType.MeleeResistance, StatType.RangeResistance, StatType.Attack, StatType.ReturnDamage, StatType.HealthPerKill, StatType.Health,
        StatType.Speed, StatType.AttackSpeed,
    ];

    public List<StatType> statTypesGold =
    [
        StatType.Attack, StatType.Health, StatType.LifeSteal, StatType.Splash, StatType.LifeSteelChance, StatType.SplashChance, StatType.WoodDrop,
        StatType.StoneDrop, StatType.CounterAttack,
    ];

    public List<Medal> Of(MedalType tier) => tier switch
    {
        MedalType.Bronze => bronzeMedals,
        MedalType.Silver => silverMedals,
        _ => goldMedals,
    };

    public Color ColorOf(MedalType tier) => data.TryGetValue(tier, out var d) ? d.color : Color.White;

    // Builds the medals from their stored levels and gives the hero every medal's bonus, Bronze, Silver, then Gold.
    // Run again it first takes the bonuses of the earlier run back, so they never count twice.
    public void Init(Player? player)
    {
        if (player is not null)
            foreach (var medal in bronzeMedals.Concat(silverMedals).Concat(goldMedals))
                player.GetStat(medal.StatType)?.RemoveModifier(medal.statModifier);
        bronzeMedals = Build(statTypesBronze, MedalType.Bronze);
        silverMedals = Build(statTypesSilver, MedalType.Silver);
        goldMedals = Build(statTypesGold, MedalType.Gold);
        if (player is null) return;
        foreach (var medal in bronzeMedals.Concat(silverMedals).Concat(goldMedals))
            player.GetStat(medal.StatType)?.AddModifier(medal.statModifier);
    }

    private static List<Medal> Build(List<StatType> stats, MedalType tier)
    {
        var medals = new List<Medal>(stats.Count);
        foreach (var stat in stats)
        {
            var medal = new Medal();
            medal.Init(stat, tier);
            medals.Add(medal);
        }
        return medals;
    }
}
