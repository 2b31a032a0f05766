/*
 * Checks what a hit does to the hero: the damage formula, evasion, immortality, health limits,
 * floating numbers, haptics and the counter attack. Each test builds a HeroWorld, sets the stats
 * and health it needs and calls ApplyDamage directly, without an enemy striking. Rolls come from a
 * FixedRandom, whose first value decides whether the hit lands and whose second feeds the counter
 * roll; the last value repeats once the list runs out. Results are read from currentHealth, the
 * FloatingNumberShown event or recorded pulses.
 */
using System.Numerics;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Features.Attack;
using Orv.Services.Sound;

namespace Orv.Game.Tests.Features.Players;

public sealed class HeroDamageTests
{
    /// <summary>
    /// The rows fit max(damage - defence, damage / 4) × 100 / (100 + resistance). For 20 damage, 5
    /// defence and 100 melee resistance that is 15 × 0.5 = 7.5. With 8 defence against 10 damage,
    /// the 2 left over is raised to 2.5. Fire and Bomb take the melee resistance.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f, 0f, DamageType.Normal, 10f)]
    [InlineData(10f, 8f, 0f, 0f, DamageType.Normal, 2.5f)]   // defence never takes more than three quarters
    [InlineData(10f, 30f, 0f, 0f, DamageType.Range, 2.5f)]
    [InlineData(20f, 5f, 100f, 0f, DamageType.Normal, 7.5f)]
    [InlineData(10f, 0f, 0f, 100f, DamageType.Range, 5f)]
    [InlineData(10f, 0f, 0f, 100f, DamageType.Fire, 10f)]    // only Range is reduced by the range resistance
    [InlineData(10f, 0f, 100f, 0f, DamageType.Fire, 5f)]
    [InlineData(10f, 0f, 100f, 0f, DamageType.Bomb, 5f)]
    public void LandedHitCostsDamageAfterDefenceFloorAndResistanceOfItsKind(
        float damage, float defense, float melee, float range, DamageType type, float expected)
    {
        using var w = new HeroWorld();
        w.SetStat(StatType.Defense, defense);
        w.SetStat(StatType.MeleeResistance, melee);
        w.SetStat(StatType.RangeResistance, range);
        w.Hero.currentHealth.Value = 100f;
        // With evasion left alone even a roll of 0.99 lands, and the same value, reused for the
        // counter roll, is too high to set off a counter.
        w.Hero.random = new FixedRandom(0.99);

        w.Hero.ApplyDamage(damage, type, null);

        Assert.Equal(100f - expected, w.Hero.currentHealth.Value, 3);
    }

    /// <summary>
    /// A hit lands when the roll is below 100 / (100 + evasion). At evasion 100 the limit is 0.5,
    /// and a roll of exactly 0.5 already misses.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.999, true)]
    [InlineData(100f, 0.49, true)]
    [InlineData(100f, 0.5, false)]
    public void EvasionRollDecidesWhetherTheHitLands(float evasion, double roll, bool lands)
    {
        using var w = new HeroWorld();
        w.SetStat(StatType.Evasion, evasion);
        w.Hero.currentHealth.Value = 100f;
        w.Hero.random = new FixedRandom(roll, 0.99);
        var numbers = new List<string>();
        w.Hero.FloatingNumberShown += n => numbers.Add(n.Text);

        w.Hero.ApplyDamage(10f, DamageType.Normal, null);

        Assert.Equal(lands ? 90f : 100f, w.Hero.currentHealth.Value, 3);
        // A miss still shows one number request, with the text MISS; Assert.Single also rules out
        // a second one for the same hit.
        Assert.Equal(lands ? "10" : "MISS", Assert.Single(numbers));
    }

    // A landed hit gives one heavy-impact pulse; a miss and an immortal hero give none.
    [Theory]
    [InlineData(0.0, false, 1)]
    [InlineData(0.999, false, 0)]
    [InlineData(0.0, true, 0)]
    public void ALandedHitGivesOneHeavyImpactPulse(double roll, bool immortal, int pulses)
    {
        using var w = new HeroWorld();
        var haptics = new RecordingHaptics();
        Service<IHaptics>.Set(haptics);
        // Evasion 100 puts the landing limit at 0.5, so the rolls 0.0 and 0.999 fall clearly on
        // either side of it.
        w.SetStat(StatType.Evasion, 100f);
        w.Hero.currentHealth.Value = 100f;
        w.Hero.immortality = immortal;
        w.Hero.random = new FixedRandom(roll, 0.99);

        w.Hero.ApplyDamage(10f, DamageType.Normal, null);

        Assert.Equal(pulses, haptics.Pulses.Count);
        Assert.All(haptics.Pulses, p => Assert.Equal(HapticTypes.HeavyImpact, p));
    }

