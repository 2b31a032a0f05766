/*
 * Checks what one blow of the hero's instrument does: critical damage, resources and health gained
 * per hit, modifiers, splash and knockback. Most tests call Attack directly with a damage of 10
 * instead of waiting for the hero to strike. FixedRandom supplies the rolls in the order the blow
 * draws them: critical, then the critical's factor if there is one, then lifesteal, then splash. A
 * roll added or moved in the attack code shifts the values that follow and so changes what these
 * tests exercise.
 */
using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Stats;
using Orv.Engine.Navigation;
using Orv.Features.Attack;
using Orv.Game.Tests.Features.Players;

namespace Orv.Game.Tests.Features.Attack;

public sealed class InstrumentTests
{
    /// <summary>
    /// Targets are placed around the origin, some 35 units from this hero, and canMove is off, so
    /// the only damage is what a test deals. Calling Attack directly works at that distance because
    /// the blow does not check reach.
    /// </summary>
    private static HeroWorld Quiet()
    {
        // The hero stands far away so the player system does not strike on its own.
        var w = new HeroWorld(heroAt: new Vector3(-25f, 0f, -25f));
        w.Hero.canMove = false;
        return w;
    }

    [Theory]
    [InlineData(0f, 0.0, 10f)]          // Crit 0: never critical
    [InlineData(100f, 0.5, 20f)]        // Crit 100 with CritMult 200: double, times a factor of 1.00 here
    public void CriticalBlowMultipliesTheDamageOnEnemies(float crit, double factorRoll, float expected)
    {
        using var w = Quiet();
        w.SetStat(StatType.Crit, crit);
        var enemy = w.Enemy(new Vector3(0f, 0f, 0f));
        // The first roll, 0.0, is the lowest possible, so a Crit of 0 stays uncritical only if the
        // comparison is strict: 0 < 0 is false. With Crit 100 the blow becomes 10 * 200 / 100 *
        // 1.00 = 20.
        w.Hero.random = new FixedRandom(0.0, factorRoll, 0.99, 0.99, 0.99);

        Assert.True(w.Hero.currentInstrument!.Attack(HeroWorld.EntityOf(enemy), 10f));

        Assert.Equal(expected, enemy.Taken, 3);
    }

    [Fact]
    public void TreesAreNeverHitCriticallyAndGiveNoResourcesPerHit()
    {
        using var w = Quiet();
        w.SetStat(StatType.Crit, 100f);
        w.SetStat(StatType.WoodPerHit, 3f);
        w.SetStat(StatType.LifeSteal, 5f);
        w.SetStat(StatType.LifeSteelChance, 100f);
        // Health is lowered so that a heal could show: a lifesteal of 5 would raise it to 55.
        w.Hero.currentHealth.Value = 50f;
        var tree = w.Node(Vector3.Zero);
        var wood = w.Hero.resourcesData!.GetResource(ResourceType.Wood);
        var before = wood.GetAmount();
        // Rolls of 0.0 would pass every chance set above, so an unchanged result means that a tree
        // skips these effects rather than being unlucky.
        w.Hero.random = new FixedRandom(0.0);

        Assert.True(w.Hero.currentInstrument!.Attack(HeroWorld.EntityOf(tree), 10f));

        Assert.Equal([10f], tree.Hits);
        Assert.Equal(before, wood.GetAmount());
        Assert.Equal(50f, w.Hero.currentHealth.Value);
    }

    [Fact]
    public void EnemyHitGivesResourcesPerHitLifestealAndTheHerosModifiers()
    {
        using var w = Quiet();
        w.SetStat(StatType.WoodPerHit, 3f);
        w.SetStat(StatType.StonePerHit, 2f);
        w.SetStat(StatType.LifeSteal, 5f);
        // Starting at 50 leaves room for the heal of 5, which gives 55 below.
        w.Hero.currentHealth.Value = 50f;
        var modifier = new CountingModifier();
        w.Hero.attackModifiers.Add(modifier);
        var enemy = w.Enemy(Vector3.Zero);
        var wood = w.Hero.resourcesData!.GetResource(ResourceType.Wood);
        var stone = w.Hero.resourcesData!.GetResource(ResourceType.Stone);
        var (woodBefore, stoneBefore) = (wood.GetAmount(), stone.GetAmount());
        // No crit, lifesteal roll 10 < 25, no splash.
        w.Hero.random = new FixedRandom(0.99, 0.10, 0.99);

        Assert.True(w.Hero.currentInstrument!.Attack(HeroWorld.EntityOf(enemy), 10f));

        Assert.Equal(woodBefore + 3f, wood.GetAmount());
        Assert.Equal(stoneBefore + 2f, stone.GetAmount());
        Assert.Equal(55f, w.Hero.currentHealth.Value);
        // The enemy receives the hero's modifier once, and it is the same object that was added to
        // the hero.
        Assert.Equal([modifier], enemy.Applied);
    }

