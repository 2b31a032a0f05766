using Orv.Core.Json;

namespace Orv.UI.Markers;

// The sprite name of each marker type.
public sealed class MarkerIcons : VantorSerializedDictionary<MarkerType, string>;
