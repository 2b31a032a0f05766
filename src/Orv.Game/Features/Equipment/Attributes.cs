/*
 * Maps an ItemType to its ItemClassNode, with all behaviour inherited.
 */
using Orv.Core.Items;
using Orv.Core.Json;

namespace Orv.Features.Equipment;

public sealed class Attributes : VantorSerializedDictionary<ItemType, ItemClassNode>;
