/*
 * Steers a shot toward the hero and deals its damage once, by closeness or by trigger. Process
 * looks the hero up anew on every step and checks in order: no hero, too far, close enough; only
 * then does it move. Both kinds of contact end in Hit, which also pays the hero's return damage
 * back to the shooter. A missing or distant hero ends the shot without damage.
 */
using System.Numerics;
using Orv.Core.Processing;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Core.Utils;
using Orv.Engine.Dynamics;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Features.Attack;
using Orv.Features.Players;

namespace Orv.Features.Enemies;

// A homing shot at the hero on foot; it gives up once the hero is more than 10 units away.
public sealed class AutoTargetProjectile : Behaviour, IProcessable, ITriggerReceiver
{
    /// <summary>
    /// Squared, like the distance it is compared with: 100 means 10 units.
    /// </summary>
    public const float LoseSqrDistance = 100f;

    // Also hits by closeness, so a hero without a trigger collider is still hit.
    public const float HitSqrDistance = 0.16f;

    public float damage;
    public float speed = 8f;

    /// <summary>
    /// The shooter that takes return damage; with null the shot still hurts the hero but nothing is
    /// returned.
    /// </summary>
    [NonSerialized] public Enemy? enemy;

    private bool _hitDone;

    public void Init(float damage, float projectileSpeed)
    {
        this.damage = damage;
        speed = projectileSpeed;
    }

    public void Process(float deltaTime)
    {
        if (Service<Player>.Get() is not { } hero)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        var position = Transform.Position;
        if (hero.Transform.Position.FastDistance(position) > LoseSqrDistance)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        if (hero.Transform.Position.FastDistance(position) <= HitSqrDistance)
        {
            Hit(hero);
            return;
        }
        // Aims one unit above the hero's position.
        var dir = MathX.SafeNormalize(hero.Transform.Position - position + Vector3.UnitY);
        Transform.Position = position + dir * speed * deltaTime;
        if (dir != Vector3.Zero) Transform.Rotation = MathX.LookRotation(dir);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (IsDestroyed || _hitDone || other.GameObject.Tag != Arrow.PlayerTag) return;
        if (other.GetComponentInParent<Player>() is { } hero) Hit(hero);
    }

    private void Hit(Player hero)
    {
        if (_hitDone) return;
        // Set before the damage, so a second contact cannot hit again.
        _hitDone = true;
        hero.ApplyDamage(damage, DamageType.Range, null);
        // The shooter may have died while the shot was in flight.
        if (enemy is { IsDestroyed: false } shooter && shooter.entity.IsAlive)
        {
            // A flat amount: a stat of 5 returns 5, whatever the shot's damage.
            var back = hero.StatValue(StatType.ReturnDamage);
            if (back > 0f) shooter.ApplyDamage(back, DamageType.Normal, null);
        }
        GameObject.Destroy(GameObject);
    }
}
