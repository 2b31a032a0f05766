/*
 * Owns the pet's state machine and hands ticks and state changes on to its StateSet. Start runs
 * Init, which builds the set from the mateStates table with Idle as the first state; before that a
 * tick or a change does nothing.
 */
using Orv.Engine.Scenes;
using Orv.Features.StateMachine;

namespace Orv.Features.Mates;

public sealed class MateStateController : Behaviour, IStateController<Mate>
{
    public MateStates mateStates = new();

    [NonSerialized] public Mate statable = null!;
    [NonSerialized] public bool isInited;

    private StateSet<Mate>? _states;

    public Mate Statable => statable;

    public AState<Mate>? currentState => _states?.Current;

    // Kept as the state machine reports it; the pet's own changes are not written here.
    public StateType CurrentState { get; set; } = StateType.Idle;

    protected override void Start() => Init();

    public void Init()
    {
        statable ??= GetComponent<Mate>()!;
        // A repeated Init only goes back to Idle. Building a second set could subscribe the attack
        // state to onAttack again and double each bite.
        if (isInited)
        {
            ChangeState(StateType.Idle);
            return;
        }
        _states = new StateSet<Mate>($"Mate '{GameObject.Name}'");
        var assets = new Dictionary<StateType, AState<Mate>?>();
        // Copied entry by entry, because a dictionary of MateState values does not convert to one
        // of the base state type.
        foreach (var (type, asset) in mateStates) assets[type] = asset;
        _states.Init(assets, this, statable, StateType.Idle);
        isInited = true;
    }

    public void ChangeState(StateType newState) => _states?.ChangeState(newState);

    public void ProcessState(float deltaTime) => _states?.ProcessState(deltaTime);
}
