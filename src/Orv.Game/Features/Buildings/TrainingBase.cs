/*
 * Creates one level-driven modifier per trained stat, attaches them all to the hero on start and
 * takes them off again when destroyed. Once they are attached, it hands itself to the Base window
 * and to the HUD button. Opening it shows that window or the build prompt.
 */
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.UI.Windows;
using Balance = Orv.Core.Formulas.TrainingBase;

namespace Orv.Features.Buildings;

// Sells permanent flat upgrades of ten hero stats for Wood. The levels count from the first start, built or not.
public sealed class TrainingBase : ABuilding
{
    public static readonly StatType[] TrainedStats =
    [
        StatType.Attack, StatType.Health, StatType.Speed, StatType.AttackSpeed, StatType.Regen,
        StatType.Splash, StatType.Crit, StatType.CritMult, StatType.LifeSteal, StatType.Defense,
    ];

    [NonSerialized] public Dictionary<StatType, UpgradableStatModifier> statModifiers = [];
    [NonSerialized] public BaseWindow? baseWindow;

    protected override void OnCreated()
    {
        base.OnCreated();
        statModifiers = new Dictionary<StatType, UpgradableStatModifier>();
        foreach (var stat in TrainedStats)
        {
            var s = stat;
            // The two formulas take their arguments in opposite order: GetValue wants the stat
            // first, GetCost the level.
            statModifiers[s] = new UpgradableStatModifier(s.ToString(), s, l => Balance.GetValue(s, l), l => Balance.GetCost(l, s), StatModType.Flat);
        }
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        foreach (var (type, modifier) in statModifiers)
        {
            player?.GetStat(type)?.AddModifier(modifier);
            modifier.UpdateValue();
        }
        baseWindow = Service<BaseWindow>.Get();
        baseWindow?.SetData(this);
        // The button may not exist yet; its own Start then looks for a started training base.
        Service<TrainingBaseButton>.Get()?.SetData(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Without this, a hero that outlives the building would keep the bonuses.
        foreach (var (type, modifier) in statModifiers) player?.GetStat(type)?.RemoveModifier(modifier);
    }

    public override void OnOpenBuilding()
    {
        if (IsBuilt) OpenWindow(WindowType.Base);
        else OpenBuildPrompt();
    }

    public override void OnCloseBuilding()
    {
        if (IsBuilt) CloseWindow(WindowType.Base);
        else CloseWindow(WindowType.Build);
    }
}
