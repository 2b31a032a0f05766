/*
 * Maps an item class to its VisualEquipment; each ItemData starts with an empty one.
 */
using Orv.Core.Json;

namespace Orv.Features.Equipment;

public sealed class ItemVisuals : VantorSerializedDictionary<ItemClassType, VisualEquipment>;
