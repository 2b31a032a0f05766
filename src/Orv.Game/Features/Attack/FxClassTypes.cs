/*
 * Dictionary from item class to particle setter, read through FXConfig.ClassParticles.
 */
using Orv.Core.Json;
using Orv.Features.Equipment;

namespace Orv.Features.Attack;

public sealed class FxClassTypes : VantorSerializedDictionary<ItemClassType, ParticleSetter>;
