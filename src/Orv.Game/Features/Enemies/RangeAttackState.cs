/*
 * Runs one thrown attack in step with the animation. Enter sets the attack trigger, and the clip's
 * events then call the hook methods: the unit turns with the hero until StatableOnPreform fixes
 * the aim point, StatableOnAttack launches the projectile at it, and StatableOnAttackEnd returns
 * to MoveToPlayer. The target object carries the aim point between those events, and waited guards
 * against a clip that never finishes.
 */
using System.Numerics;
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Features.Attack;
using Orv.Features.Players;
using Orv.Features.StateMachine;

namespace Orv.Features.Enemies;

// A lobbed shot driven by the attack clip: aim while the clip winds up, mark the ground at the hero, throw, then
// back to the chase.
public sealed class RangeAttackState : EnemyState, IAttackHooks
{
    public GameObject? targetMarker;
    public Projectile? projectile;
    public float projectileSpeed = 10f;
    public float explosionRadius = 2f;

    [NonSerialized] public GameObject? target;
    [NonSerialized] public bool canRotate;
    [NonSerialized] public float waited;
    [NonSerialized] public Vector3 direction;

    public override void Enter()
    {
        waited = 0f;
        if (Service<Player>.Get() is not { } hero || HeroDisabled(hero))
        {
            ChangeState(StateType.MoveToSpawner);
            return;
        }
        canRotate = true;
        SetTrigger(AttackKey);
    }

    public override void Exit()
    {
        // Still set only when no shot took the marker over, as when the state is left between
        // marking and throwing.
        if (target is not null && !target.IsDestroyed) GameObject.Destroy(target);
        target = null;
        canRotate = false;
    }

    public override void ProcessState(float deltaTime)
    {
        // Adds up the time since Enter, which resets it; once the wait is too long this step does
        // nothing more.
        if (WaitedTooLongForTheClip(ref waited, deltaTime)) return;
        if (!canRotate || Service<Player>.Get() is not { } hero) return;
        direction = hero.Transform.Position - Unit.Transform.Position;
        TurnToward(hero, deltaTime);
    }

    public void StatableOnAttackStart() => canRotate = true;

    public void StatableOnPreform()
    {
        // Turning stops here, so a hero who moves after this moment can leave the marked spot.
        canRotate = false;
        if (Service<Player>.Get() is not { } hero) return;
        target = targetMarker is not null
            ? GameObject.Instantiate(targetMarker, hero.Transform.Position, Quaternion.Identity)
            : new GameObject("RangeTarget");
        // Places the plain object used when there is no marker template, so the aim point exists
        // either way.
        target.Transform.Position = hero.Transform.Position;
    }

    public void StatableOnAttack()
    {
        if (projectile is null || Service<Player>.Get() is not { } hero) return;
        // Without a marked spot the shot goes to where the hero stands now.
        var aim = target?.Transform.Position ?? hero.Transform.Position;
        var shot = GameObject.Instantiate(projectile, Unit.Transform.Position + new Vector3(0f, 5f, 0f), Quaternion.Identity);
        shot.Init(aim, projectileSpeed, target, explosionRadius, Unit.stats.damage);
        RestartCooldown();
        // The marker now belongs to the shot, which removes it on landing.
        target = null;
    }

    public void StatableOnAttackEnd() => ChangeState(StateType.MoveToPlayer);

    /// <summary>
    /// The entity must unpack before its id can be looked up; one that doesn't counts as not
    /// disabled.
    /// </summary>
    private static bool HeroDisabled(Player hero) =>
        hero.entity.Unpack(out var world, out var id) && world.GetPool<DisabledTargetMarker>().Has(id);
}
