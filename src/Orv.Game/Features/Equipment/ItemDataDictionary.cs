/*
 * Maps a configuration type to its ItemData; ItemConfig.InitDefault walks it to add missing icon
 * entries.
 */
using Orv.Core.Json;

namespace Orv.Features.Equipment;

public sealed class ItemDataDictionary : VantorSerializedDictionary<ItemConfigType, ItemData>;
