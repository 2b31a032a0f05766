/*
 * Maps an item configuration type to its ToolsData, with all behaviour inherited.
 */
using Orv.Core.Json;

namespace Orv.Features.Equipment;

public sealed class SpecToolsData : VantorSerializedDictionary<ItemConfigType, ToolsData>;
