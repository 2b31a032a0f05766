/*
 * Turns the unit toward the player during the attack clip and launches an arrow when the clip says
 * so. Enter starts the clip trigger, then the clip's events arrive through the IAttackHooks
 * methods: the start opens aiming, StatableOnPreform locks it, StatableOnAttack shoots and the end
 * returns to MoveToPlayer. ProcessState refreshes shootingDirection only while canRotate is true,
 * so the arrow follows the last aim before the lock.
 */
using System.Numerics;
using Orv.Core.Services;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Features.Players;
using Orv.Features.StateMachine;

namespace Orv.Features.Enemies;

// An aimed arrow driven by the attack clip: the sight line shows while the unit aims, the arrow flies straight.
public sealed class CrossbowShot : EnemyState, IAttackHooks
{
    public Arrow? arrow;
    public float arrowSpeed = 18f;

    [NonSerialized] public bool canRotate;
    [NonSerialized] public float waited;
    [NonSerialized] public Vector3 shootingDirection;

    public override void Enter()
    {
        waited = 0f;
        SetTrigger(AttackKey);
        canRotate = false;
    }

    public override void Exit()
    {
        Unit.animator?.ResetTrigger(AttackKey);
        Unit.sightLine?.SetActive(false);
        canRotate = false;
    }

    public override void ProcessState(float deltaTime)
    {
        if (WaitedTooLongForTheClip(ref waited, deltaTime)) return;
        if (!canRotate || Service<Player>.Get() is not { } hero) return;
        var muzzle = Unit.shootingPoint ?? Unit.Transform;
        // Taking the muzzle's height keeps the aim level, whatever the height of the player's own
        // position.
        var aim = hero.Transform.Position with { Y = muzzle.Position.Y };
        shootingDirection = aim - muzzle.Position;
        // The blend closes a share of the gap per tick, 4% at a deltaTime of 0.02, and the clamp
        // prevents overshoot on long frames.
        var forward = Vector3.Lerp(Unit.Transform.Forward, MathX.SafeNormalize(shootingDirection), Math.Clamp(2f * deltaTime, 0f, 1f));
        forward.Y = 0f;
        // A near-zero vector has no heading, so the old rotation stays.
        if (forward.LengthSquared() > MathX.Epsilon) Unit.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(forward));
    }

    public void StatableOnAttackStart()
    {
        canRotate = true;
        Unit.sightLine?.SetActive(true);
    }

    public void StatableOnPreform()
    {
        canRotate = false;
        Unit.sightLine?.SetActive(false);
    }

    public void StatableOnAttack()
    {
        if (arrow is null) return;
        var muzzle = Unit.shootingPoint ?? Unit.Transform;
        // The direction is zero if no aiming tick has set it; the unit's facing then stands in.
        var direction = shootingDirection == Vector3.Zero ? Unit.Transform.Forward : shootingDirection;
        var shot = GameObject.Instantiate(arrow, muzzle.Position, MathX.LookRotation(MathX.SafeNormalize(direction)));
        shot.Init(ArrowMode.Enemy, arrowSpeed, Unit.stats.damage, direction);
        RestartCooldown();
    }

    public void StatableOnAttackEnd() => ChangeState(StateType.MoveToPlayer);
}
