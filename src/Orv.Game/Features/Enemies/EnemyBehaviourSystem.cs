/*
 * Advances the enemies each frame and decides when they die, heal or start chasing. Init builds
 * the filter and pools that Run reads, so it has to come first. Run passes each unit to Tick with
 * its stored distance to the player, and Tick ends with the state's own ProcessState, after the
 * death and noticing checks have had their chance to switch it.
 */
using Orv.Core.Processing;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Ecs;
using Orv.Features.Attack;
using Orv.Features.Players;
using Orv.Features.StateMachine;

namespace Orv.Features.Enemies;

// Ticks every live unit once per frame: timers, the switch to Death, effects and regeneration, noticing the hero,
// then the current state. Nothing moves while the hero is dead.
public sealed class EnemyBehaviourSystem : IEcsInitSystem, IEcsRunSystem
{
    private EcsFilter _units = null!;
    private EcsPool<EnemyComponent> _enemies = null!;
    private EcsPool<AttackTargetComponent> _targets = null!;
    private EcsPool<DisabledTargetMarker> _disabled = null!;

    public void Init(IEcsSystems systems)
    {
        var world = systems.World;
        // Units lying in their pool carry InPoolMarker from OnReclaim until OnGet, which keeps
        // them out of the loop.
        _units = world.Filter<EnemyComponent>().Inc<AttackTargetComponent>().Exc<InPoolMarker>().End();
        _enemies = world.GetPool<EnemyComponent>();
        _targets = world.GetPool<AttackTargetComponent>();
        _disabled = world.GetPool<DisabledTargetMarker>();
    }

    public void Run(IEcsSystems systems)
    {
        var hero = Service<Player>.Get();
        // Entity ids mean something only within their own world, so the worlds are compared before
        // the marker lookup.
        if (hero is not null && hero.entity.Unpack(out var heroWorld, out var heroEntity) && heroWorld == systems.World && _disabled.Has(heroEntity)) return;
        var deltaTime = systems.DeltaTime;
        foreach (var entity in _units)
        {
            if (_enemies.Get(entity).enemy is not Enemy unit || unit.IsDestroyed) continue;
            Tick(unit, _targets.Get(entity).distanceToPlayer, deltaTime);
        }
    }

    /// <summary>
    /// The distance is squared, since it is compared with squared radii throughout.
    /// </summary>
    public static void Tick(Enemy unit, float distance, float deltaTime)
    {
        unit.Process(deltaTime);
        var stats = unit.stats;
        // Checked ahead of regeneration, which would otherwise lift a unit at zero health back
        // above it.
        if (stats.currentHealth <= 0f && unit.CurrentState != StateType.Death) unit.enemyStateController.ChangeState(StateType.Death);
        if (unit.CurrentState != StateType.Death)
        {
            // Effects run while the unit lives, hurt or not, so a stun ends on time after a full heal.
            unit.ProcessBuffs(deltaTime);
            if (stats.currentHealth < stats.maxHealth)
            {
                stats.currentHealth += stats.healthRegen * deltaTime;
                // Beyond a squared distance of 200, about 14 units, a tenth of maximum health per
                // second is added: 10 a second for a maximum of 100.
                if (distance > Enemy.FarRegenSqrDistance) stats.currentHealth += stats.maxHealth * 0.1f * deltaTime;
                if (stats.currentHealth > stats.maxHealth) stats.currentHealth = stats.maxHealth;
                unit.UpdateHealthView(true, 0f);
            }
        }
        CheckEnemyNearby(unit, distance);
        unit.enemyStateController.ProcessState(deltaTime);
    }

    public static void CheckEnemyNearby(Enemy enemy, float distance)
    {
        // A bashed unit starts no chase, even with the player in range.
        if (enemy.isBashed) return;
        switch (enemy.CurrentState)
        {
            case StateType.Idle:
            case StateType.Walk:
                if (distance <= enemy.SqrAggressionRadius) Notice(enemy);
                // After an alert such as AlertDefenders the other radius applies too, until the
                // timer that Process counts down runs out.
                if (enemy.remainingAggressionTime > 0f && distance <= enemy.SqrAggressionAttackRadius) Notice(enemy);
                break;
            case StateType.MoveToSpawner:
                var leash = enemy.stats.chasingDistance;
                // On the way home a unit turns back only for a player within attack range, and
                // only while its squared distance from chillingPosition is under the squared
                // leash, 100 for a chasingDistance of 10.
                if (distance <= enemy.SqrAttackRadius && enemy.Transform.Position.FastDistance(enemy.chillingPosition) < leash * leash) Notice(enemy);
                break;
        }
    }

    private static void Notice(Enemy enemy)
    {
        enemy.enemyStateController.ChangeState(StateType.MoveToPlayer);
        enemy.SetMarker<HasTargetMarker>(true);
    }
}
