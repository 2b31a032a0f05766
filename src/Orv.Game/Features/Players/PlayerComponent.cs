/*
 * Links an entity to its hero, with PlayerProvider filling in the link and saved position.
 */
using Orv.Core.Savables;

namespace Orv.Features.Players;

// The hero's entity record.
public struct PlayerComponent
{
    public Player player;
    public float lockRadius;
    public float splashDistance;
    [NonSerialized] public SavableVector3 lastPosition;
    [NonSerialized] public float deathTimer;
}
