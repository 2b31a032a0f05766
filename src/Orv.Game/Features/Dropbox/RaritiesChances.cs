using Orv.Core.Items;
using Orv.Core.Json;

namespace Orv.Features.Dropbox;

// Rarity weights of the crates, in the designers' order.
public sealed class RaritiesChances : VantorSerializedDictionary<Rarity, float>;
