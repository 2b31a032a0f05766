using Orv.Core.Json;

namespace Orv.Features.Equipment;

// Tool tier (1 to 15) to its record.
public sealed class ToolsData : VantorSerializedDictionary<int, ToolData>;
