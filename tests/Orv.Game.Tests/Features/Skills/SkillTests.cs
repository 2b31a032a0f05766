/*
 * Tests active skills and the turret one call at a time, without going through the deck window.
 * SkillTests loads a skill from its JSON config, calls Init and then drives learning, upgrading
 * and use by hand, moving the manual clock where reading time matters. TurretTests places enemies
 * at exact distances around a turret and calls Process with a chosen time span to see which target
 * it picks. Values such as level or range are often set directly on the object, and the derived
 * values must then be refreshed by Init or UpdateValues.
 */
using System.Numerics;
using Orv.Core.Stats;
using Orv.Engine.Prefs;
using Orv.Features.Enemies;
using Orv.Features.Skills;
using Orv.Game.Tests.Features.Enemies;

namespace Orv.Game.Tests.Features.Skills;

public sealed class SkillTests
{
    /// <summary>
    /// Init has to follow the load: it brings back saved state, such as a book in progress after a
    /// restart, and works out the values that depend on the level.
    /// </summary>
    private static T Skill<T>(TestWorld world, string path) where T : AActiveSkill
    {
        var skill = world.Runtime.Assets.Load<T>(path);
        skill.Init();
        return skill;
    }

    [Fact]
    public void ANewSkillHasNoLevelNoBooksAndItsFirstLevelUpCostsFive()
    {
        using var scope = new GameScope();
        using var world = new TestWorld(TestWorld.RealDataRoot);
        var heal = Skill<HealSkill>(world, "configs/skills/heal.json");

        Assert.Equal((0, 0, 5, 0f), (heal.level.Value, heal.books.Value, heal.requiredOnLevelUp, heal.healAmount));
        // Without a book Learn does nothing, so reading does not start.
        heal.Learn();
        Assert.False(heal.isReading.Value);
    }

    // A book of three ticks a minute apart, started just before midnight UTC; the game closes after the second tick
    // and opens an hour later, on the next day: the closed hour counts as one tick.
    [Fact]
    public void ABookIsReadOverMidnightAndARestartOneTickAtATime()
    {
        var store = new MemoryPreferenceStore();
        // Rounds the time down to a whole UTC day, which has 86,400 seconds.
        var midnight = 1_800_057_600L - 1_800_057_600L % 86_400;
        using (var scope = new GameScope(store))
        using (var world = new TestWorld(TestWorld.RealDataRoot))
        {
            scope.Manual.UtcNowSeconds = midnight - 30;
            var heal = Skill<HealSkill>(world, "configs/skills/heal.json");
            // Three ticks of 60 seconds keep the arithmetic short. They are set on the loaded
            // object and not saved, so they are set again after the restart.
            heal.ticksToLearn = 3;
            heal.tickDuration = 60f;
            heal.books.Value = 2;
            heal.Learn();
            // The first tick counts at once when reading starts, and Learn has taken one of the
            // two books.
            heal.ProcessLearning();
            Assert.Equal((1, 1), (heal.currentTicks.Value, heal.books.Value));
            // 59 seconds after the first tick is one too few; at midnight + 30 the full 60 have
            // passed. The second call at that same moment adds nothing.
            scope.Manual.UtcNowSeconds = midnight + 29;
            heal.ProcessLearning();
            Assert.Equal(1, heal.currentTicks.Value);
            scope.Manual.UtcNowSeconds = midnight + 30;
            heal.ProcessLearning();
            heal.ProcessLearning();
            Assert.Equal(2, heal.currentTicks.Value);
            // Writes the progress to the shared store before the scope closes, as the second half
            // reads it from there.
            PlayerPrefs.Save();
        }
        using (var scope = new GameScope(store))
        using (var world = new TestWorld(TestWorld.RealDataRoot))
        {
            // 3,600 seconds after the second tick would be 60 ticks, but only one is credited. It
            // is the third, so it completes the book.
            scope.Manual.UtcNowSeconds = midnight + 3630;
            var heal = Skill<HealSkill>(world, "configs/skills/heal.json");
            heal.ticksToLearn = 3;
            heal.tickDuration = 60f;
            Assert.True(heal.isReading.Value);
            var learned = 0;
            heal.onLearnComplete += _ => learned++;

            heal.ProcessLearning();

            Assert.Equal((3, 1, false, 1), (heal.currentTicks.Value, heal.level.Value, heal.isReading.Value, learned));
            Assert.Equal(0.1f, heal.healAmount);
            heal.Learn();
            for (var t = 1; t <= 3; t++)
            {
                scope.Manual.UtcNowSeconds += 60;
                heal.ProcessLearning();
            }
            // The skill already has level 1, so the second finished book becomes a duplicate
            // instead of a level.
            Assert.Equal((1, 1, 0), (heal.level.Value, heal.duplicates.Value, heal.books.Value));
        }
    }

    [Fact]
    public void DuplicatesBuyLevelsAtFiveTimesTheLevelPlusFive()
    {
        using var scope = new GameScope();
        using var world = new TestWorld(TestWorld.RealDataRoot);
        var heal = Skill<HealSkill>(world, "configs/skills/heal.json");
        heal.level.Value = 1;
        // The level was set by hand, so Init runs again to bring the upgrade price up to 10.
        heal.Init();
        heal.duplicates.Value = 9;
        heal.TryUpgrade();
        Assert.Equal(1, heal.level.Value);

        // Nine duplicates were one short. From 26, the step to level 2 takes 10 and the step to
        // level 3 takes 15, which leaves 1 and makes the next price 20.
        heal.duplicates.Value = 26;
        heal.TryUpgrade();
        heal.TryUpgrade();

        Assert.Equal((3, 1, 20), (heal.level.Value, heal.duplicates.Value, heal.requiredOnLevelUp));
    }

