using Orv.Features.StateMachine;

namespace Orv.Features.Players;

// The hero is not driven by the state machine: enemies only read Death while it is dead.
public sealed class PlayerStateController : IStateController
{
    private readonly Player _player;

    public PlayerStateController(Player player) => this._player = player;

    public StateType CurrentState
    {
        get => _player.state != PlayerState.Idle ? StateType.Death : StateType.Idle;
        set { }
    }

    public void ChangeState(StateType newState)
    {
    }
}
