using Orv.Engine.Diagnostics;

namespace Orv.Features.StateMachine;

// The clones of a unit's state assets and the current one. A change exits the current state, enters the new one and
// then records it; a change asked for from inside Enter runs completely at once and is then overwritten by the outer
// change, so the state whose Enter asked stays current (states rely on this to leave on their next step).
// A request for a type the unit has no state for is logged and changes nothing.
public sealed class StateSet<T>
{
    private readonly Dictionary<StateType, AState<T>> _states = new();
    private readonly string _owner;

    public StateSet(string owner) => this._owner = owner;

    public AState<T>? Current { get; private set; }

    public StateType CurrentType { get; set; }

    public bool IsInited { get; private set; }

    public IReadOnlyDictionary<StateType, AState<T>> States => _states;

    // Clones every asset and initialises the clones; the start state is made current without being entered.
    public bool Init(IReadOnlyDictionary<StateType, AState<T>?> assets, IStateController<T> controller, T statable, StateType start)
    {
        _states.Clear();
        foreach (var (type, asset) in assets)
        {
            if (asset is null)
            {
                Log.Error($"{_owner}: the state slot {type} has no state asset");
                continue;
            }
            _states[type] = asset.Clone();
        }
        foreach (var state in _states.Values) state.Init(controller, statable);
        IsInited = true;
        if (!_states.TryGetValue(start, out var first))
        {
            Log.Error($"{_owner}: no {start} state; the unit has no state to start in");
            return false;
        }
        Current = first;
        CurrentType = start;
        return true;
    }

    public bool Has(StateType type) => _states.ContainsKey(type);

    public bool ChangeState(StateType newType)
    {
        if (!_states.TryGetValue(newType, out var next))
        {
            Log.Error($"{_owner}: no {newType} state; staying in {CurrentType}");
            return false;
        }
        Current?.Exit();
        next.Enter();
        Current = next;
        CurrentType = newType;
        return true;
    }

    public void ProcessState(float deltaTime) => Current?.ProcessState(deltaTime);
}
