/*
 * Puts its one modifier object on the machine's stat of the matching type and later removes that
 * same object; a stat the machine lacks is skipped, and level plays no part.
 */
using Orv.Core.Stats;

namespace Orv.Features.WarMachines;

// A stat modifier on the machine while the bonus lasts.
public sealed class ModifierBonus : IBonusApplier
{
    public StatModifier modifier = new();

    public void Apply(TankController machine, int level)
    {
        if (machine.stats.stats.TryGetValue(modifier.statType, out var stat)) stat.AddModifier(modifier);
    }

    public void Disapply(TankController machine)
    {
        if (machine.stats.stats.TryGetValue(modifier.statType, out var stat)) stat.RemoveModifier(modifier);
        machine.UpdateHealthView();
    }
}
