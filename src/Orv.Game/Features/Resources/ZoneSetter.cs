using Orv.Engine.Scenes;

namespace Orv.Features.Resources;

// The designers' values of one map zone or dungeon: which zone it is, whether it is a dungeon, the play time its
// balance aims at and its resource factor. Balancing reads them when the world is generated; the running game does not.
public sealed class ZoneSetter : Behaviour
{
    public int zoneId;
    public bool isDungeon;
    public float optimumTime;
    public float resourceCoef = 1f;
    public float overrideTime;
}
