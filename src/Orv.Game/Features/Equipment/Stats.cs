using Orv.Core.Json;

namespace Orv.Features.Equipment;

// The class stat lists of one gear slot.
public sealed class Stats : VantorSerializedDictionary<ItemClassType, StatList>;
