namespace Orv.Features.WarMachines;

// The machine's bullets jump on to further enemies.
public sealed class BulletReboundBonus : IBonusApplier
{
    public int times = 1;
    public float damageMultiplier = 0.5f;

    public void Apply(TankController machine, int level) => machine.AddBulletRebound(times, damageMultiplier);

    public void Disapply(TankController machine) => machine.RemoveBulletRebound(times);
}
