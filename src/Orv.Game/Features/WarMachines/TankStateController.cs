using Orv.Features.StateMachine;

namespace Orv.Features.WarMachines;

// The machine has no states to run: it is Idle while alive and Death once its health is gone.
public sealed class TankStateController : IStateController
{
    public StateType currentState = StateType.Idle;

    public StateType CurrentState
    {
        get => currentState;
        set => currentState = value;
    }

    public void ChangeState(StateType newState)
    {
    }
}
