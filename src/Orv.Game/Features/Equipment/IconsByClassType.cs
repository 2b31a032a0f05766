using Orv.Core.Json;

namespace Orv.Features.Equipment;

// Sprite names of an item's icon by class.
public sealed class IconsByClassType : VantorSerializedDictionary<ItemClassType, string>;
