/*
 * Adds and removes the gun with the same damageMultiplier, so that value must not change in
 * between; level is ignored.
 */
namespace Orv.Features.WarMachines;

// One more gun on the turret.
public sealed class ShootSourceBonus : IBonusApplier
{
    public float damageMultiplier = 0.4f;

    public void Apply(TankController machine, int level) => machine.AddShootSource(damageMultiplier);

    public void Disapply(TankController machine) => machine.RemoveShootSource(damageMultiplier);
}
