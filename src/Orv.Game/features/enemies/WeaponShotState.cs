/*
 * Runs an enemy's attack state as repeated gun shots. ProcessState starts the wind-up late in the
 * cooldown, then fires once the timer is out and the unit faces the opponent. StatableOnAttack
 * hands Weapon a callback, so damage is dealt in OnHit when the shot lands, not when it is fired.
 */
using Orv.Core.Stats;
using Orv.Engine.Scenes;
using Orv.Features.Attack;

namespace Orv.Features.Enemies;

// Shots from the unit's gun while the player stays in range, each once the unit faces the player.
public sealed class WeaponShotState : EnemyState
{
    public const float FacingAngle = 10f;

    [NonSerialized] public bool inAttack;

    public override void Enter()
    {
    }

    public override void Exit()
    {
    }

    public override void ProcessState(float deltaTime)
    {
        var player = Opponent;
        if (player is null) return;
        var timer = Unit.remainingTimeToAttack;
        if (timer > 0f && timer <= Unit.attackTime && !inAttack)
        {
            SetBool(InAttackKey, true);
            SetTrigger(NewAttackKey);
            inAttack = true;
        }
        // A unit still turning holds its shot: at 12 degrees it waits, at 9 it fires.
        if (timer <= 0f && AngleTo(player) < FacingAngle) StatableOnAttack(player);
        TurnToward(player, deltaTime);
        if (OpponentDead(player))
        {
            ChangeState(StateType.MoveToSpawner);
            DropChaseMarker();
            return;
        }
        // A started wind-up holds the unit here even if the opponent steps out of range.
        if (!InAttackRange(player) && !inAttack) ChangeState(StateType.MoveToPlayer);
    }

    public void StatableOnAttack(IPlayer player)
    {
        if (Unit.weapon is null) return;
        var unit = Unit;
        unit.weapon.Attack(player.Transform, unit.stats.damage, (_, damage) => OnHit(unit, player, damage), 0, 0f);
        SetBool(InAttackKey, false);
        inAttack = false;
        unit.remainingTimeToAttack += unit.cooldown;
    }

    private static void OnHit(Enemy unit, IPlayer player, float damage)
    {
        player.ApplyDamage(damage, DamageType.Range, unit);
        // The shooter may be gone before its bullet lands; the hit still counts, but return damage
        // needs a living entity.
        if (unit.IsDestroyed || !unit.entity.IsAlive) return;
        if (player.Stats.TryGetValue(StatType.ReturnDamage, out var stat) && stat.Value > 0f) unit.ApplyDamage(stat.Value, DamageType.Normal, null);
    }
}
