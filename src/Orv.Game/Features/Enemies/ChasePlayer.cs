/*
 * Each step first checks the leash, then the attack range, and only then walks toward the
 * opponent. Crowd members also change speed to keep near their group's centre.
 */
using System.Numerics;
using Orv.Core.Utils;
using Orv.Features.Attack;
using Orv.Features.StateMachine;

namespace Orv.Features.Enemies;

// Chasing the player within the leash; in attack range it attacks once its timer allows.
public sealed class ChasePlayer : EnemyState
{
    public const float DefaultShowTime = 5f;

    public override void Enter()
    {
        var bar = Unit.parentEnemy?.hpBar ?? Unit.hpBar;
        bar?.SetShow(true, Unit.remainingAggressionTime > 0f ? Unit.remainingAggressionTime : DefaultShowTime);
    }

    public override void Exit() => Unit.ClearPath();

    public override void ProcessState(float deltaTime)
    {
        var leash = Unit.stats.chasingDistance;
        // Both sides are squared. Remaining aggression time holds the unit in the chase even
        // beyond its leash.
        if (Unit.Transform.Position.FastDistance(Unit.chillingPosition) > leash * leash && Unit.remainingAggressionTime <= 0f)
        {
            ChangeState(StateType.MoveToSpawner);
            return;
        }
        if (Opponent is not { } player) return;
        if (InAttackRange(player))
        {
            // Switches while up to attackTime is still left, so the attack state has time to wind
            // up.
            if (Unit.remainingTimeToAttack <= Unit.attackTime) ChangeState(StateType.Attack);
            return;
        }
        if (Unit.OnNavMesh) Move(player);
    }

    public void Move(IPlayer player)
    {
        Unit.SetDestination(player.Transform.Position);
        if (!Unit.isCrowdMember || Unit.spawner is null) return;
        var c = Unit.spawner.CalculateMassCenter();
        var p = Unit.Transform.Position;
        var v = Unit.navMeshAgent?.velocity ?? Vector3.Zero;
        var toCenter = c - p;
        // Grows with the squared distance to the centre and is full from 10 units: at 5 units it
        // is 25 / 100 = 0.25.
        var t = Math.Clamp(toCenter.LengthSquared() / 100f, 0f, 1f);
        var sign = Vector3.Dot(toCenter, v) >= 0f ? 1f : -1f;
        // Faster when heading toward the centre, slower when heading away: with speed 4 and t
        // 0.25, 4.75 or 3.25.
        Unit.SetAgentSpeed(Unit.stats.speed + Unit.stats.speed * (0.75f * t) * sign);
    }
}
