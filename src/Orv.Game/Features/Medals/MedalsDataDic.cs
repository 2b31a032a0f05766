using Orv.Core.Formulas;
using Orv.Core.Json;

namespace Orv.Features.Medals;

// Tier to its colour, in the designers' order.
public sealed class MedalsDataDic : VantorSerializedDictionary<MedalType, MedalData>;