    /// <summary>
    /// Stands in for the haptics service and keeps the pulses in order, so a test can check both
    /// their count and their kind.
    /// </summary>
    private sealed class RecordingHaptics : IHaptics
    {
        public List<HapticTypes> Pulses { get; } = [];

        public bool Enabled { get; set; } = true;

        public void Pulse(HapticTypes type) => Pulses.Add(type);
    }

    [Fact]
    public void ImmortalHeroIgnoresDamageWithoutANumber()
    {
        using var w = new HeroWorld();
        w.Hero.currentHealth.Value = 100f;
        w.Hero.immortality = true;
        var numbers = 0;
        w.Hero.FloatingNumberShown += _ => numbers++;

        w.Hero.ApplyDamage(50f, DamageType.Normal, null);

        Assert.Equal(100f, w.Hero.currentHealth.Value);
        // Not even a MISS text appears, which sets immortality apart from an evaded hit.
        Assert.Equal(0, numbers);
    }

    [Fact]
    public void HealthStopsAtZeroAndHealingStopsAtTheHealthStat()
    {
        using var w = new HeroWorld();
        w.Hero.random = new FixedRandom(0.0, 0.99);
        w.Hero.currentHealth.Value = 5f;

        w.Hero.ApplyDamage(1000f, DamageType.Normal, null);
        Assert.Equal(0f, w.Hero.currentHealth.Value);

        // Healing starts from the zero reached above, so it also shows that a hero at no health
        // can regain it; the cap of 100 is the Health stat in this world.
        w.Hero.AddHitPoints(1000f);
        Assert.Equal(100f, w.Hero.currentHealth.Value);
    }

    [Fact]
    public void EveryHitInOneFrameShowsItsOwnNumberAtTheHealthBar()
    {
        using var w = new HeroWorld();
        w.Hero.currentHealth.Value = 100f;
        w.Hero.random = new FixedRandom(0.0, 0.99);
        var numbers = new List<Orv.Features.Players.FloatingNumberRequest>();
        w.Hero.FloatingNumberShown += numbers.Add;

        // No frame is stepped between the two hits, so requests that were merged or overwritten
        // within a frame would show up here. The second hit rolls 0.99 and still lands, as the
        // hero has no evasion set.
        w.Hero.ApplyDamage(3f, DamageType.Normal, null);
        w.Hero.ApplyDamage(4f, DamageType.Range, null);

        Assert.Equal(["3", "4"], numbers.Select(n => n.Text));
        Assert.All(numbers, n => Assert.Equal(w.Hero.HealthBarPosition, n.Position));
        Assert.All(numbers, n => Assert.Equal(2.2f, n.Size));
    }

    [Fact]
    public void CounterAttackHitsEnemiesWithinThreeUnits()
    {
        using var w = new HeroWorld();
        var near = w.Enemy(new Vector3(2f, 0f, 0f), "Near");
        var far = w.Enemy(new Vector3(4f, 0f, 0f), "Far");
        w.Step();
        w.SetStat(StatType.CounterAttack, 7f);
        w.Hero.currentHealth.Value = 100f;
        // The hit lands, then the counter roll of 11 is below 12.
        w.Hero.random = new FixedRandom(0.0, 0.11);

        w.Hero.ApplyDamage(1f, DamageType.Normal, null);

        // The counter deals the CounterAttack stat, 7, as Normal damage and goes by distance: 2
        // units is within reach, 4 is not.
        Assert.Equal([(7f, DamageType.Normal)], near.Hits);
        Assert.Empty(far.Hits);
    }

    [Fact]
    public void NaNOrNegativeDamageChangesNothing()
    {
        using var w = new HeroWorld();
        w.Hero.currentHealth.Value = 60f;
        w.Hero.random = new FixedRandom(0.0, 0.99);

        // NaN compares false with everything, so a simple "not positive" test would let it through
        // and turn health into NaN. A negative amount must not work as healing either.
        w.Hero.ApplyDamage(float.NaN, DamageType.Normal, null);
        w.Hero.ApplyDamage(-5f, DamageType.Normal, null);

        Assert.Equal(60f, w.Hero.currentHealth.Value);
    }
}
