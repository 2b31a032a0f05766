/*
 * Runs an enemy's attack state as a repeating cycle on one timer, remainingTimeToAttack. Within
 * the last attackTime seconds ProcessState raises the attack flags; at zero StatableOnAttack takes
 * a rocket from the shared pool and adds the cooldown. Firing does not change the state, so the
 * cycle goes on until the opponent dies or leaves range.
 */
using System.Numerics;
using Orv.Core.Services;
using Orv.Engine.Mathx;
using Orv.Features.Attack;

namespace Orv.Features.Enemies;

// Rockets called down on where the player stands, while it stays in range; the unit turns its tower at the player.
public sealed class RocketShotState : EnemyState
{
    public const string TargetTag = "Machine";
    public const float FallTime = 1.25f;
    public const float BlastRadius = 2f;

    public Rocket? rocket;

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
        // With attackTime 0.5, the first tick at 0.5 or below starts the wind-up; inAttack keeps
        // later ticks from triggering it again.
        if (timer > 0f && timer <= Unit.attackTime && !inAttack)
        {
            SetBool(InAttackKey, true);
            SetTrigger(NewAttackKey);
            inAttack = true;
        }
        if (timer <= 0f) StatableOnAttack(player);
        if (OpponentDead(player))
        {
            ChangeState(StateType.MoveToSpawner);
            DropChaseMarker();
            return;
        }
        if (!InAttackRange(player)) ChangeState(StateType.MoveToPlayer);
        if (Unit.tower is { } tower)
        {
            var to = player.Transform.Position - tower.Position;
            // Height is dropped so the tower only turns about the vertical axis; a near-zero
            // vector is skipped because normalizing zero gives NaN.
            to.Y = 0f;
            if (to.LengthSquared() > MathX.Epsilon) tower.Rotation = MathX.LookRotation(Vector3.Normalize(to));
        }
    }

    public void StatableOnAttack(IPlayer player)
    {
        if (rocket is not null)
        {
            var pool = Rocket.PoolFor(rocket);
            // The rocket starts from the opponent's position at this moment, not from the unit.
            var shot = pool.Get(player.Transform.Position, Quaternion.Identity);
            shot.Init(pool, player, TargetTag, Unit.stats.damage, FallTime, BlastRadius);
        }
        SetBool(InAttackKey, false);
        inAttack = false;
        Unit.remainingTimeToAttack += Unit.cooldown;
        Service<IEnemyFeedback>.Get()?.PlaySound(Unit.attackSound, Unit.Transform.Position);
    }
}
