/*
 * Moves a shot in a straight line towards a fixed point and resolves the hit there. Init must
 * supply the target before the first Process, which then either takes one step or lands, never
 * both in the same call. Landing ends with the shot destroying itself.
 */
using System.Numerics;
using Orv.Core.Processing;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Features.Attack;
using Orv.Features.Players;

namespace Orv.Features.Enemies;

// A lobbed area shot: flies to its target point, explodes there and hurts the hero inside the radius.
public sealed class Projectile : Behaviour, IProcessable
{
    public GameObject? explosions;
    public float speed = 10f;
    public float radius = 2f;
    public float damage;

    [NonSerialized] public Vector3 target;
    [NonSerialized] public GameObject? area;
    [NonSerialized] public IModifier? modifier;

    public void Init(Vector3 target, float speed, GameObject? area, float radius, float damage, IModifier? modifier = null)
    {
        this.target = target;
        this.speed = speed;
        this.area = area;
        this.radius = radius;
        this.damage = damage;
        this.modifier = modifier;
    }

    public void Process(float deltaTime)
    {
        var position = Transform.Position;
        // FastDistance is compared with squared lengths, here and in the radius test below, so 0.1
        // means landing within about 0.32 units of the target.
        if (position.FastDistance(target) > 0.1f)
        {
            Transform.Position = position + MathX.SafeNormalize(target - position) * speed * deltaTime;
            return;
        }
        if (explosions is not null) GameObject.Instantiate(explosions, position, Quaternion.Identity);
        // Measured from the hero's position at landing, so a hero who has walked out of the radius
        // takes nothing.
        if (Service<Player>.Get() is { } hero && hero.Transform.Position.FastDistance(position) <= radius * radius)
            hero.ApplyDamage(damage, DamageType.Normal, null);
        // The shot owns the ground marker passed to Init and removes it, unless something else
        // already has.
        if (area is not null && !area.IsDestroyed) GameObject.Destroy(area);
        GameObject.Destroy(GameObject);
    }
}
