/*
 * Splits a ranged attack into firing and landing. Attack checks the target and gives the weapon
 * its node, the damage and OnContact; when the callback comes, OnContact passes the struck entity
 * to the base class's Attack. ApplySplash gathers units around a hit, then damages and knocks
 * them.
 */
using System.Numerics;
using Orv.Core.Processing;
using Orv.Core.Utils;
using Orv.Ecs;
using Orv.Engine.Scenes;
using Orv.Features.Players;

namespace Orv.Features.Attack;

// Fires its gun; the hit is resolved when the bullet lands, with the damage the bullet carries.
public sealed class ShootingInstrument : AInstrument
{
    public const int MaxSplashTargets = 4;

    public Weapon? weapon;

    public override bool Attack(int target, float damage)
    {
        if (player is null || weapon is null) return false;
        var world = World;
        if (!IsAttackable(world, target)) return false;
        var node = world.GetPool<AttackTargetComponent>().Get(target).transform;
        if (node is null || node.GameObject.IsDestroyed) return false;
        // True means a bullet was fired, not that it hit. The last two arguments ask for no
        // rebounds.
        return weapon.Attack(node, damage, OnContact, 0, 0f);
    }

    private void OnContact(GameObject hit, float carried)
    {
        // The entity comes from the object struck, so it may differ from the one aimed at. Objects
        // without a live entity are ignored.
        if (hit.GetComponent<EntityReference>() is not { } reference || !reference.TryGetEntity(out var entity)) return;
        base.Attack(entity, carried);
    }

    // Ranged splash: up to four attack targets around the hit.
    public override void ApplySplash(int target, float damage)
    {
        if (player is null) return;
        var world = World;
        var targets = world.GetPool<AttackTargetComponent>();
        if (!world.IsAlive(target) || !targets.Has(target) || targets.Get(target).transform is not { } node) return;
        var centre = node.Position;
        Player.PlayCopy(player.rangeSplashParticle, centre, System.Numerics.Quaternion.Identity);
        OnSplashed(centre);
        // Resolve the side effects first: the splash may end the target.
        var nearby = GetEnemiesNearby(centre);
        SplashOn(target, nearby, damage);
        Knock(KnockList(target, nearby), 3f, centre);
    }

    /// <summary>
    /// Returns the first four matches in filter order, not the nearest four, and the unit at the
    /// centre may take one of the places.
    /// </summary>
    public List<int> GetEnemiesNearby(Vector3 position)
    {
        var result = new List<int>();
        if (player is null) return result;
        var world = World;
        var filter = world.Filter<AttackTargetComponent>().Exc<DisabledTargetMarker>().Exc<InPoolMarker>().End();
        var targets = world.GetPool<AttackTargetComponent>();
        // Squared to match what FastDistance is compared with: a splash distance of 3 gives 9.
        var reach = player.splashDistance * player.splashDistance;
        foreach (var entity in filter)
        {
            var node = targets.Get(entity).transform;
            if (node is null || node.GameObject.IsDestroyed) continue;
            if (position.FastDistance(node.Position) > reach) continue;
            result.Add(entity);
            if (result.Count == MaxSplashTargets) break;
        }
        return result;
    }
}
