/*
 * Checks how a unit heals, notices the hero, keeps to its leash, goes home and strikes. Most tests
 * spawn one unit through the Unit helper, set its state, timers or home directly, and then call a
 * single piece of the behaviour with a chosen time step. Distances to the hero are passed in
 * squared, so 49 means 7 units, and need not match where the hero really stands. The dead hero
 * test steps the whole world instead, because the pause it checks lies outside those single calls.
 */
using System.Numerics;
using Orv.Features.Attack;
using Orv.Features.Enemies;
using Orv.Features.StateMachine;

namespace Orv.Game.Tests.Features.Enemies;

public sealed class BehaviourTests
{
    /// <summary>
    /// Puts itself into the unit's Buffs on Apply and takes itself out on Remove; in between, it
    /// only counts how often it is processed.
    /// </summary>
    private sealed class CountingEffect : IModifier
    {
        public int Processed;

        public void Attack(AInstrument currentInstrument)
        {
        }

        public void Apply(IBuffable buffable) => buffable.Buffs.Add(this);

        public void Process(float deltaTime) => Processed++;

        public void Remove(IBuffable buffable) => buffable.Buffs.Remove(this);

        public IReadOnlyDictionary<string, string> GetParameterMap() => new Dictionary<string, string>();
    }

    private static Enemy Unit(EnemyWorld world, Vector3? at = null, EnemyStats? stats = null, EnemyState? attack = null)
    {
        var zone = world.Zone(EnemyWorld.Template(attack: attack), at ?? new Vector3(60, 0, 0), amount: 1, stats: stats);
        return EnemySpawnSystem.SpawnUnit(zone)!;
    }

    /// <summary>
    /// One second at a regeneration of 2 takes 50 to 52 with the hero 10 away; at a squared
    /// distance of 300 the unit gains 12 instead.
    /// </summary>
    [Theory]
    [InlineData(300f, 62f)]
    [InlineData(100f, 52f)]
    public void HurtUnitRegeneratesAndHealsFasterWhenTheHeroIsFar(float sqrDistance, float expected)
    {
        using var world = new EnemyWorld();
        var stats = EnemyWorld.Stats(100f);
        stats.healthRegen = 2f;
        var unit = Unit(world, stats: stats);
        unit.stats.currentHealth = 50f;

        EnemyBehaviourSystem.Tick(unit, sqrDistance, 1f);

        Assert.Equal(expected, unit.stats.currentHealth, 3);
    }

    [Fact]
    public void TimedEffectsRunWhileTheUnitLivesEvenAtFullHealth()
    {
        using var world = new EnemyWorld();
        var unit = Unit(world);
        var effect = new CountingEffect();
        unit.ApplyBuff(effect);

        EnemyBehaviourSystem.Tick(unit, 1000f, 0.1f);
        EnemyBehaviourSystem.Tick(unit, 1000f, 0.1f);

        Assert.Equal(unit.stats.maxHealth, unit.stats.currentHealth);
        Assert.Equal(2, effect.Processed);
    }

    /// <summary>
    /// Remaining aggression time widens the radius: at 7 units the hero is noticed with it but not
    /// without it, at 5 even without it, and at just over 8 not even with it.
    /// </summary>
    [Theory]
    [InlineData(StateType.Idle, 3f, 49f, StateType.MoveToPlayer)]
    [InlineData(StateType.Walk, 3f, 49f, StateType.MoveToPlayer)]
    [InlineData(StateType.Idle, 0f, 49f, StateType.Idle)]
    [InlineData(StateType.Idle, 0f, 25f, StateType.MoveToPlayer)]
    [InlineData(StateType.Idle, 3f, 65f, StateType.Idle)]
    public void IdleAndWanderingUnitsNoticeTheHeroInsideTheirRadius(StateType start, float aggression, float sqrDistance, StateType expected)
    {
        using var world = new EnemyWorld();
        var unit = Unit(world);
        unit.enemyStateController.ChangeState(start);
        unit.remainingAggressionTime = aggression;

        EnemyBehaviourSystem.CheckEnemyNearby(unit, sqrDistance);

        Assert.Equal(expected, unit.CurrentState);
    }

    [Fact]
    public void StunnedUnitNoticesNothing()
    {
        using var world = new EnemyWorld();
        var unit = Unit(world);
        unit.isBashed = true;

        EnemyBehaviourSystem.CheckEnemyNearby(unit, 1f);

        Assert.Equal(StateType.Idle, unit.CurrentState);
    }