    [Fact]
    public void BlowOnSomethingThatIsNoTargetDealsNothing()
    {
        using var w = Quiet();
        var modifier = new CountingModifier();
        w.Hero.attackModifiers.Add(modifier);
        // The entity carries the target marker and nothing else, so there is nothing on it that
        // could take damage.
        var stray = w.Ecs.NewEntity();
        w.Ecs.GetPool<HasTargetMarker>().Add(stray);
        w.Hero.target = w.Ecs.PackEntityWithWorld(stray);

        Assert.False(w.Hero.currentInstrument!.Attack(stray, 10f));
        // OnAttack takes the blow through the hero's stored target, the same stray entity.
        // Modifiers follow only a blow that lands, so the counter has to stay at 0.
        w.Hero.OnAttack();

        Assert.Equal(0, modifier.Attacks);
    }

    [Fact]
    public void SplashHitsOthersInFrontAndKnocksInsteadOfTheBlowsPush()
    {
        // Splash depends on where the hero stands and looks, so this test keeps the hero near the
        // targets instead of using Quiet.
        using var w = new HeroWorld();
        w.Hero.canMove = false;
        w.SetStat(StatType.Splash, 50f);
        w.SetStat(StatType.KnockStrength, 9f);
        var target = w.Enemy(new Vector3(0f, 0f, 0.8f), "Target");
        var other = w.Enemy(new Vector3(0.3f, 0f, 1.0f), "Other");
        var behind = w.Enemy(new Vector3(0f, 0f, -1f), "Behind");
        var agent = other.GameObject.AddComponent<NavMeshAgent>();
        w.Step();
        // The rotation is reset after the world step, which may have turned the hero. Identity
        // faces +z, which puts Target and Other in front and Behind at its back.
        w.Hero.Transform.Rotation = System.Numerics.Quaternion.Identity;
        // No crit, then the splash roll of 10 is below 25.
        w.Hero.random = new FixedRandom(0.99, 0.10);

        Assert.True(w.Hero.currentInstrument!.Attack(HeroWorld.EntityOf(target), 10f));

        Assert.Equal(10f, target.Taken);
        // Splash 50 passes on half of the blow, 10 * 50 / 100 = 5. The main target takes its 10
        // only once and no splash on top.
        Assert.Equal(5f, other.Taken);
        Assert.Empty(behind.Hits);
        // The bystander is pushed at 5 although KnockStrength is 9, so the splash uses its own
        // push.
        Assert.Equal(5f, agent.velocity.Length(), 3);
    }

    [Theory]
    [InlineData(0.4f, 8f, 0f)]       // immobile enemies stay
    [InlineData(3f, 0f, 4f)]        // no acceleration: pushed, no tween, no NaN
    [InlineData(3f, 8f, 4f)]
    public void KnockPushesMobileEnemiesAwayFromTheSource(float speed, float acceleration, float expectedSpeed)
    {
        using var w = Quiet();
        var enemy = w.Enemy(new Vector3(2f, 0f, 0f));
        var agent = enemy.GameObject.AddComponent<NavMeshAgent>();
        agent.speed = speed;
        agent.acceleration = acceleration;
        w.Step();

        // The source is the origin and the enemy stands at x = 2, so the push has to point along
        // +x. Velocity is read with no step in between, before the agent can slow down.
        AInstrument.Knock([enemy], 4f, new Vector3(0f, 0f, 0f));

        Assert.Equal(expectedSpeed, agent.velocity.Length(), 3);
        Assert.True(float.IsFinite(agent.velocity.X));
        if (expectedSpeed > 0f) Assert.True(agent.velocity.X > 0f);
    }

    [Fact]
    public void KnockFromTheEnemysOwnPositionGivesNoNaN()
    {
        using var w = Quiet();
        var enemy = w.Enemy(new Vector3(2f, 0f, 0f));
        var agent = enemy.GameObject.AddComponent<NavMeshAgent>();
        w.Step();

        // Source and enemy coincide, so the direction between them has zero length, and
        // normalizing it without a check would give NaN.
        AInstrument.Knock([enemy], 4f, enemy.Transform.Position);

        Assert.True(float.IsFinite(agent.velocity.X) && float.IsFinite(agent.velocity.Z));
    }

    /// <summary>
    /// Counts only the Attack calls it gets from the hero. Apply can stay empty because the test
    /// enemy itself lists what was applied to it.
    /// </summary>
    private sealed class CountingModifier : IModifier
    {
        public int Attacks { get; private set; }

        public void Attack(AInstrument currentInstrument) => Attacks++;

        public void Apply(IBuffable buffable)
        {
        }

        public void Process(float deltaTime)
        {
        }

        public void Remove(IBuffable buffable)
        {
        }

        public IReadOnlyDictionary<string, string> GetParameterMap() => new Dictionary<string, string>();
    }
}
