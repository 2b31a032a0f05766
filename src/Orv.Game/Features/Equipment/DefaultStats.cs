/*
 * Keys one stat modifier by item type, the template for gear's main stat.
 */
using Orv.Core.Items;
using Orv.Core.Json;
using Orv.Core.Stats;

namespace Orv.Features.Equipment;

public sealed class DefaultStats : VantorSerializedDictionary<ItemType, StatModifier>;
