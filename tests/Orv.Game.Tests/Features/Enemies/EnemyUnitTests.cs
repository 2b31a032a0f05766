/*
 * Exercises a single spawned enemy: how a hit changes health, raises events, shows numbers and
 * alerts others, and how loot, health bar scale, cooldown and template problems come out. Spawned
 * builds an EnemyWorld, registers a recording feedback service and spawns one unit by hand; tests
 * that need another zone layout build the world themselves. The tests step no frames of their own,
 * so they assert what the calls do at once. The world is held in a using variable so that its
 * global state is torn down even when an assertion fails.
 */
using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Diagnostics;
using Orv.Features.Attack;
using Orv.Features.Enemies;
using Orv.Features.Players;

namespace Orv.Game.Tests.Features.Enemies;

public sealed class EnemyUnitTests
{
    /// <summary>
    /// Records the requested numbers in call order so tests can inspect them; sounds are accepted
    /// and dropped.
    /// </summary>
    private sealed class Feedback : IEnemyFeedback
    {
        public readonly List<FloatingNumberRequest> Numbers = [];

        public void ShowNumber(FloatingNumberRequest number) => Numbers.Add(number);

        public void PlaySound(int key, Vector3 position)
        {
        }
    }

    /// <summary>
    /// Returns the unit already alive in a zone at x = 50. The setup callback reaches the zone
    /// before it is activated, so it can override the amount of 1 or fill in loot.
    /// </summary>
    private static (EnemyWorld World, EnemySpawner Zone, Enemy Unit, Feedback Feedback) Spawned(float health = 20f, Action<EnemySpawner>? setup = null)
    {
        var world = new EnemyWorld();
        var feedback = new Feedback();
        Service<IEnemyFeedback>.Set(feedback);
        var template = EnemyWorld.Template();
        var bar = new Orv.Engine.Scenes.GameObject("Bar");
        // The bar hangs under the template before the zone is made, so the spawned unit has its
        // own bar among its children.
        bar.Transform.SetParent(template.Transform, false);
        bar.AddComponent<TestHealthBar>();
        var zone = world.Zone(template, new Vector3(50, 0, 0), amount: 1, stats: EnemyWorld.Stats(health), setup: setup);
        var unit = EnemySpawnSystem.SpawnUnit(zone)!;
        return (world, zone, unit, feedback);
    }

    [Fact]
    public void HitAboveTheHealthLeftReportsWhatWasDealtAndShowsTheWholeHit()
    {
        var (world, _, unit, feedback) = Spawned(health: 20f);
        using var _ = world;
        var dealt = new List<float>();
        unit.onEnemyDamaged += (_, d) => dealt.Add(d);

        unit.ApplyDamage(30f, DamageType.Normal, null);

        // With 20 health left, a hit of 30 reports 20 to listeners, while the number shown to the
        // player keeps the full 30.
        Assert.Equal([20f], dealt);
        Assert.Equal(0f, unit.stats.currentHealth);
        Assert.Equal("30", Assert.Single(feedback.Numbers).Text);
    }

    [Fact]
    public void EqualHitsShareTheirNumbersTextAndADifferentHitGetsItsOwn()
    {
        var (world, _, unit, feedback) = Spawned(health: 100f);
        using var _ = world;

        unit.ApplyDamage(7f, DamageType.Normal, null);
        unit.ApplyDamage(7f, DamageType.Normal, null);
        unit.ApplyDamage(12.5f, DamageType.Normal, null);

        Assert.Equal(["7", "7", "12.5"], feedback.Numbers.Select(n => n.Text));
        // Same compares references, not characters: the second hit of 7 must reuse the string made
        // for the first instead of formatting a new one.
        Assert.Same(feedback.Numbers[0].Text, feedback.Numbers[1].Text);
    }

