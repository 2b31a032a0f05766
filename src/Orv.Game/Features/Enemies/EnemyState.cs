using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Mathx;
using Orv.Features.Attack;
using Orv.Features.StateMachine;

namespace Orv.Features.Enemies;

// The base of every enemy state. The opponent is read from the registry at each use, so units fight whatever holds
// the player's place now (the hero, or the war machine during a stage).
public abstract class EnemyState : AState<Enemy>
{
    public static readonly int InAttackKey = Orv.Engine.Animation.Animator.StringToHash("InAttack");
    public static readonly int NewAttackKey = Orv.Engine.Animation.Animator.StringToHash("NewAttack");
    public static readonly int AttackKey = Orv.Engine.Animation.Animator.StringToHash("Attack");

    protected Enemy Unit => statable;

    protected static IPlayer? Opponent => Service<IPlayer>.Get();

    protected static bool OpponentDead(IPlayer? player) => player is null || player.StateController.CurrentState == StateType.Death;

    protected float SqrDistanceTo(IPlayer player) => Unit.Transform.Position.FastDistance(player.Transform.Position);

    protected bool InAttackRange(IPlayer player) => SqrDistanceTo(player) <= Unit.stats.attackRadius * Unit.stats.attackRadius;

    // Rotation eased toward the look rotation at the player, with world up.
    protected void TurnToward(IPlayer player, float deltaTime)
    {
        var to = player.Transform.Position - Unit.Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() < MathX.Epsilon) return;
        var look = MathX.LookRotation(System.Numerics.Vector3.Normalize(to));
        Unit.Transform.Rotation = System.Numerics.Quaternion.Slerp(Unit.Transform.Rotation, look, MathX.Clamp01(deltaTime * 10f));
    }

    protected float AngleTo(IPlayer player)
    {
        var to = player.Transform.Position - Unit.Transform.Position;
        to.Y = 0f;
        var forward = Unit.Transform.Forward;
        forward.Y = 0f;
        return VectorMath.Angle(forward, to);
    }

    protected void SetBool(int key, bool value) => Unit.animator?.SetBool(key, value);

    protected void SetTrigger(int key) => Unit.animator?.SetTrigger(key);

    // A shot timed by the clip starts the unit's cooldown, so it attacks at its attack speed rather than back to back.
    protected void RestartCooldown() => Unit.remainingTimeToAttack = MathF.Max(Unit.remainingTimeToAttack, 0f) + Unit.cooldown;

    // A clip-driven attack that hears nothing of its clip (an animator switched off, an event missing) gives up
    // after the clip's time and a margin, so the unit never stays in Attack for good.
    protected bool WaitedTooLongForTheClip(ref float waited, float deltaTime)
    {
        waited += deltaTime;
        if (waited <= Unit.attackClipTime + 0.5f) return false;
        ChangeState(StateType.MoveToPlayer);
        return true;
    }

    protected void DropChaseMarker() => Unit.SetMarker<HasTargetMarker>(false);
}
