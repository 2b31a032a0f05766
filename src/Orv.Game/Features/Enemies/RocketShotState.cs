using System.Numerics;
using Orv.Core.Services;
using Orv.Engine.Mathx;
using Orv.Features.Attack;

namespace Orv.Features.Enemies;

// Rockets called down on where the player stands, while it stays in range; the unit turns its tower at the player.
public sealed class RocketShotState : ACooldownAttackState
{
    public const string TargetTag = "Machine";
    public const float FallTime = 1.25f;
    public const float BlastRadius = 2f;

    public Rocket? rocket;

    // A tower does not finish a swing: it lets the player go as soon as the player leaves the reach.
    protected override bool FinishesSwing => false;

    protected override void Strike(IPlayer target) => StatableOnAttack(target);

    // The unit stands; its tower turns at the player.
    protected override void Aim(IPlayer target, float deltaTime)
    {
        if (Unit.tower is not { } tower) return;
        var to = target.Transform.Position - tower.Position;
        to.Y = 0f;
        if (to.LengthSquared() > MathX.Epsilon) tower.Rotation = MathX.LookRotation(Vector3.Normalize(to));
    }

    public void StatableOnAttack(IPlayer player)
    {
        if (rocket is not null)
        {
            var pool = Rocket.PoolFor(rocket);
            var shot = pool.Get(player.Transform.Position, Quaternion.Identity);
            shot.Init(pool, player, TargetTag, Unit.stats.damage, FallTime, BlastRadius);
        }
        EndSwing();
        Unit.remainingTimeToAttack += Unit.cooldown;
        Service<IEnemyFeedback>.Get()?.PlaySound(Unit.attackSound, Unit.Transform.Position);
    }
}
