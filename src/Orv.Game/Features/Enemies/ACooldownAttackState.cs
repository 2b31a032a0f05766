using Orv.Features.Attack;
using Orv.Features.StateMachine;

namespace Orv.Features.Enemies;

// The attack states that strike on the unit's cooldown: wind the clip up, strike when the timer runs out (and the
// unit is ready), face the opponent, and give up the fight when it dies or leaves the reach.
public abstract class ACooldownAttackState : EnemyState
{
    [NonSerialized] public bool inAttack;

    // Whom this state strikes; by default whatever holds the player's place.
    protected virtual IPlayer? Target => Opponent;

    // True: the clip winds up as the state starts; false: when the cooldown comes within the clip's time.
    protected virtual bool WindsUpOnEnter => false;

    // True: a unit in the middle of its swing finishes it before it chases a target that stepped out of reach.
    protected virtual bool FinishesSwing => true;

    protected virtual bool ReadyToStrike(IPlayer target) => true;

    protected abstract void Strike(IPlayer target);

    protected virtual void Aim(IPlayer target, float deltaTime) => TurnToward(target, deltaTime);

    public override void Enter()
    {
        if (WindsUpOnEnter) BeginSwing();
    }

    public override void Exit()
    {
    }

    public override void ProcessState(float deltaTime)
    {
        if (Target is not { } target) return;
        var timer = Unit.remainingTimeToAttack;
        if (!WindsUpOnEnter && timer > 0f && timer <= Unit.attackTime && !inAttack) BeginSwing();
        if (timer <= 0f && ReadyToStrike(target)) Strike(target);
        if (Unit.CurrentState != StateType.Attack) return;
        Aim(target, deltaTime);
        if (OpponentDead(target))
        {
            ChangeState(StateType.MoveToSpawner);
            DropChaseMarker();
            return;
        }
        if (!InAttackRange(target) && !(FinishesSwing && inAttack)) ChangeState(StateType.MoveToPlayer);
    }

    protected void BeginSwing()
    {
        SetBool(InAttackKey, true);
        SetTrigger(NewAttackKey);
        inAttack = true;
    }

    protected void EndSwing()
    {
        SetBool(InAttackKey, false);
        inAttack = false;
    }
}
