using Orv.Core.Services;
using Orv.Engine.Animation;
using Orv.Features.Attack;
using Orv.Features.StateMachine;

namespace Orv.Features.Enemies;

// Dying: books the kill once, leaves every target list, drops the loot taken at this moment half a second later
// (unscaled time, so it also arrives while paused), and after deathTime returns the unit to its pool.
public sealed class DeathState : EnemyState
{
    public const float LootDelay = 0.5f;
    public static readonly int DeathKey = Animator.StringToHash("Death");

    [NonSerialized] public float deathTimer = 3f;

    public override void Init(Orv.Features.StateMachine.IStateController<Enemy> stateController, Enemy statable)
    {
        base.Init(stateController, statable);
        deathTimer = statable.deathTime;
    }

    public override void Enter()
    {
        if (Unit.collider is not null) Unit.collider.Enabled = false;
        deathTimer = Unit.deathTime;
        SetTrigger(DeathKey);
        if (Unit.navMeshAgent is not null) Unit.navMeshAgent.Enabled = false;
        ProcessDeath();
        Unit.RaiseDeathEntered();
    }

    public void ProcessDeath()
    {
        Unit.BookKill();
        Unit.SetMarker<DisabledTargetMarker>(true);
        Unit.RemoveDebuffs();
        Service<IEnemyFeedback>.Get()?.PlaySound(Unit.deathSound, Unit.Transform.Position);
        if (Unit.lootDropped) return;
        Unit.lootDropped = true;
        PendingLootDrop.Schedule(Unit, LootDelay);
    }

    public override void ProcessState(float deltaTime)
    {
        deathTimer -= deltaTime;
        if (deathTimer > 0f) return;
        deathTimer = Unit.deathTime;
        ChangeState(StateType.Idle);
    }

    public override void Exit()
    {
        Unit.hpBar?.Hide();
        Unit.SetMarker<HasTargetMarker>(false);
        Unit.SetMarker<DisabledTargetMarker>(false);
        if (Unit.navMeshAgent is not null) Unit.navMeshAgent.Enabled = true;
        Unit.OnDeath();
    }
}