    /// <summary>
    /// Poison, Fire and Shock have their own size and lifetime, while Normal, Range and Bomb share
    /// 2.8 and 1.2. The colour is compared with DamageColors, so a palette change does not break
    /// these cases.
    /// </summary>
    [Theory]
    [InlineData(DamageType.Poison, 2.2f, 1.0f)]
    [InlineData(DamageType.Fire, 1.7f, 0.5f)]
    [InlineData(DamageType.Shock, 4.2f, 1.6f)]
    [InlineData(DamageType.Normal, 2.8f, 1.2f)]
    [InlineData(DamageType.Range, 2.8f, 1.2f)]
    [InlineData(DamageType.Bomb, 2.8f, 1.2f)]
    public void FloatingNumberSizeAndLifetimeFollowTheDamageType(DamageType type, float size, float lifetime)
    {
        var (world, _, unit, feedback) = Spawned(health: 100f);
        using var _ = world;

        unit.ApplyDamage(5f, type, null);

        var number = Assert.Single(feedback.Numbers);
        Assert.Equal(size, number.Size);
        Assert.Equal(lifetime, number.TimeAlive);
        Assert.Equal(DamageColors.Of(type), number.Color);
    }

    /// <summary>
    /// NaN needs its own case because ordered comparisons with it are false: a test such as damage
    /// &lt;= 0 would let it through and turn the health into NaN.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void HitOfNothingChangesNothing(float damage)
    {
        var (world, _, unit, feedback) = Spawned(health: 100f);
        using var _ = world;

        unit.ApplyDamage(damage, DamageType.Normal, null);

        Assert.Equal(100f, unit.stats.currentHealth);
        Assert.Empty(feedback.Numbers);
        // Aggression still at zero shows that an empty hit does not alert the unit either.
        Assert.Equal(0f, unit.remainingAggressionTime);
    }

    [Fact]
    public void HitOnAProtectorGoesToItsParentOnly()
    {
        // The callback runs after the helper has stored its amount of 1, so the zone goes active
        // with 2 and has a place for the protector.
        var (world, zone, parent, _) = Spawned(health: 100f, setup: z => z.amount = 2);
        using var _ = world;
        var protector = EnemySpawnSystem.SpawnUnit(zone)!;
        protector.SetParentEnemy(parent);

        protector.ApplyDamage(30f, DamageType.Normal, null);

        Assert.Equal(70f, parent.stats.currentHealth);
        // The full 30 moves to the parent, 100 to 70; the protector's own health stays whole, so
        // the damage is neither split nor counted twice.
        Assert.Equal(100f, protector.stats.currentHealth);
    }

    [Fact]
    public void HitAlertsTheUnitAndTheDefendersOfItsZone()
    {
        using var world = new EnemyWorld();
        // The guards' zone has to exist first, because the second zone's setup adds it to its
        // defenders.
        var guards = world.Zone(EnemyWorld.Template(), new Vector3(60, 0, 0), amount: 2, name: "Guards");
        var zone = world.Zone(EnemyWorld.Template(), new Vector3(50, 0, 0), amount: 1, setup: z => z.Defenders.Add(guards));
        var guardA = EnemySpawnSystem.SpawnUnit(guards)!;
        var guardB = EnemySpawnSystem.SpawnUnit(guards)!;
        var unit = EnemySpawnSystem.SpawnUnit(zone)!;

        unit.ApplyDamage(1f, DamageType.Normal, null);

        // No frame runs after the hit, so the timers have not begun to count down and can be
        // compared exactly.
        Assert.All(new[] { unit, guardA, guardB }, u => Assert.Equal(Player.DefendAggressionTime, u.remainingAggressionTime));
    }

    [Fact]
    public void LootScalesEveryResourceByTheHerosGoldDropAndTheLabelShowsTheSame()
    {
        var (world, zone, unit, _) = Spawned(setup: z =>
        {
            z.lootResources[ResourceType.Gold] = 10f;
            z.lootResources[ResourceType.WolfsTooth] = 2f;
        });
        using var _ = world;
        var goldDrop = world.Hero.playerStats.Stats[StatType.GoldDrop];
        // The modifier arrives after the unit has spawned, and the loot read below must still
        // reflect it. A flat 50 acts as 50 percent more: 10 gold becomes 15 and 2 teeth become 3,
        // although the stat is named for gold alone.
        goldDrop.AddModifier(new StatModifier(StatType.GoldDrop, 50f, StatModType.Flat));

        var loot = unit.stats.loot.ToDictionary(l => l.resourceType, l => l.amount);
        Assert.Equal(15f, loot[ResourceType.Gold], 3);
        Assert.Equal(3f, loot[ResourceType.WolfsTooth], 3);
        var label = unit.GetComponentInChildren<TestHealthBar>(true)!.Label;
        Assert.Equal(loot, label);
        // Scaling must not write back into the zone's table, or the bonus would compound from one
        // unit to the next.
        Assert.Equal(10f, zone.lootResources[ResourceType.Gold]);
    }

