/*
 * Runs an enemy's attack state for one direct blow on its current opponent. Enter raises the
 * attack flags and ProcessState waits for remainingTimeToAttack to reach zero. StatableOnAttack
 * then deals the damage, restarts the cooldown and asks for the chase.
 */
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Features.Attack;

namespace Orv.Features.Enemies;

// A blow once the wind-up has run out; the unit goes back to the chase after every blow.
public sealed class MeleeAttackState : EnemyState
{
    [NonSerialized] public bool inAttack;

    public override void Enter()
    {
        SetBool(InAttackKey, true);
        SetTrigger(NewAttackKey);
        inAttack = true;
    }

    public override void Exit()
    {
        // Cleared on leaving, so a state ended by the opponent's death does not keep the attack
        // flag up.
        SetBool(InAttackKey, false);
        inAttack = false;
    }

    public override void ProcessState(float deltaTime)
    {
        var player = Opponent;
        if (player is null) return;
        if (Unit.remainingTimeToAttack <= 0f) StatableOnAttack(player);
        // A blow has already asked for the chase, so the checks below serve only ticks still in
        // Attack.
        if (Unit.CurrentState != StateType.Attack) return;
        TurnToward(player, deltaTime);
        if (OpponentDead(player))
        {
            ChangeState(StateType.MoveToSpawner);
            DropChaseMarker();
            return;
        }
        if (!InAttackRange(player) && !inAttack) ChangeState(StateType.MoveToPlayer);
    }

    public void StatableOnAttack(IPlayer player)
    {
        player.ApplyDamage(Unit.stats.damage, DamageType.Normal, null);
        // An opponent without the ReturnDamage stat counts as 0, and the unit then takes nothing
        // back.
        var back = player.Stats.TryGetValue(StatType.ReturnDamage, out var stat) ? stat.Value : 0f;
        if (back > 0f) Unit.ApplyDamage(back, DamageType.Normal, null);
        Service<IEnemyFeedback>.Get()?.PlaySound(Unit.attackSound, Unit.Transform.Position);
        foreach (var modifier in Unit.stats.modifiers) player.ApplyBuff(modifier);
        Unit.remainingTimeToAttack += Unit.cooldown;
        ChangeState(StateType.MoveToPlayer);
    }
}
