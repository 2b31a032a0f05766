namespace Orv.Features.Players;

// While any entity carries it, the follow camera tracks with the war-machine offset.
public struct MachineCameraMarker
{
}
