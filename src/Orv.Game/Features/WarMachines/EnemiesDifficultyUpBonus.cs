using Orv.Core.Services;

namespace Orv.Features.WarMachines;

// The map's enemies made afterwards are stronger. Ending it removes only its own factor; the stage's stays.
public sealed class EnemiesDifficultyUpBonus : IBonusApplier
{
    public float multiplier = 1.1f;

    [NonSerialized] private LevelEntity? _appliedTo;

    public void Apply(TankController machine, int level)
    {
        _appliedTo = Service<LevelEntity>.Get();
        _appliedTo?.ApplySpawnersMultiplier(multiplier, 1f);
    }

    public void Disapply(TankController machine)
    {
        _appliedTo?.RemoveSpawnersMultiplier(multiplier, 1f);
        _appliedTo = null;
    }
}
