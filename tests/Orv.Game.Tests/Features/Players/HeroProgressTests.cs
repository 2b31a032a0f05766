/*
 * Covers the hero's experience and levels, saved values, starting stats, death with respawn, and
 * regeneration. Most tests write a value such as currentHealth directly and then step HeroWorld,
 * because the running player system is what notices a death, counts the wait and heals. GiveExp
 * works at once and needs no frame. Respawn points are optional objects that a test adds before
 * the hero dies.
 */
using System.Numerics;
using Orv.Core.Stats;
using Orv.Engine.Prefs;
using Orv.Features.Attack;
using Orv.Features.Players;
using Orv.Features.StateMachine;
using Orv.UI.Windows;

namespace Orv.Game.Tests.Features.Players;

public sealed class HeroProgressTests
{
    /// <summary>
    /// The rows also pin the need per level: 50 at level 1, 1200 at level 10 (1000 held plus 200
    /// gained leaves nothing) and 1440 at level 11, which is 1200 times 1.2.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 49f, 1, 49f)]
    [InlineData(1, 0f, 50f, 2, 0f)]
    [InlineData(1, 0f, 150f, 2, 100f)]     // three times the need: one level, twice the old need left over
    [InlineData(10, 1000f, 200f, 11, 0f)]
    [InlineData(11, 0f, 1440f, 12, 0f)]    // past the table the need grows by a fifth per level
    public void ExperienceRaisesAtMostOneLevelPerGain(int level, float exp, float gain, int expectedLevel, float expectedExp)
    {
        using var w = new HeroWorld();
        w.Hero.level.Value = level;
        w.Hero.exp.Value = exp;
        // The level was written directly, so the matching need is set by hand; GiveExp would
        // otherwise measure against the need of the starting level.
        w.Hero.needExp = Orv.Core.Formulas.Player.GetExp(level);
        var levelUps = 0;
        var changes = 0;
        w.Hero.OnLevelUp += () => levelUps++;
        w.Hero.OnExpChanged += () => changes++;

        w.Hero.GiveExp(gain);

        Assert.Equal(expectedLevel, w.Hero.level.Value);
        Assert.Equal(expectedExp, w.Hero.exp.Value, 2);
        // Level-up fires once or not at all, while the experience event fires exactly once even
        // when the gain also raises the level.
        Assert.Equal(expectedLevel - level, levelUps);
        Assert.Equal(1, changes);
        Assert.Equal(Orv.Core.Formulas.Player.GetExp(expectedLevel), w.Hero.needExp);
        Assert.Equal(expectedLevel > level, w.Scope.Logged(Orv.Engine.Diagnostics.LogLevel.Info, $"Hero: level {expectedLevel} reached"));
    }

    [Fact]
    public void LevelExperienceAndHealthPersistUnderTheirKeys()
    {
        var store = new MemoryPreferenceStore();
        using (var w = new HeroWorld(store))
        {
            Assert.Equal(50f, w.Hero.currentHealth.Value);   // a first start shows half the health
            w.Hero.GiveExp(60f);
            // Written after the gain, so this is the last health stored whatever the level-up did.
            // It differs from the first-start 50, which shows that the second world really loads
            // it.
            w.Hero.currentHealth.Value = 77f;
        }

        Assert.True(store.HasKey("player_level"));
        Assert.True(store.HasKey("player_exp"));
        Assert.True(store.HasKey("player_current_health"));

        using var again = new HeroWorld(store);
        Assert.Equal(2, again.Hero.level.Value);
        // The gain of 60 pays the 50 needed at level 1 and leaves 10.
        Assert.Equal(10f, again.Hero.exp.Value, 3);
        Assert.Equal(77f, again.Hero.currentHealth.Value, 3);
    }

    [Fact]
    public void FreshStatTableHasTheBaseValuesAndTwentyNineShownRows()
    {
        using var w = new HeroWorld();
        var stats = w.Hero.Stats;

        Assert.Equal(33, stats.Count);
        Assert.Equal(29, stats.Values.Count(s => s.Showed));
        // The stun chance that electro gloves bring starts at nothing.
        Assert.Equal(0f, stats[StatType.Bash].Value);
        Assert.Equal(100f, stats[StatType.AttackSpeed].Value);
        Assert.Equal(400f, stats[StatType.Speed].Value);
        Assert.Equal(1.5f, stats[StatType.AttackRadius].Value);
        Assert.Equal(25f, stats[StatType.LifeSteelChance].Value);
        // A stat without an entry must be tested with ContainsKey, since the table holds no zero
        // row for it.
        Assert.False(stats.ContainsKey(StatType.MineIncome));
        Assert.Equal("Crit", stats[StatType.Crit].name);
        // The agent moves at a hundredth of the Speed stat: 400 gives 4.
        Assert.Equal(4f, w.Hero.navMeshAgent!.speed);
        Assert.Equal(1.2f, w.Hero.cooldown, 4);
    }

