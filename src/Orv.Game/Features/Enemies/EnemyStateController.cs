using Orv.Engine.Scenes;
using Orv.Features.StateMachine;

namespace Orv.Features.Enemies;

// Sits beside Enemy: the template's map of state assets, and the unit's own clones of them after the first Init.
public sealed class EnemyStateController : Behaviour, IStateController<Enemy>
{
    public Dictionary<StateType, EnemyState?> enemyStates = new();

    [NonSerialized] public Enemy statable = null!;
    private StateSet<Enemy>? _states;

    public Enemy Statable => statable;

    public bool IsInited => _states?.IsInited == true;

    public AState<Enemy>? CurrentStateObject => _states?.Current;

    public IReadOnlyDictionary<StateType, AState<Enemy>> States =>
        _states?.States ?? (IReadOnlyDictionary<StateType, AState<Enemy>>)new Dictionary<StateType, AState<Enemy>>();

    // Only overwrites the recorded type; the same state object keeps being ticked.
    public StateType CurrentState
    {
        get => _states?.CurrentType ?? StateType.Idle;
        set
        {
            if (_states is not null) _states.CurrentType = value;
        }
    }

    protected override void Awake()
    {
        statable ??= GetComponent<Enemy>()!;
    }

    // First call: clones and initialises every state, current = Idle (not entered). Later calls switch to Idle.
    public void Init()
    {
        statable ??= GetComponent<Enemy>()!;
        if (_states is { IsInited: true })
        {
            ChangeState(StateType.Idle);
            return;
        }
        _states = new StateSet<Enemy>($"Enemy '{GameObject.Name}'");
        var assets = new Dictionary<StateType, AState<Enemy>?>();
        foreach (var (type, asset) in enemyStates) assets[type] = asset;
        _states.Init(assets, this, statable, StateType.Idle);
    }

    public void ChangeState(StateType newState)
    {
        if (_states is null || !_states.IsInited)
        {
            Orv.Engine.Diagnostics.Log.Error($"Enemy '{GameObject.Name}': state change to {newState} before the states were set up");
            return;
        }
        _states.ChangeState(newState);
    }

    public void ProcessState(float deltaTime) => _states?.ProcessState(deltaTime);

    public T? Get<T>(StateType type) where T : class => _states?.States.TryGetValue(type, out var s) == true ? s as T : null;
}
