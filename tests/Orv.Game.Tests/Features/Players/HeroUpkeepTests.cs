/*
 * Checks the smaller things that go on around the hero: gold income, carried models, footstep
 * events, chain targeting and the health bar. Income, footsteps and the bar come from stepping
 * frames in HeroWorld, whereas AddResource, getChain and getEnemiesInRadius are called directly
 * and answer at once. Enemies are placed at chosen distances from a hero at the origin, so the
 * expected lists follow from the gaps between them.
 */
using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Stats;
using Orv.Engine.Inputs;
using Orv.Engine.Scenes;
using Orv.Features.Players;

namespace Orv.Game.Tests.Features.Players;

public sealed class HeroUpkeepTests
{
    [Fact]
    public void GoldIncomeFillsTheWalletEverySecond()
    {
        using var w = new HeroWorld();
        w.SetStat(StatType.GoldIncome, 6f);
        var gold = w.Hero.resourcesData!.GetResource(ResourceType.Gold);
        // The starting amount is read rather than assumed, so the check rests only on the gain: an
        // income of 6 adds 6 in one second.
        var before = gold.GetAmount();

        w.StepSeconds(1f);

        Assert.Equal(before + 6f, gold.GetAmount(), 1);
    }

    [Fact]
    public void EachCollectedResourceShowsOneMoreCarriedModel()
    {
        using var w = new HeroWorld();
        var first = new GameObject("Log A");
        var second = new GameObject("Log B");
        w.Hero.resources.AddRange([first, second]);
        // New objects start active, so both are hidden first; otherwise the check could not tell
        // which call showed them.
        first.SetActive(false);
        second.SetActive(false);

        w.Hero.AddResource();
        Assert.True(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        w.Hero.AddResource();
        // This third call finds no hidden model left and must pass without throwing.
        w.Hero.AddResource();
        Assert.True(second.ActiveSelf);
    }

    [Fact]
    public void RunningRaisesFootEventsOnlyForSubscribers()
    {
        using var w = new HeroWorld();
        var handler = w.Hero.GetComponent<AnimatorCallbackHandler>()!;
        var left = 0;
        var right = 0;
        // A named local function, because the same handler has to be removed later; the right
        // foot's lambda stays subscribed to the end.
        void Left() => left++;
        handler.LFootEvent += Left;
        handler.RFootEvent += () => right++;

        w.Input.KeyDown(Key.W);
        w.StepSeconds(1.5f);
        // The key is still down, so the hero keeps running for another second. The left count must
        // stand still while the right one goes on rising.
        handler.LFootEvent -= Left;
        var leftWhileSubscribed = left;
        w.StepSeconds(1f);

        Assert.True(leftWhileSubscribed >= 2);
        Assert.Equal(leftWhileSubscribed, left);
        Assert.True(right >= 3);
        // Called directly with nothing asserted after them: an exception from either would fail
        // the test.
        handler.Empty();
        handler.OnAttack();
    }

    /// <summary>
    /// The gaps from the hero to A, A to B and B to C are 1.5, 1.5 and 1.4, all within the hop of
    /// 1.6, although B and C are out of one hop's reach from the hero. The last enemy is 4.6 beyond
    /// C and ends the chain at three of the five allowed.
    /// </summary>
    [Fact]
    public void ChainHopsFromTheHeroToTheLastEnemyInReachEachTime()
    {
        using var w = new HeroWorld();
        var first = w.Enemy(new Vector3(0f, 0f, 1.5f), "A");
        var second = w.Enemy(new Vector3(0f, 0f, 3f), "B");
        var third = w.Enemy(new Vector3(0f, 0f, 4.4f), "C");
        w.Enemy(new Vector3(0f, 0f, 9f), "Far");
        w.Step();

        var chain = w.Hero.getChain(5, 1.6f, -1);

        Assert.Equal([HeroWorld.EntityOf(first), HeroWorld.EntityOf(second), HeroWorld.EntityOf(third)], chain);
        Assert.Equal(2, w.Hero.getChain(2, 1.6f, -1).Count);
        // Here distance is measured from the hero alone: B at 3 still counts and C at 4.4 does
        // not.
        Assert.Equal([HeroWorld.EntityOf(first), HeroWorld.EntityOf(second)], w.Hero.getEnemiesInRadius(3f));
    }

    /// <summary>
    /// The share is health over the full 100. At 0.5 the bar keeps its colour and at 0.2 it is red.
    /// </summary>
    [Theory]
    [InlineData(100f, 1f, false)]
    [InlineData(50f, 0.5f, false)]
    [InlineData(20f, 0.2f, true)]
    public void HealthBarShowsTheShareOfHealthAndTurnsRedAtAQuarter(float health, float share, bool red)
    {
        using var w = new HeroWorld();
        w.Hero.currentHealth.Value = health;

        w.Step();

        var bar = w.Hero.GetComponentInChildren<PlayerHealthBar>()!;
        Assert.Equal(share, bar.fill!.size.X, 3);
        Assert.Equal(red, bar.fill.color == Orv.Engine.Mathx.Color.Red);
        Assert.Equal(health.ToString(System.Globalization.CultureInfo.InvariantCulture), w.Hero.healthText);
        // The number is drawn over the bar and follows the next change.
        Assert.Equal(health.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.text!.Text);
        Assert.True(bar.text.GetComponentInParent<Orv.Engine.UI.Canvas>()!.IsWorldSpace);
        // A second change, followed by a frame, shows that the text is refreshed and not set just
        // once: 100 becomes 95, 50 becomes 45 and 20 becomes 15.
        w.Hero.currentHealth.Value = health - 5f;
        w.Step();
        Assert.Equal((health - 5f).ToString(System.Globalization.CultureInfo.InvariantCulture), bar.text.Text);
    }
}
