using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Features.Attack;
using Orv.Features.Players;
using Orv.Features.StateMachine;

namespace Orv.Features.Enemies;

// A homing shot at the hero on foot; back to the chase after every shot.
public sealed class AutoTargetShotState : ACooldownAttackState
{
    public float projectileSpeed = 8f;

    // Homing shots are for the hero on foot, not for whatever holds the player's place.
    protected override IPlayer? Target => Service<Player>.Get();

    protected override bool WindsUpOnEnter => true;

    protected override bool ReadyToStrike(IPlayer target) => AngleTo(target) < WeaponShotState.FacingAngle;

    protected override void Strike(IPlayer target) => StatableOnAttack();

    public void StatableOnAttack()
    {
        if (Unit.autoProjectile is { } template)
        {
            var muzzle = Unit.shootingPoint ?? Unit.Transform;
            var shot = GameObject.Instantiate(template, muzzle.Position, System.Numerics.Quaternion.Identity);
            shot.damage = Unit.stats.damage;
            shot.speed = projectileSpeed;
            shot.enemy = Unit;
        }
        EndSwing();
        Unit.remainingTimeToAttack += Unit.cooldown;
        ChangeState(StateType.MoveToPlayer);
    }
}
