using Orv.Ecs;
using Orv.Engine.Animation;
using Orv.Engine.Navigation;
using Orv.Engine.Scenes;

namespace Orv.Features.Mates;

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
