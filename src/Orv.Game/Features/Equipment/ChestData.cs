using Orv.Core.Json;

namespace Orv.Features.Equipment;

// Chest id to its loot.
public sealed class ChestData : VantorSerializedDictionary<int, ChestLoot>;
