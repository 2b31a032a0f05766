namespace Orv.Features.StateMachine;

// The controller of a unit driven by state objects.
public interface IStateController<out T> : IStateController
{
    T Statable { get; }

    void ProcessState(float deltaTime);
}
