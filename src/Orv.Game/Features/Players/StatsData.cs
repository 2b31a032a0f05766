using Orv.Core.Stats;

namespace Orv.Features.Players;

// Display data of stats by type (designers' data).
public sealed class StatsData
{
    public Dictionary<StatType, StatData> entries = new();
}
