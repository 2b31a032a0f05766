/*
 * Keys attack modifiers by item class, one for each class.
 */
using Orv.Core.Json;
using Orv.Features.Attack;

namespace Orv.Features.Equipment;

public sealed class ClassModifiers : VantorSerializedDictionary<ItemClassType, IModifier>;
