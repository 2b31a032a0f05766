/*
 * Fires Unit.weapon once the player is within FacingAngle, then ends the swing and charges the
 * cooldown straight away. Damage is dealt separately, when the weapon calls OnHit.
 */
using Orv.Core.Stats;
using Orv.Features.Attack;

namespace Orv.Features.Enemies;

// Shots from the unit's gun while the player stays in range, each once the unit faces the player.
public sealed class WeaponShotState : ACooldownAttackState
{
    public const float FacingAngle = 10f;

    protected override bool ReadyToStrike(IPlayer target) => AngleTo(target) < FacingAngle;

    protected override void Strike(IPlayer target) => StatableOnAttack(target);

    public void StatableOnAttack(IPlayer player)
    {
        if (Unit.weapon is null) return;
        var unit = Unit;
        // The callback holds the unit and player of this shot, so it doesn't depend on the state's
        // later target.
        unit.weapon.Attack(player.Transform, unit.stats.damage, (_, damage) => OnHit(unit, player, damage), 0, 0f);
        EndSwing();
        unit.remainingTimeToAttack += unit.cooldown;
    }

    private static void OnHit(Enemy unit, IPlayer player, float damage)
    {
        player.ApplyDamage(damage, DamageType.Range, unit);
        // The player is hurt even if the shooter has died since firing; only the returned damage
        // needs a living unit.
        if (unit.IsDestroyed || !unit.entity.IsAlive) return;
        if (player.Stats.TryGetValue(StatType.ReturnDamage, out var stat) && stat.Value > 0f) unit.ApplyDamage(stat.Value, DamageType.Normal, null);
    }
}
