using Orv.Engine.Data;

namespace Orv.Features.WarMachines;

// The stage bonuses offered by the bonus choice and the roulette.
public sealed class WMLevelBonusesConfig : DataAsset
{
    public List<LevelBonus> bonusList = new();

    public IReadOnlyList<LevelBonus> List => bonusList;
}
