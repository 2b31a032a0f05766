using Orv.Core.Services;
using Orv.Engine.Dynamics;
using Orv.Engine.Scenes;
using Orv.Features.Players;

namespace Orv.Features.Dungeon;

// The way out behind the hero's start: a fight left here does not change the ladder level.
public sealed class LadderDungeonLeave : Behaviour, ITriggerReceiver
{
    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || Service<Player>.Get() is not { inDungeon: true } hero) return;
        LadderExit.LeaveFor(hero);
    }
}
