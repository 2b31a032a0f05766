namespace Orv.Features.Players;

// While the hero's entity carries it, the player system leaves the hero alone.
public struct BlockPlayerMarker
{
}