    /// <summary>
    /// The hero is 1 unit away in both cases, so only the distance home decides: 12 is beyond the
    /// leash and 8 within it.
    /// </summary>
    [Theory]
    [InlineData(12f, StateType.MoveToSpawner)]
    [InlineData(8f, StateType.MoveToPlayer)]
    public void UnitWalkingHomeTurnsBackOnlyInsideItsLeash(float fromHome, StateType expected)
    {
        using var world = new EnemyWorld();
        var unit = Unit(world);
        unit.enemyStateController.ChangeState(StateType.MoveToSpawner);
        unit.chillingPosition = unit.Transform.Position + new Vector3(fromHome, 0, 0);

        EnemyBehaviourSystem.CheckEnemyNearby(unit, 1f);

        Assert.Equal(expected, unit.CurrentState);
    }

    [Theory]
    [InlineData(0f, StateType.MoveToSpawner)]
    [InlineData(3f, StateType.MoveToPlayer)]
    public void ChasingUnitBeyondItsLeashGoesHomeUnlessForcedToFight(float aggression, StateType expected)
    {
        using var world = new EnemyWorld();
        var unit = Unit(world);
        unit.enemyStateController.ChangeState(StateType.MoveToPlayer);
        // The home is moved away instead of the unit, which puts the unit 12 from it, beyond the
        // leash.
        unit.chillingPosition = unit.Transform.Position + new Vector3(12, 0, 0);
        unit.remainingAggressionTime = aggression;

        unit.enemyStateController.ProcessState(0.01f);

        Assert.Equal(expected, unit.CurrentState);
    }

    [Fact]
    public void KitingUnitStepsInToHalfAUnitInsideItsRange()
    {
        // The unit stops at its range less a half from the hero: 4 - 0.5 is 3.5, and 3.5 short of
        // 9 is 5.5.
        var target = Flee.StepTarget(Vector3.Zero, new Vector3(9, 0, 0), 4f);

        Assert.Equal(5.5f, target.X, 3);
        Assert.Equal(0f, target.Z, 3);
    }

    [Fact]
    public void NothingMovesWhileTheHeroIsDead()
    {
        using var world = new EnemyWorld();
        var unit = Unit(world, at: new Vector3(60, 0, 0));
        world.Hero.entity.Unpack(out var ecs, out var heroEntity);
        ecs.GetPool<DisabledTargetMarker>().Add(heroEntity);
        // Without health the unit is due to die as soon as its behaviour runs, so staying in Idle
        // for three steps shows that nothing ran while the marker was on the hero.
        unit.stats.currentHealth = 0f;

        world.Step(3);
        Assert.Equal(StateType.Idle, unit.CurrentState);

        ecs.GetPool<DisabledTargetMarker>().Del(heroEntity);
        world.Step();
        Assert.Equal(StateType.Death, unit.CurrentState);
    }

    [Fact]
    public void MeleeUnitHitsAtTheEndOfItsWindUpAndWaitsOutItsCooldown()
    {
        using var world = new EnemyWorld();
        var stats = EnemyWorld.Stats();
        stats.attackSpeed = 0.5f;
        var unit = Unit(world, at: new Vector3(1, 0, 0), stats: stats);
        // The clip's event at 0.2 s, played at half speed.
        Assert.Equal(0.4f, unit.attackTime, 4);
        Assert.Equal(2f, unit.cooldown, 4);
        unit.Transform.Position = new Vector3(1, 0, 0);
        // Leaves just the wind-up on the timer, so the unit can begin its attack at once instead
        // of waiting out a full cooldown.
        unit.remainingTimeToAttack = unit.attackTime;
        unit.enemyStateController.ChangeState(StateType.MoveToPlayer);
        var health = world.Hero.currentHealth.Value;
        const float dt = 0.01f;

        var t = 0f;
        // -1 stands for not seen yet; if one of these moments never comes, the differences below
        // fall outside their ranges and the test fails.
        var enteredAt = -1f;
        var hitAt = -1f;
        var secondAttackAt = -1f;
        while (t < 3f)
        {
            // The state before the tick is kept so that a second attack counts only when the unit
            // enters the state anew, not while it is still in the first one.
            var before = unit.CurrentState;
            EnemyBehaviourSystem.Tick(unit, 1f, dt);
            t += dt;
            if (enteredAt < 0f && unit.CurrentState == StateType.Attack) enteredAt = t;
            if (hitAt < 0f && world.Hero.currentHealth.Value < health) hitAt = t;
            else if (hitAt >= 0f && secondAttackAt < 0f && before != StateType.Attack && unit.CurrentState == StateType.Attack) secondAttackAt = t;
        }

        Assert.InRange(hitAt - enteredAt, 0.38f, 0.42f);
        // The cooldown of 2 s runs from the hit and the next wind-up starts when 0.4 s of it are
        // left, so the second attack begins about 1.6 s after the first hit.
        Assert.InRange(secondAttackAt - hitAt, 1.55f, 1.65f);
    }
}
