using Orv.Core.Json;

namespace Orv.Features.Equipment;

// Zone number to that zone's scripted drops.
public sealed class EnemyTypeData : VantorSerializedDictionary<int, EnemyDataWrapper>;