    [Fact]
    public void DeadHeroWaitsThreeSecondsThenRespawnsAtTheNearestPointWithFullHealth()
    {
        using var w = new HeroWorld(heroAt: new Vector3(5f, 0f, 5f));
        w.RespawnPoint(new Vector3(-10f, 0f, 0f));
        // The nearer point, about 4.2 m away against 15.8 m, is added second, so taking the first
        // one found would fail the position check.
        w.RespawnPoint(new Vector3(8f, 0f, 8f));
        var deaths = 0;
        w.Hero.OnDeath += () => deaths++;
        w.Step();

        w.Hero.currentHealth.Value = 0f;
        w.Step();

        Assert.True(w.Scope.Logged(Orv.Engine.Diagnostics.LogLevel.Info, "Hero: died at level 1"));
        Assert.Equal(PlayerState.Death, w.Hero.state);
        Assert.Equal(StateType.Death, w.Hero.StateController.CurrentState);
        Assert.True(w.Ecs.GetPool<DisabledTargetMarker>().Has(w.HeroEntity));
        Assert.Equal(3, w.Hero.animator!.GetInteger("AnimationState"));
        Assert.Equal(WindowButtonType.Open, w.Ecs.GetPool<OpenWindowComponent>().Get(w.HeroEntity).buttonType);

        // The death clip's own event does not raise the death a second time.
        w.StepSeconds(1f);
        // Called one second into the wait. It must neither count as another death nor restart the
        // wait, which would push the respawn from 3 s to 4 s.
        w.Hero.Death();
        // This brings the wait to 2.9 s, just short of the respawn; the 0.2 s step further down
        // carries it past 3 s.
        w.StepSeconds(1.9f);
        Assert.Equal(PlayerState.Death, w.Hero.state);
        Assert.Equal(0f, w.Hero.currentHealth.Value);

        w.StepSeconds(0.2f);
        Assert.Equal(PlayerState.Idle, w.Hero.state);
        Assert.Equal(StateType.Idle, w.Hero.StateController.CurrentState);
        Assert.False(w.Ecs.GetPool<DisabledTargetMarker>().Has(w.HeroEntity));
        Assert.Equal(100f, w.Hero.currentHealth.Value);
        Assert.Equal(WindowButtonType.Close, w.Ecs.GetPool<OpenWindowComponent>().Get(w.HeroEntity).buttonType);
        Assert.InRange(Vector3.Distance(w.Hero.Transform.Position with { Y = 0f }, new Vector3(8f, 0f, 8f)), 0f, 0.5f);
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void RespawnPointOffTheWalkableGroundMovesToTheNearestWalkablePoint()
    {
        using var w = new HeroWorld();
        // The ground ends at x = 30.
        w.RespawnPoint(new Vector3(34f, 0f, 0f));
        w.Step();

        w.Hero.currentHealth.Value = 0f;
        w.StepSeconds(3.2f);

        Assert.Equal(PlayerState.Idle, w.Hero.state);
        // The hero must land inside the edge at 30 and not on the point at 34. The lower bound of
        // 25 rules out a fall back to the origin.
        Assert.InRange(w.Hero.Transform.Position.X, 25f, 30f);
        Assert.True(w.Hero.navMeshAgent!.isOnNavMesh);
    }

    [Fact]
    public void WithoutRespawnPointsTheHeroRespawnsAtTheOrigin()
    {
        // Starts away from the origin, so a hero that revived where it died would fail.
        using var w = new HeroWorld(heroAt: new Vector3(6f, 0f, -4f));
        w.Hero.currentHealth.Value = 0f;
        w.StepSeconds(3.2f);

        Assert.Equal(PlayerState.Idle, w.Hero.state);
        Assert.InRange(w.Hero.Transform.Position.X, -0.3f, 0.3f);
        Assert.InRange(w.Hero.Transform.Position.Z, -0.3f, 0.3f);
    }

    [Fact]
    public void DeathIsReportedWithPlayTimeAndPosition()
    {
        // The x of 1.26 shows the rounding: the report gives one decimal, 1.3.
        using var w = new HeroWorld(heroAt: new Vector3(1.26f, 0f, -2f));
        w.Hero.currentHealth.Value = 0f;
        w.Step();

        var replay = Assert.Single(w.Scope.Events("Replay"));
        var death = replay.Params.GetProperty("Death");
        Assert.Equal("(1.3, 0.0, -2.0)", death.GetProperty("Position").GetString());
        // Play time varies with the run, so only its presence is checked.
        Assert.True(death.TryGetProperty("Playtime", out _));
    }

    [Fact]
    public void HeroRegeneratesWhileAliveUpToItsHealth()
    {
        using var w = new HeroWorld();
        // One second at 30 would take 90 to 120, so ending on 100 shows both the healing and the
        // cap.
        w.SetStat(StatType.Regen, 30f);
        w.Hero.currentHealth.Value = 90f;

        w.StepSeconds(1f);

        Assert.Equal(100f, w.Hero.currentHealth.Value, 3);
    }
}
