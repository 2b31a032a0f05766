using Orv.Core.Stats;

namespace Orv.Features.Equipment;

// The hero's stat table as items see it (tool goal bonuses, the ring generator's hero power). The hero registers
// itself as Service<IHeroStats>.
public interface IHeroStats
{
    Stat? GetStat(StatType statType);
}
