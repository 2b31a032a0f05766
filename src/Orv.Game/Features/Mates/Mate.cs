using Orv.Core.Json;
using Orv.Ecs;
using Orv.Engine.Animation;
using Orv.Engine.Navigation;
using Orv.Engine.Scenes;
using Orv.Features.Attack;
using Orv.Features.StateMachine;

namespace Orv.Features.Mates;

public sealed class MateStats
{
    public float damage = 2f;
    public float attackRadius = 1.2f;
}

// A pet: it runs beside the hero and joins the hero's fights, driven by its own state machine.
public sealed class Mate : Behaviour
{
    public MateStats stats = new();
    public MateStateController? mateStateController;
    public NavMeshAgent? navMeshAgent;
    public Animator? animator;

    [NonSerialized] public EcsPackedEntityWithWorld target;

    public event Action onPreform = delegate { };
    public event Action onAttack = delegate { };
    public event Action onAttackStart = delegate { };
    public event Action onAttackEnd = delegate { };

    protected override void Awake()
    {
        navMeshAgent ??= GetComponent<NavMeshAgent>();
        animator ??= GetComponent<Animator>();
        mateStateController ??= GetComponent<MateStateController>();
    }

    // Animation events of the pet's clips.
    public void OnPreform() => onPreform();

    public void OnAttack() => onAttack();

    public void OnAttackStart() => onAttackStart();

    public void OnAttackEnd() => onAttackEnd();
}

public struct MateComponent
{
    public Mate mate;
}

public sealed class MateProvider : EcsProvider<MateComponent>
{
    protected override void Initialize(int entity, ref MateComponent component) => component.mate ??= GetComponent<Mate>()!;
}

public abstract class MateState : AState<Mate>;

public sealed class MateStates : VantorSerializedDictionary<StateType, MateState>;

public sealed class MateStateController : Behaviour, IStateController<Mate>
{
    public MateStates mateStates = new();

    [NonSerialized] public Mate statable = null!;
    [NonSerialized] public bool isInited;

    private StateSet<Mate>? states;

    public Mate Statable => statable;

    public AState<Mate>? currentState => states?.Current;

    // Kept as the state machine reports it; the pet's own changes are not written here.
    public StateType CurrentState { get; set; } = StateType.Idle;

    protected override void Start() => Init();

    public void Init()
    {
        statable ??= GetComponent<Mate>()!;
        if (isInited)
        {
            ChangeState(StateType.Idle);
            return;
        }
        states = new StateSet<Mate>($"Mate '{GameObject.Name}'");
        var assets = new Dictionary<StateType, AState<Mate>?>();
        foreach (var (type, asset) in mateStates) assets[type] = asset;
        states.Init(assets, this, statable, StateType.Idle);
        isInited = true;
    }

    public void ChangeState(StateType newState) => states?.ChangeState(newState);

    public void ProcessState(float deltaTime) => states?.ProcessState(deltaTime);
}

// Ticks every pet's current state.
public sealed class MateProcessSystem : IEcsInitSystem, IEcsRunSystem
{
    private EcsFilter mates = null!;
    private EcsPool<MateComponent> pool = null!;

    public void Init(IEcsSystems systems)
    {
        mates = systems.World.Filter<MateComponent>().End();
        pool = systems.World.GetPool<MateComponent>();
    }

    public void Run(IEcsSystems systems)
    {
        foreach (var e in mates)
        {
            if (pool.Get(e).mate is { IsDestroyed: false, mateStateController: { isInited: true } controller }) controller.ProcessState(systems.DeltaTime);
        }
    }
}
