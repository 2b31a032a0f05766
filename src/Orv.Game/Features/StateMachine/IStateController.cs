namespace Orv.Features.StateMachine;

// The state side of a fighting unit, as status effects and attackers see it.
public interface IStateController
{
    StateType CurrentState { get; set; }

    void ChangeState(StateType newState);
}
