using Orv.Core.Processing;
using Orv.Core.Services;
using Orv.Ecs;
using Orv.Features.Attack;
using Orv.Features.Enemies;
using Orv.Features.Players;

namespace Orv.Features.Mates;

// Shared look-ups of the pet states: the hero's target when it is a live enemy, and the pet's own target.
public static class MateTargets
{
    public const float FollowSqrDistance = 9f;

    public static bool LiveEnemy(EcsPackedEntityWithWorld target, out Orv.Engine.Scenes.Transform node)
    {
        node = null!;
        if (!target.Unpack(out var world, out var e)) return false;
        var records = world.GetPool<AttackTargetComponent>();
        var enemies = world.GetPool<EnemyComponent>();
        if (!records.Has(e) || !enemies.Has(e) || world.GetPool<InPoolMarker>().Has(e) || world.GetPool<DisabledTargetMarker>().Has(e)) return false;
        if (enemies.Get(e).enemy is Enemy { IsDead: true }) return false;
        if (records.Get(e).transform is not { } t || t.GameObject.IsDestroyed) return false;
        node = t;
        return true;
    }

    // Takes the hero's target when it is a live enemy.
    public static bool TakeHeroTarget(Mate mate)
    {
        if (Service<Player>.Get() is not { } hero || !LiveEnemy(hero.target, out _)) return false;
        mate.target = hero.target;
        return true;
    }
}
