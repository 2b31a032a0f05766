using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Features.Equipment;
using Orv.Features.Looting;

namespace Orv.Features.Players;

public sealed partial class Player : IHeroStats
{
    public Stat? GetStat(StatType statType) => playerStats.Stats.TryGetValue(statType, out var stat) ? stat : null;

    // Items read the hero's stats, and loot pays into its wallet and inventory, through these slots.
    private void RegisterForItemsAndLoot()
    {
        Service<IHeroStats>.Set(this);
        if (PlayerLootCollector.For(this) is { } collector) Service<ILootCollector>.Set(collector);
    }
}
