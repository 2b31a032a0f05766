using Orv.Engine.Data;

namespace Orv.UI.Markers;

// The icon of each marker type, shared by edge markers and world markers.
public sealed class MarkersData : DataAsset
{
    public MarkerIcons icons = new();

    public string this[MarkerType type] => icons.TryGetValue(type, out var sprite) ? sprite : "";
}
