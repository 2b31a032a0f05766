namespace Orv.Core.Processing;

// Tags a pooled unit's entity while the unit is parked.
public struct InPoolMarker
{
}
