using System.Numerics;
using Orv.Features.Looting;

namespace Orv.Features.Enemies;

// What a unit drops, taken when it dies: the drop happens later, when the pooled unit may already live again.
public readonly record struct LootSnapshot(Vector3 Position, IReadOnlyList<ResourcesLoot> Loot, float MaxHealth, bool IsBoss, bool DropItems, int ZoneId);