    [Fact]
    public void HealthBarKeepsItsSizeOnAScaledUnit()
    {
        var (world, _, unit, _) = Spawned(setup: z => z.mobScale = 2f);
        using var _ = world;

        Assert.Equal(new Vector3(2f), unit.Transform.LocalScale);
        // The bar takes the inverse of the unit's scale: 0.5 under a parent of 2 gives a world
        // size of 1.
        Assert.Equal(new Vector3(0.5f), unit.GetComponentInChildren<TestHealthBar>(true)!.Transform.LocalScale);
    }

    [Fact]
    public void ReInitialisingAUnitKeepsOneDeathHandler()
    {
        var (world, _, unit, _) = Spawned();
        using var _ = world;
        var deaths = 0;
        // Both calls pass a handler that raises the same counter; if the second were added to the
        // first instead of replacing it, one death would count 2.
        unit.Initialize(EnemyWorld.Stats(), _ => deaths++, false, true, 0, 2.5f);
        unit.Initialize(EnemyWorld.Stats(), _ => deaths++, false, true, 0, 2.5f);

        unit.OnDeath();

        Assert.Equal(1, deaths);
    }

    /// <summary>
    /// Dividing by a speed of 0 gives infinity, -1 gives a negative time and NaN spreads through
    /// arithmetic, so each value tests another way to lose a usable cooldown.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void AttackSpeedWithoutMeaningStillGivesAFiniteCooldown(float attackSpeed)
    {
        var stats = EnemyWorld.Stats();
        stats.attackSpeed = attackSpeed;
        using var world = new EnemyWorld();
        var zone = world.Zone(EnemyWorld.Template(), new Vector3(50, 0, 0), amount: 1, stats: stats);

        var unit = EnemySpawnSystem.SpawnUnit(zone)!;

        Assert.True(float.IsFinite(unit.cooldown) && unit.cooldown > 0f);
        Assert.True(float.IsFinite(unit.attackTime));
    }

    [Fact]
    public void TemplateWithoutAnAttackClipOrEventIsReportedByName()
    {
        using var log = new LogCapture();
        using var world = new EnemyWorld();
        var noEvent = EnemyWorld.Controller();
        // Index 1 is the Attack clip in the controller built by EnemyWorld; index 0 is Idle.
        noEvent.clips[1].events.Clear();
        var noClip = EnemyWorld.Controller();
        noClip.clips.RemoveAt(1);
        // The Attack state goes together with its clip, so the controller keeps no state that
        // points at a missing clip.
        noClip.states.RemoveAt(1);

        Assert.Contains("the \"Attack\" clip has no event", EnemyTemplateCheck.Problems(EnemyWorld.Template("Quiet", controller: noEvent)));
        Assert.Contains("no animator clip named \"Attack\"", EnemyTemplateCheck.Problems(EnemyWorld.Template("Clipless", controller: noClip)));
        Assert.Empty(EnemyTemplateCheck.Problems(EnemyWorld.Template("Fine")));
        // The default controller fires only OnAttack, while a CrossbowShot attack also needs
        // OnAttackEnd, so this template fails through its attack state and not through a broken
        // clip.
        Assert.Contains(EnemyTemplateCheck.Problems(EnemyWorld.Template("Archer", new CrossbowShot())), p => p.Contains("OnAttackEnd"));

        // Making the zone is enough to have the bad template logged as an error; no unit is
        // spawned and no frame is run.
        world.Zone(EnemyWorld.Template("Quiet", controller: noEvent), new Vector3(50, 0, 0));
        Assert.True(world.Scope.Logged(LogLevel.Error, "template 'Quiet'"));
    }
}
