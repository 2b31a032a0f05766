/*
 * Runs an enemy's attack state for a single projectile. Enter raises the attack flags,
 * ProcessState waits for the cooldown and the facing angle, and StatableOnAttack spawns the shot
 * and asks for the chase. The target is the registered Player service, so a tick without one does
 * nothing.
 */
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Features.Attack;
using Orv.Features.Players;

namespace Orv.Features.Enemies;

// A homing shot at the hero on foot; back to the chase after every shot.
public sealed class AutoTargetShotState : EnemyState
{
    public float projectileSpeed = 8f;

    [NonSerialized] public bool inAttack;

    public override void Enter()
    {
        SetBool(InAttackKey, true);
        SetTrigger(NewAttackKey);
        inAttack = true;
    }

    public override void Exit()
    {
    }

    public override void ProcessState(float deltaTime)
    {
        if (Service<Player>.Get() is not { } hero) return;
        if (Unit.remainingTimeToAttack <= 0f && AngleTo(hero) < WeaponShotState.FacingAngle) StatableOnAttack();
        // The shot above asks for MoveToPlayer; once the state has changed, turning and range
        // checks must not run.
        if (Unit.CurrentState != StateType.Attack) return;
        TurnToward(hero, deltaTime);
        if (OpponentDead(hero))
        {
            ChangeState(StateType.MoveToSpawner);
            DropChaseMarker();
            return;
        }
        if (!InAttackRange(hero) && !inAttack) ChangeState(StateType.MoveToPlayer);
    }

    public void StatableOnAttack()
    {
        // Without a template nothing is spawned, yet the cooldown and the state change still
        // follow.
        if (Unit.autoProjectile is { } template)
        {
            var muzzle = Unit.shootingPoint ?? Unit.Transform;
            var shot = GameObject.Instantiate(template, muzzle.Position, System.Numerics.Quaternion.Identity);
            shot.damage = Unit.stats.damage;
            shot.speed = projectileSpeed;
            shot.enemy = Unit;
        }
        SetBool(InAttackKey, false);
        inAttack = false;
        // Added rather than assigned, so overshoot counts: -0.1 plus a cooldown of 2 leaves 1.9.
        Unit.remainingTimeToAttack += Unit.cooldown;
        ChangeState(StateType.MoveToPlayer);
    }
}
