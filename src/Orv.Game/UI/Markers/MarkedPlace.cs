using Orv.Core.Services;
using Orv.Engine.Scenes;

namespace Orv.UI.Markers;

// A world place that designers mark by hand: its world marker floats over it and an edge marker takes over while
// it is off screen.
public sealed class MarkedPlace : Behaviour, IMarkable
{
    public MarkerType type;
    public WorldMarker? worldMarker;
    public Transform? target;

    [NonSerialized] public Marker? marker;

    protected override void Start()
    {
        if (Service<MarkerManager>.Get() is not { } manager) return;
        var point = target ?? worldMarker?.Transform ?? Transform;
        worldMarker?.Setup(static () => { }, manager.markersData?[type] ?? "");
        marker = manager.GetMarker(this, point, type);
    }

    protected override void OnDestroy()
    {
        worldMarker?.SetActive(false);
        Service<MarkerManager>.Get()?.Remove(marker);
        marker = null;
    }

    public void SetVisible(bool visible) => worldMarker?.SetActive(visible);
}
