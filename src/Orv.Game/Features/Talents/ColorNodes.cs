using Orv.Core.Json;
using Orv.Engine.Mathx;

namespace Orv.Features.Talents;

// A colour per branch kind (designers' data).
public sealed class ColorNodes : VantorSerializedDictionary<TypeNode, Color>
{
    public Color Of(TypeNode type) => TryGetValue(type, out var colour) ? colour : Color.White;
}
