using Orv.Core.Json;

namespace Orv.Features.Equipment;

// A count (a kill count, or a hero level) to the designers' gear item for it.
public sealed class EnemyData : VantorSerializedDictionary<int, EquipableItem>;
