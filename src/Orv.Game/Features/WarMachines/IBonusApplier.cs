namespace Orv.Features.WarMachines;

// The effect of a map bonus or a chosen stage bonus on the machine, and its undoing.
public interface IBonusApplier
{
    void Apply(TankController machine, int level);

    void Disapply(TankController machine);
}
