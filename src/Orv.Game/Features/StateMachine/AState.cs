using Orv.Engine.Data;

namespace Orv.Features.StateMachine;

// One state of a unit. The asset holds the tuning; every unit works on its own clone, so per-unit variables live in
// the clone and the shared asset is never changed at run time.
public abstract class AState<T> : DataAsset
{
    [NonSerialized] public IStateController<T>? stateController;
    [NonSerialized] public T statable = default!;

    public virtual void Init(IStateController<T> stateController, T statable)
    {
        this.stateController = stateController;
        this.statable = statable;
    }

    public abstract void Enter();

    public abstract void Exit();

    public abstract void ProcessState(float deltaTime);

    // A copy of the tuning values in a new state object.
    public virtual AState<T> Clone()
    {
        var copy = (AState<T>)MemberwiseClone();
        copy.stateController = null;
        copy.statable = default!;
        return copy;
    }

    protected void ChangeState(StateType newState) => stateController?.ChangeState(newState);
}
