using Orv.Features.Enemies;

namespace Orv.Features.Dungeon;

// One unit the ladder's generator made: its record and which of the generator's templates it is made from.
public sealed record LadderUnitPlan(EnemyStats Stats, int Template);
