using System.Numerics;
using Orv.Core.Stats;
using Orv.Core.Utils;
using Orv.Ecs;

namespace Orv.Features.Players;

public sealed partial class PlayerSystem
{
    // The first enemy inside the aggro radius wins over the choice so far unless that lies within the lock radius;
    // after it only a closer enemy, or a closer tree or rock inside the lock radius, takes its place. Ties keep the
    // earlier candidate.
    public void FindClosestTarget(bool withTargetBag, EcsFilter filter, ref PlayerComponent pc)
    {
        var hero = pc.player;
        var p = hero.Transform.Position;
        var r = hero.StatValue(StatType.EnemyAggroRadius);
        var l = pc.lockRadius;
        var r2 = r * r;
        var l2 = l * l;
        var best = float.MaxValue;
        var chosen = -1;
        var enemyFound = false;

        foreach (var candidate in filter)
        {
            var node = _targetPool.Get(candidate).transform;
            if (node is null || node.GameObject.IsDestroyed) continue;
            var d = p.FastDistance(node.Position);
            var isEnemy = _enemyPool.Has(candidate);
            if (!enemyFound)
            {
                if (isEnemy && d <= r2 && best > l2)
                {
                    chosen = candidate;
                    best = d;
                    enemyFound = true;
                }
                else if (d < best)
                {
                    chosen = candidate;
                    best = d;
                }
            }
            else if (d < best && (isEnemy || d <= l2))
            {
                chosen = candidate;
                best = d;
            }
        }

        if (chosen < 0) return;
        var chosenIsEnemy = _enemyPool.Has(chosen) && !_disabledPool.Has(chosen);
        var limit = chosenIsEnemy ? r : l;
        // A unit that chases the hero may shoot from well outside the aggro radius; a still hero answers it from
        // as far as it can be hit, and walks up to it.
        if (withTargetBag && chosenIsEnemy) limit = MathF.Max(limit, AnswerReach(chosen));
        if (best > limit * limit) return;

        SetTarget(hero, _world.PackEntityWithWorld(chosen));

        if (_enemyPool.Has(chosen)) hero.TakeWeaponInHand();
        else if (_resourcePool.Has(chosen) && _resourcePool.Get(chosen).node is { IsDestroyed: false })
            hero.TakeToolInHand(_resourcePool.Get(chosen).resourceType);
    }

    // How far off a unit that chases the hero can still hurt it: its attack radius and a metre for its steps.
    public float AnswerReach(int enemy)
    {
        if (!_enemyPool.Has(enemy) || _enemyPool.Get(enemy).enemy is not Orv.Features.Enemies.Enemy unit) return 0f;
        var reach = unit.stats.attackRadius;
        return float.IsFinite(reach) && reach > 0f ? reach + AnswerMargin : 0f;
    }

    // The nearest respawn point moved onto walkable ground; the world origin when there is none.
    public Vector3 FindClosestSpawn(Player hero)
    {
        var p = hero.Transform.Position;
        var best = float.MaxValue;
        var found = Vector3.Zero;
        foreach (var e in _spawns)
        {
            var node = _respawnPool.Get(e).transform;
            if (node is null || node.GameObject.IsDestroyed) continue;
            var d = p.FastDistance(node.Position);
            if (d < best)
            {
                best = d;
                found = node.Position;
            }
        }
        return found;
    }

    public List<int> GetEnemiesNearby(Player hero)
    {
        var result = new List<int>();
        if (!hero.IsAlive) return result;
        var p = hero.Transform.Position;
        var forward = hero.Transform.Forward;
        var reach = hero.splashDistance * hero.splashDistance;
        foreach (var e in _attackTargets)
        {
            var node = _targetPool.Get(e).transform;
            if (node is null || node.GameObject.IsDestroyed) continue;
            if (p.FastDistance(node.Position) > reach || !IsInFront(node.Position, p, forward)) continue;
            result.Add(e);
            if (result.Count == MaxEnemiesNearby) break;
        }
        return result;
    }

    public static bool IsInFront(Vector3 target, Vector3 playerPosition, Vector3 playerForward)
    {
        var v = target - (playerPosition - playerForward * 0.2f);
        if (v.LengthSquared() < 1e-12f) return false;
        return Vector3.Dot(playerForward, Vector3.Normalize(v)) > 0.5f;
    }

    // Up to length enemies, each the last in filter order within the hop distance of the previous link.
    public List<int> GetChain(int length, float lightingDistance, int target)
    {
        var chain = new List<int>();
        if (_player is null || !_player.IsAlive) return chain;
        var p = _player.Transform.Position;
        var reach = lightingDistance * lightingDistance;
        while (chain.Count < length)
        {
            var next = -1;
            var nextPosition = Vector3.Zero;
            foreach (var e in _enemies)
            {
                if (e == target || chain.Contains(e)) continue;
                var node = _targetPool.Get(e).transform;
                if (node is null || node.GameObject.IsDestroyed) continue;
                if (p.FastDistance(node.Position) > reach) continue;
                next = e;
                nextPosition = node.Position;
            }
            if (next < 0) break;
            chain.Add(next);
            p = nextPosition;
        }
        return chain;
    }

    public List<int> GetEnemiesInRadius(float radius)
    {
        var result = new List<int>();
        if (_player is null || !_player.IsAlive) return result;
        var p = _player.Transform.Position;
        foreach (var e in _enemies)
        {
            var node = _targetPool.Get(e).transform;
            if (node is null || node.GameObject.IsDestroyed) continue;
            if (p.FastDistance(node.Position) <= radius * radius) result.Add(e);
        }
        return result;
    }
}
