namespace Orv.Features.Dungeon;

// One level the ladder's generator made: the units fought at once and the gold its clear pays.
public sealed record LadderLevelPlan(IReadOnlyList<LadderUnitPlan> Units, float Gold);
