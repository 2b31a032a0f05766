using Orv.Core.Stats;
using Orv.Features.Attack;

namespace Orv.Features.WarMachines;

// Restores a share of the machine's maximum health. A heal is spent once given: ending the bonus takes nothing back.
public sealed class HealBonus : IBonusApplier
{
    public float percent = 0.2f;

    public void Apply(TankController machine, int level) =>
        machine.ApplyDamage(-percent * machine.stats.Value(StatType.Health), DamageType.Poison, null);

    public void Disapply(TankController machine)
    {
    }
}
