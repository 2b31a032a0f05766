/*
 * Lands one blow through Strike, which trades damage with the player, passes on the unit's
 * modifiers, charges the cooldown and leaves for MoveToPlayer; Exit ends the swing however the
 * state is left.
 */
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Features.Attack;
using Orv.Features.StateMachine;

namespace Orv.Features.Enemies;

// A blow once the wind-up has run out; the unit goes back to the chase after every blow.
public sealed class MeleeAttackState : ACooldownAttackState
{
    protected override bool WindsUpOnEnter => true;

    public override void Exit() => EndSwing();

    protected override void Strike(IPlayer target) => StatableOnAttack(target);

    public void StatableOnAttack(IPlayer player)
    {
        player.ApplyDamage(Unit.stats.damage, DamageType.Normal, null);
        // A flat amount, not a share of the blow: a stat of 5 costs the unit 5.
        var back = player.Stats.TryGetValue(StatType.ReturnDamage, out var stat) ? stat.Value : 0f;
        if (back > 0f) Unit.ApplyDamage(back, DamageType.Normal, null);
        Service<IEnemyFeedback>.Get()?.PlaySound(Unit.attackSound, Unit.Transform.Position);
        foreach (var modifier in Unit.stats.modifiers) player.ApplyBuff(modifier);
        // Added, not assigned, so a remainder of -0.1 with a cooldown of 1 leaves 0.9.
        Unit.remainingTimeToAttack += Unit.cooldown;
        ChangeState(StateType.MoveToPlayer);
    }
}
