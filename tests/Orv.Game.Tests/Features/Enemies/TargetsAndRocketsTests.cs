/*
 * Covers how attackers choose targets and how a rocket deals its damage. The list tests fill an
 * ECS world of their own with bare targets, so the expected entity order depends on nothing else.
 * The rocket tests take a rocket from its template's pool, step it by hand past its fall time, and
 * read the damage from a recording target.
 */
using System.Numerics;
using Orv.Core.Processing;
using Orv.Ecs;
using Orv.Engine.Dynamics;
using Orv.Engine.Scenes;
using Orv.Features.Attack;
using Orv.Features.Enemies;

namespace Orv.Game.Tests.Features.Enemies;

public sealed class TargetsAndRocketsTests
{
    /// <summary>
    /// Adds up the damage and keeps the last type, so a test can tell no hit from a hit of the
    /// wrong kind.
    /// </summary>
    private sealed class Target : IDamagable
    {
        public float Taken;
        public DamageType? Type;

        public void ApplyDamage(float damage, DamageType damageType, IDamagable? source)
        {
            Taken += damage;
            Type = damageType;
        }
    }

    /// <summary>
    /// Makes a target entity and returns its id. It gets an EnemyComponent only when an enemy is
    /// passed, and that separates units from other targets such as trees.
    /// </summary>
    private static int Thing(EcsWorld ecs, Vector3 at, Enemy? enemy = null)
    {
        var go = new GameObject("Thing");
        go.Transform.Position = at;
        var entity = ecs.NewEntity();
        ecs.GetPool<AttackTargetComponent>().Add(entity) = new AttackTargetComponent { gameObject = go, transform = go.Transform, isActive = true };
        if (enemy is not null) ecs.GetPool<EnemyComponent>().Add(entity) = new EnemyComponent { enemy = enemy };
        return entity;
    }

    [Fact]
    public void TargetListIsNearestFirstAndCutAtTheSquaredRadius()
    {
        using var world = new EnemyWorld();
        var ecs = new EcsWorld();
        var at4 = Thing(ecs, new Vector3(2, 0, 0));
        // Height is ignored: with its Y of 5 this target would be at squared distance 26, but it
        // sorts as 1.
        var at1 = Thing(ecs, new Vector3(0, 5, 1));
        var at9 = Thing(ecs, new Vector3(0, 0, -3));
        var gone = Thing(ecs, new Vector3(0.5f, 0, 0));
        // The destroyed and the disabled target are both nearer than the rest, so either would
        // head the lists if it were not filtered out.
        GameObject.Destroy(ecs.GetPool<AttackTargetComponent>().Get(gone).gameObject);
        var disabled = Thing(ecs, new Vector3(0.1f, 0, 0));
        ecs.GetPool<DisabledTargetMarker>().Add(disabled);
        world.Step();

        // The limit is strict: radius 2 squares to 4, which leaves out the target at exactly 4.
        // Radius 3.5 squares to 12.25 and takes in 9 as well.
        Assert.Equal([at1], EnemiesFindUtil.GetTargetsSortedList(ecs, Vector3.Zero, 2f));
        Assert.Equal([at1, at4, at9], EnemiesFindUtil.GetTargetsSortedList(ecs, Vector3.Zero, 3.5f));
        Assert.Empty(EnemiesFindUtil.GetTargetsSortedList(ecs, Vector3.Zero, 0f));
    }

    [Fact]
    public void PriorityListOrdersByPriorityThenDistanceWithOtherTargetsLast()
    {
        using var world = new EnemyWorld();
        var ecs = new EcsWorld();
        Enemy Unit(int priority)
        {
            var unit = new GameObject("Unit").AddComponent<Enemy>();
            unit.attackPriority = priority;
            return unit;
        }
        var p2 = Thing(ecs, new Vector3(1, 0, 0), Unit(2));
        var p0 = Thing(ecs, new Vector3(2, 0, 0), Unit(0));
        var p1Far = Thing(ecs, new Vector3(4, 0, 0), Unit(1));
        var p1Near = Thing(ecs, new Vector3(3, 0, 0), Unit(1));
        var tree = Thing(ecs, new Vector3(0.5f, 0, 0));

        var list = EnemiesFindUtil.GetTargetsPrioritySortedList(ecs, Vector3.Zero, 10f);

        // A lower number goes first, and distance only settles ties, as 3 before 4 for priority 1.
        // The tree is nearest of all but has no priority, so it ends last.
        Assert.Equal([p0, p1Near, p1Far, p2, tree], list);
    }

    /// <summary>
    /// The rows fit 1.25 x (1.5 - 0.05 x stage) with the stage capped at 10: stage 5 gives 1.25 x
    /// 1.25 = 1.5625. No stage means no stretching.
    /// </summary>
    [Theory]
    [InlineData(null, 1.25f)]
    [InlineData(0, 1.875f)]
    [InlineData(5, 1.5625f)]
    [InlineData(10, 1.25f)]
    [InlineData(25, 1.25f)]
    public void RocketFallsSlowerOverTheFirstTenStages(int? stage, float expected)
    {
        Assert.Equal(expected, Rocket.FallTime(RocketShotState.FallTime, stage), 4);
    }

    private static Rocket RocketTemplate()
    {
        var go = new GameObject("Rocket");
        go.SetActive(false);
        var rocket = go.AddComponent<Rocket>();
        var body = new GameObject("Body");
        body.Transform.SetParent(go.Transform, false);
        rocket.rocket = body;
        return rocket;
    }

    /// <summary>
    /// The blast radius is 2. A machine at 2.5 with a collider of 0.1 stays outside, and a player
    /// at 1 is inside but has the wrong tag.
    /// </summary>
    [Theory]
    [InlineData("Machine", 1.5f, 10f)]
    [InlineData("Machine", 2.5f, 0f)]
    [InlineData("Player", 1f, 0f)]
    public void RocketHurtsOnlyWhenATargetTaggedMachineIsInsideTheBlast(string tag, float distance, float expected)
    {
        using var world = new EnemyWorld();
        var victim = new GameObject("Victim") { Tag = tag };
        victim.Transform.Position = new Vector3(distance, 0, 0);
        victim.AddComponent<SphereCollider>().radius = 0.1f;
        // The victim only supplies the tag and the collider; the damage goes to this separate
        // object handed to Init.
        var target = new Target();
        var pool = Rocket.PoolFor(RocketTemplate());
        var rocket = pool.Get(Vector3.Zero, Quaternion.Identity);

        rocket.Init(pool, target, RocketShotState.TargetTag, 10f, 1.25f, 2f);
        world.Step();
        // 1.2 seconds stops just short of the fall time of 1.25, and the next 0.1 crosses it.
        rocket.Step(1.2f);
        Assert.Equal(0f, target.Taken);
        rocket.Step(0.1f);

        Assert.Equal(expected, target.Taken);
        if (expected > 0f) Assert.Equal(DamageType.Bomb, target.Type);
        world.StepSeconds(1.6f);
        Assert.Equal(1, pool.ParkedCount);
    }

    [Fact]
    public void EachRocketTemplateHasItsOwnPool()
    {
        using var world = new EnemyWorld();
        var a = RocketTemplate();
        var b = RocketTemplate();

        Assert.Same(Rocket.PoolFor(a), Rocket.PoolFor(a));
        Assert.NotSame(Rocket.PoolFor(a), Rocket.PoolFor(b));
    }
}
