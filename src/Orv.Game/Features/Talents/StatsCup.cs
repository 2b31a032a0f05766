using Orv.Core.Json;
using Orv.Core.Stats;

namespace Orv.Features.Talents;

// A number per stat: the generator's totals of prices and of bonuses over the tree.
public sealed class StatsCup : VantorSerializedDictionary<StatType, float>;
