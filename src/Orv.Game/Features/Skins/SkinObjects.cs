using Orv.Core.Json;
using Orv.Engine.Scenes;

namespace Orv.Features.Skins;

// Skin type to the look that shows it on one model.
public sealed class SkinObjects : VantorSerializedDictionary<SkinType, GameObject>;
