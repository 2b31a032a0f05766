using System.Numerics;
using Orv.Ecs;
using Orv.Engine.Animation;
using Orv.Engine.Navigation;
using Orv.Engine.Scenes;
using Orv.Features.Attack;
using Orv.Features.Players;

namespace Orv.Features.Squad;

// A freed ally: follows the hero at its own offset and shoots the nearest enemy in range while it stands.
public sealed class Bot : Behaviour
{
    public Vector3 toPlayerRange = new(1.5f, 0f, -1.5f);
    public float cooldown = 1f;
    public Weapon? weapon;
    public float followDistance = 2.5f;
    public float attackDistance = 8f;
    public Animator? animator;
    public NavMeshAgent? navMeshAgent;

    [NonSerialized] public Player? player;
    [NonSerialized] public EcsPackedEntityWithWorld target;

    protected override void Awake()
    {
        navMeshAgent ??= GetComponent<NavMeshAgent>();
        animator ??= GetComponent<Animator>();
    }

    // Animation events of the ally's clips; nothing to do.
    public void Empty()
    {
    }

    public void TrailEnd()
    {
    }

    public void TrailStart()
    {
    }

    public void OnAttack()
    {
    }

    public void OnAttackEnd()
    {
    }

    public void LFoot()
    {
    }

    public void RFoot()
    {
    }
}
