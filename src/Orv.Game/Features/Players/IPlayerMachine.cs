using Orv.Features.Attack;

namespace Orv.Features.Players;

// What the hero's replacement needs of the war machine: it fights as the player and switches on and off.
public interface IPlayerMachine : IPlayer
{
    void Activate();

    void Deactivate();
}