    [Fact]
    public void AHealAtLevelTwoRestoresAFifthNeverAboveHealthAndSaysSo()
    {
        using var world = new EnemyWorld();
        var hero = world.Hero;
        var heal = world.World.Runtime.Assets.Load<HealSkill>("configs/skills/heal.json");
        heal.Init();
        heal.level.Value = 2;
        // Recomputes the heal share for the level set above: 0.1 per level, so 0.2 here.
        heal.UpdateValues();
        var max = hero.StatValue(StatType.Health);
        hero.currentHealth.Value = max * 0.5f;

        heal.Use();
        Assert.Equal(max * 0.7f, hero.currentHealth.Value, 3);
        // The second use falls within the cooldown and heals nothing.
        heal.Use();
        Assert.Equal(max * 0.7f, hero.currentHealth.Value, 3);
        heal.ProcessCooldown(heal.cooldown + 0.1f);
        // 0.9 plus 0.2 would be 1.1 times the maximum, so this use shows the cap.
        hero.currentHealth.Value = max * 0.9f;
        heal.Use();

        Assert.Equal(max, hero.currentHealth.Value);
        Assert.StartsWith("Heals 20% HP immediately. Cooldown ", heal.ToString());
        Assert.Equal("Heals 20% HP immediately. Cooldown 20 seconds. Mana cost 20", heal.Description);
    }

    [Fact]
    public void TideBringerCanBeTappedWithoutEffectOrCooldown()
    {
        using var scope = new GameScope();
        using var world = new TestWorld(TestWorld.RealDataRoot);
        var tide = Skill<TideBringer>(world, "configs/skills/tide_bringer.json");

        // Unlike the heal, a use here starts no cooldown.
        tide.Use();

        Assert.False(tide.onCoolDown);
    }
}

public sealed class TurretTests
{
    /// <summary>
    /// Puts one enemy at each given position and a turret at (30, 0, 30), so distances can be read
    /// off the coordinates. The zone's amount matches the number of positions, which gives each
    /// SpawnUnit call a unit to hand out.
    /// </summary>
    private static (EnemyWorld World, Turret Turret, List<Enemy> Units) Setup(params Vector3[] at)
    {
        var world = new EnemyWorld();
        var zone = world.Zone(EnemyWorld.Template(), new Vector3(40, 0, 40), amount: at.Length);
        var units = at.Select(p =>
        {
            var u = EnemySpawnSystem.SpawnUnit(zone)!;
            // Without its agent the enemy stays where the test puts it.
            u.navMeshAgent = null;
            u.Transform.Position = p;
            return u;
        }).ToList();
        world.Step();
        var prefab = world.World.Runtime.Assets.LoadPrefab("prefabs/skills/turret.json");
        var turret = Orv.Engine.Scenes.GameObject.Instantiate(prefab, new Vector3(30, 0, 30), Quaternion.Identity).GetComponent<Turret>()!;
        // Compared with the squared distance, so 25 means a reach of 5 units.
        turret.attackRange = 25f;
        turret.Init();
        return (world, turret, units);
    }

    /// <summary>
    /// Gives -1 for an entity that is no longer alive, which matches no live target.
    /// </summary>
    private static int Id(Enemy u) => u.entity.Unpack(out _, out var e) ? e : -1;

    [Fact]
    public void TheRangeIsSquaredAnEnemyFourUnitsAwayIsTakenOneSixAwayIsNot()
    {
        var (world, turret, units) = Setup(new Vector3(34, 0, 30), new Vector3(30, 0, 36));
        using var owned = world;

        // Squared distances are 16 and 36 against 25. If 25 were a plain distance, both enemies
        // would be in reach.
        turret.Process(0.01f);
        Assert.True(turret.target.Unpack(out _, out var e));
        Assert.Equal(Id(units[0]), e);

        units[0].Transform.Position = new Vector3(36, 0, 30);
        // Clears the old target so that Process has to search again; both enemies now stand six
        // units away.
        turret.target = default;
        turret.Process(0.01f);
        Assert.False(turret.target.Unpack(out _, out _));
    }

    [Fact]
    public void DeadAndParkedEnemiesAreSkippedAndADestroyedTurretDoesNothing()
    {
        var (world, turret, units) = Setup(new Vector3(33, 0, 30), new Vector3(34, 0, 30));
        using var owned = world;
        // The dead enemy is the nearer one, at 3 units against 4, so picking the other proves it
        // was skipped and not just farther off.
        units[0].stats.currentHealth = 0f;

        turret.Process(0.01f);
        Assert.True(turret.target.Unpack(out _, out var e));
        Assert.Equal(Id(units[1]), e);

        units[1].SetMarker<Orv.Core.Processing.InPoolMarker>(true);
        // Parking the current target must make the turret drop it, and with nobody else left it
        // ends up with none.
        turret.Process(turret.attackRate);
        Assert.False(turret.target.Unpack(out _, out _));

        turret.duration = 0.01f;
        turret.Process(0.02f);
        // The lifetime of 0.01 has run out after 0.02, and the step lets the destruction take
        // effect before the last call to Process.
        world.Step();
        Assert.True(turret.GameObject.IsDestroyed);
        turret.Process(1f);
        Assert.False(turret.target.Unpack(out _, out _));
    }
}
