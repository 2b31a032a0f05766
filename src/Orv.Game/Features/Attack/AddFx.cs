/*
 * Dictionary from AddFxType to particle setter, held by FXConfig as addFx.
 */
using Orv.Core.Json;

namespace Orv.Features.Attack;

public sealed class AddFx : VantorSerializedDictionary<AddFxType, ParticleSetter>;
