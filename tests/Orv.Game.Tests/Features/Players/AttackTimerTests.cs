/*
 * Checks how the hero's attack speed becomes a timer and how that timer paces blows. Each test
 * builds its own HeroWorld and sets any stats it needs. It then either reads the timing fields at
 * once or steps simulated time and looks at the hits and the timer.
 */
using System.Numerics;
using Orv.Core.Stats;

namespace Orv.Game.Tests.Features.Players;

public sealed class AttackTimerTests
{
    // The hero's attack clip lasts 1 s and its second event is at 0.5 s.
    [Theory]
    [InlineData(100f, 1.2f, 0.4f, 1f)]
    [InlineData(240f, 0.5f, 0.2f, 2f)]
    [InlineData(60f, 2f, 0.4f, 1f)]
    public void TimerComesFromAttackSpeedAndTheAttackClipsSecondEvent(float attackSpeed, float cooldown, float attackTime, float animatorSpeed)
    {
        using var w = new HeroWorld();

        w.SetStat(StatType.AttackSpeed, attackSpeed);

        // The rows fit cooldown = 120 / attack speed. The animator speeds up only when the 1 s
        // clip outlasts the cooldown, so 240 gives 0.5 s, plays at 2 and halves the wind-up.
        Assert.Equal(cooldown, w.Hero.cooldown, 4);
        Assert.Equal(attackTime, w.Hero.attackTime, 4);
        Assert.Equal(cooldown, w.Hero.remainingTime, 4);
        Assert.Equal(animatorSpeed, w.Hero.animator!.GetFloat("AttackSpeed"), 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-20f)]
    public void NonPositiveAttackSpeedKeepsTheLastTiming(float attackSpeed)
    {
        using var w = new HeroWorld();

        w.SetStat(StatType.AttackSpeed, attackSpeed);

        Assert.Equal(1.2f, w.Hero.cooldown, 4);
        Assert.True(float.IsFinite(w.Hero.attackTime));
    }

    [Fact]
    public void BlowsLandEveryCooldownOnceTheTargetIsInRange()
    {
        using var w = new HeroWorld();
        w.SetStat(StatType.Attack, 7f);
        w.Hero.random = new FixedRandom(0.99);
        // Nothing in range: the timer runs down to the wind-up and waits there.
        w.StepSeconds(1f);
        var enemy = w.Enemy(new Vector3(0f, 0f, 1f));

        // About 0.4 s of wind-up is left, so blows fall near 0.4, 1.6 and 2.8 s after the enemy
        // appears; the checks at 1.1, 2.3 and 3.5 s sit between them.
        w.StepSeconds(1.1f);
        Assert.Single(enemy.Hits);
        Assert.Equal(7f, enemy.Hits[0].Damage);

        w.StepSeconds(1.2f);
        Assert.Equal(2, enemy.Hits.Count);

        w.StepSeconds(1.2f);
        Assert.Equal(3, enemy.Hits.Count);
        Assert.Equal(2, w.Hero.animator!.GetInteger("AnimationState"));
    }

    [Fact]
    public void TimerWaitsAtTheWindUpWhileNothingIsInRange()
    {
        using var w = new HeroWorld();

        w.StepSeconds(5f);

        Assert.Equal(w.Hero.attackTime, w.Hero.remainingTime, 4);
        Assert.Equal(0, w.Hero.attackState);
    }
}
