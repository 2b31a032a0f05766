/*
 * Flies an arrow along a fixed direction and spends it on its first hit or when lifeTime runs out.
 * Process moves it and, for an enemy's arrow, looks for the hero by closeness; OnTriggerEnter
 * finds targets by collider. Both ways to the hero end in HitPlayer, while other targets are
 * damaged in OnTriggerEnter itself. The _hitDone flag is shared by these paths, so one arrow deals
 * damage only once.
 */
using System.Numerics;
using Orv.Core.Processing;
using Orv.Engine.Dynamics;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Features.Attack;

namespace Orv.Features.Enemies;

// A straight arrow that flies for lifeTime seconds.
public sealed class Arrow : Behaviour, IProcessable, ITriggerReceiver
{
    public const string PlayerTag = "Player";

    public float damage;
    public float speed = 18f;
    public float lifeTime = 3f;
    public ArrowMode arrowMode;

    [NonSerialized] public Vector3 direction = Vector3.UnitZ;

    private bool _hitDone;

    public void Init(ArrowMode arrowMode, float speed, float damage, Vector3 direction)
    {
        this.arrowMode = arrowMode;
        this.speed = speed;
        this.damage = damage;
        this.direction = direction;
    }

    public void Process(float deltaTime)
    {
        // Normalized here, so the length of direction does not change the speed; the defaults give
        // about 18 * 3 = 54 units of flight.
        Transform.Position += MathX.SafeNormalize(direction) * speed * deltaTime;
        // An enemy's arrow also hits the hero by closeness, so a hero without a trigger collider is still hit.
        if (arrowMode == ArrowMode.Enemy && Orv.Core.Services.Service<IPlayer>.Get() is { } player &&
            Orv.Core.Utils.Vector3Extensions.FastDistance(player.Transform.Position, Transform.Position) <= AutoTargetProjectile.HitSqrDistance)
        {
            HitPlayer(player);
            return;
        }
        lifeTime -= deltaTime;
        if (lifeTime <= 0f) GameObject.Destroy(GameObject);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (IsDestroyed || _hitDone) return;
        var isPlayer = other.GameObject.Tag == PlayerTag;
        if (arrowMode == ArrowMode.Enemy)
        {
            if (isPlayer && other.GetComponentInParent<IPlayer>() is { } player) HitPlayer(player);
            return;
        }
        // The hero and things without an IDamagable do not stop the arrow: it flies on.
        if (isPlayer || other.GetComponentInParent<IDamagable>() is not { } hit) return;
        _hitDone = true;
        hit.ApplyDamage(damage, DamageType.Normal, null);
        GameObject.Destroy(GameObject);
    }

    private void HitPlayer(IPlayer player)
    {
        if (_hitDone) return;
        _hitDone = true;
        player.ApplyDamage(damage, DamageType.Normal, null);
        GameObject.Destroy(GameObject);
    }
}
