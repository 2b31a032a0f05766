using Orv.Core.Json;

namespace Orv.Features.Skins;

// Skin type to its description, in the designers' order.
public sealed class SkinsMap : VantorSerializedDictionary<SkinType, SkinInfo>;
