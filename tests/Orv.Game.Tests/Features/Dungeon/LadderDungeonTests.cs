/*
 * Covers the ladder dungeon from the walk up to its door to the numbers behind its levels. The
 * first test plays a whole visit in the real game: in at the door, one level cleared and paid, and
 * out again. The others take single parts: where units stand, the reward text, the level
 * generator, the shipped ladder file, levels past its end and the parsing of a board reply. The
 * generator tests depend on the order in which DungeonData.Plan draws its random numbers, so a
 * change to that order breaks them even when the formulas stay the same.
 */
using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Features.Dungeon;
using Orv.Features.Enemies;
using Orv.Features.Looting;
using Orv.Features.Players;
using LadderLevel = Orv.Features.Dungeon.Enemies;

namespace Orv.Game.Tests.Features.Dungeon;

public sealed class LadderDungeonTests
{
    /// <summary>
    /// Used only to place the hero, six units short of the door along Z, so that holding W walks
    /// them onto the step. The checks on the way out read the door's position from the loaded scene
    /// instead.
    /// </summary>
    private static readonly Vector3 Door = new(75f, 0f, 152f);

    [Fact]
    public void AHeroAtTheDoorClearsTheFirstLevelIsPaidAndWalksBackOutWhereTheyCameIn()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(5);
        var hero = Service<Player>.Get()!;
        hero.playerStats.Stats[StatType.Attack].AddModifier(new StatModifier(StatType.Attack, 400f, StatModType.Flat));
        hero.playerStats.Stats[StatType.Health].AddModifier(new StatModifier(StatType.Health, 5000f, StatModType.Flat));
        // The modifier raises the hero's maximum but the current health is a separate value, so it
        // is filled up by hand to let the hero last through the level.
        hero.currentHealth.Value = hero.Health;

        // Walk onto the door's step: the ladder window opens and offers the way in.
        hero.Warp(Door + new Vector3(0f, 0f, -6f));
        world.Step(2);
        var queue = InputSystem.For(world.Runtime).Queue;
        queue.KeyDown(Key.W);
        Assert.True(world.Runtime.RunUntil(() => Service<LadderDungeonEnter>.Get() is { HeroAtDoor: true }, TestWorld.Dt, 60 * 5), $"the hero never reached the door from {hero.Transform.Position}");
        queue.KeyUp(Key.W);
        world.Step(3);
        var window = Service<LadderDungeonWindow>.Get()!;
        Assert.True(window.isVisible);
        Assert.True(window.enterDungeonButton!.interactable);
        // Place and gold are noted before the button is pressed, since entering moves the hero and
        // clearing the level pays out.
        var entered = hero.Transform.Position;
        var gold = Wallet.Entry(ResourceType.Gold)!.GetAmount();

        window.enterDungeonButton.OnClick.Invoke();
        Assert.True(world.Runtime.RunUntil(() => Service<DungeonController>.Get() is { spawnedEnemies.Count: > 0 }, TestWorld.Dt, 120), "the dungeon did not load");
        var controller = Service<DungeonController>.Get()!;
        Assert.True(hero.inDungeon);
        // The door stands at X 75, so an X above 300 shows that the hero was really moved into the
        // dungeon's own area.
        Assert.True(hero.Transform.Position.X > 300f, $"the hero stayed in the world at {hero.Transform.Position}");
        var firstLevel = controller.dungeonData!.LevelAt(0);
        Assert.Equal(firstLevel.enemyData.Count, controller.spawnedEnemies.Count);
        Assert.All(controller.spawnedEnemies, u => Assert.Same(controller.enemySpawn, u.spawner));

        Assert.True(world.Runtime.RunUntil(() => controller.spawnedEnemies.Count == 0, TestWorld.Dt, 60 * 60), "the level was not cleared in a minute");
        world.Step(3);

        // The value is both the count of cleared levels and the index of the next one: LevelAt(0)
        // has just been played, so it is 1, and the same number is saved in the preferences.
        Assert.Equal(1, controller.level.Value);
        Assert.Equal(1, PlayerPrefs.GetInt(DungeonController.LadderLevelKey));
        Assert.Equal(gold + firstLevel.loot[ResourceType.Gold], Wallet.Entry(ResourceType.Gold)!.GetAmount(), 2);
        Assert.Contains(scope.Events("Replay"), e => e.Raw.Contains(DungeonController.RewardReason));
        var end = Service<RewardDungeonWindow>.Get()!;
        Assert.True(end.isVisible);
        Assert.Equal("Level 1 complete", end.level!.Text);
        // The window offers the loot of the level that comes next, LevelAt(1), not the loot that
        // was just paid out.
        Assert.Equal(controller.dungeonData.LevelAt(1).loot.Format(), end.reward!.Text);

        end.exit!.OnClick.Invoke();
        world.Step(10);
        Assert.False(hero.inDungeon);
        Assert.Null(Service<DungeonController>.Get());
        Assert.DoesNotContain(world.Runtime.Scenes.LoadedScenes, s => s.Name == "Ladder Dungeon");
        // Out in front of the door, off its step, facing away from it: the ladder window stays shut until the hero
        // walks onto the step again.
        var door = world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<LadderDungeonEnter>()).Single().Transform.Position;
        var outside = hero.Transform.Position;
        // Heights are set to zero so that only the distance over the ground counts.
        Assert.InRange(Vector3.Distance(door with { Y = 0f }, outside with { Y = 0f }), 2.2f, 4.5f);
        Assert.True(outside.Z < door.Z, $"the hero came out at {outside}, not in front of the door at {door}");
        // Half a second more is played so that a door that notices the hero late would be caught
        // here.
        world.Step(30);
        Assert.False(Service<LadderDungeonEnter>.Get() is { HeroAtDoor: true });
        Assert.False(window.isVisible);
        // The direction from the door to the hero; a dot product above 0.9 allows the hero to look
        // at most about 26 degrees away from it.
        var away = Vector3.Normalize((outside - door) with { Y = 0f });
        Assert.True(Vector3.Dot(hero.Transform.Forward, away) > 0.9f, $"the hero faces {hero.Transform.Forward}, not away from the door");
        Assert.True(Vector3.Distance(entered, outside) < 3.5f, $"the hero came out at {outside}, far from where they went in at {entered}");
    }

    [Fact]
    public void UnitsStandInEqualCellsAcrossTheSpawnersWidth()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld();
        var go = new Orv.Engine.Scenes.GameObject("Spawn");
        var spawner = go.AddComponent<EnemySpawner>();
        spawner.spawnerSize = new Vector3(6f, 1f, 2f);
        go.Transform.Position = new Vector3(10f, 0f, 5f);

        // A width of 6 shared by three units gives cells of 2, centred on the spawner's X of 10.
        // Units are placed from the high end down, each in the middle of its cell: 12, 10, 8.
        Assert.Equal([12f, 10f, 8f], Enumerable.Range(0, 3).Select(k => DungeonController.GetFreePoint(spawner, 3, k).X));
        Assert.All(Enumerable.Range(0, 3), k => Assert.Equal(5f, DungeonController.GetFreePoint(spawner, 3, k).Z));
    }

    [Fact]
    public void TheRewardTextGivesEachResourceItsSpriteAmountAndBlank()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        ResourceTypes.strings[ResourceType.Gold] = "Gold";
        var loot = new LootResources { [ResourceType.Gold] = 1500f, [ResourceType.Wood] = 12f };

        // Amounts from the thousands are shortened, 1500 to 1.5K, while 12 stays as it is. The
        // blank follows each entry, the last one included, and empty loot gives an empty text.
        Assert.Equal("<sprite=\"Gold\" index=0>1.5K <sprite=\"Wood\" index=0>12 ", loot.Format());
        Assert.Equal("", new LootResources().Format());
    }

    // Draws in the order the generator asks for them: the level's strength draw, then one template per unit.
    private sealed class ScriptedRandom(params int[] draws) : Random
    {
        private int _next;

        public override int Next(int minValue, int maxValue) => Take(minValue, maxValue);

        public override int Next(int maxValue) => Take(0, maxValue);

        /// <summary>
        /// Starts the script over when it runs out. The range check makes a test fail at the draw
        /// itself when the generator asks for something the script did not foresee; the upper bound
        /// is exclusive, as in Random.
        /// </summary>
        private int Take(int minValue, int maxValue)
        {
            var value = draws[_next++ % draws.Length];
            Assert.InRange(value, minValue, maxValue - 1);
            return value;
        }
    }

    /// <summary>
    /// The draw alone does not fix the number of units: a draw of 1 gives two at level 0 but one at
    /// level 1.
    /// </summary>
    [Theory]
    // level, strength draw, units, health, damage, gold
    [InlineData(0, 0, 5, 42f, 2.4f, 1.008f)]
    [InlineData(0, 1, 2, 144f, 5.76f, 8.2944f)]
    [InlineData(1, 1, 1, 432f, 10.368f, 44.78976f)]
    [InlineData(0, 3, 3, 103.68f, 8.2944f, 8.59963392f)]
    [InlineData(5, 2, 3, 214.99085f, 17.199268f, 36.97686f)]
    public void TheGeneratorSizesALevelFromItsDraw(int level, int draw, int units, float health, float damage, float gold)
    {
        // The earlier levels draw 3 (three units of template 0), so only the level itself is scripted.
        var plan = DungeonData.Plan(level + 1, 2, new ScriptedRandom([.. PlanDraws(level), draw, .. Enumerable.Repeat(1, units)]))[level];

        Assert.Equal(units, plan.Units.Count);
        Assert.All(plan.Units, u =>
        {
            Assert.Equal(health, u.Stats.maxHealth, 3);
            Assert.Equal(health, u.Stats.currentHealth, 3);
            Assert.Equal(damage, u.Stats.damage, 3);
            // A unit's experience is the level's gold rounded to a whole number, 8.2944 to 8 and
            // 44.78976 to 45, while the plan's own gold keeps its fraction.
            Assert.Equal(MathF.Round(gold, MidpointRounding.ToEven), u.Stats.expReward);
            Assert.Equal((3f, 1.5f, 20f, 0f, 20f, 0f, 1f), (u.Stats.speed, u.Stats.attackRadius, u.Stats.aggressionRadius,
                u.Stats.aggressionAttackRadius, u.Stats.chasingDistance, u.Stats.fleeDistance, u.Stats.attackSpeed));
            Assert.False(u.Stats.isPatrol);
            Assert.Empty(u.Stats.modifiers);
            Assert.Equal(1, u.Template);
        });
        Assert.Equal(gold, plan.Gold, 3);
    }

    // The draws that give levels 0 .. count-1 a strength draw of 3 (three units each, whatever i) and template 0.
    private static IEnumerable<int> PlanDraws(int count) => Enumerable.Range(0, count).SelectMany(_ => new[] { 3, 0, 0, 0 });

    // The shipped ladder is the generator's, run as the world generator runs it, with the designers' gold floor under
    // the first levels and their crystals on top.
    [Fact]
    public void TheShippedLadderIsTheGeneratorsWithTheDesignersGoldFloorAndCrystals()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        var ladder = world.Runtime.Assets.Load<DungeonData>("configs/dungeon/ladder_dungeon.json");
        Assert.Equal(ladder.levels, ladder.enemies.Count);
        Assert.NotEmpty(ladder.enemyTemplates);
        // The seed and the number of templates both shape the sequence, so the shipped file
        // matches only a run with the same two values. After a change to Plan's formulas or draws,
        // the file has to be generated anew.
        var plans = DungeonData.Plan(ladder.levels, ladder.enemyTemplates.Count, new Random(3136));

        var paidBefore = 0f;
        for (var i = 0; i < plans.Count; i++)
        {
            var (shipped, plan) = (ladder.enemies[i], plans[i]);
            Assert.Equal(plan.Units.Count, shipped.enemyData.Count);
            for (var u = 0; u < plan.Units.Count; u++)
            {
                var (a, b) = (shipped.enemyData[u].enemyStats, plan.Units[u].Stats);
                // Compared without a tolerance: the file must hold the numbers precisely enough to
                // load as the same floats.
                Assert.Equal((b.maxHealth, b.damage, b.expReward), (a.maxHealth, a.damage, a.expReward));
                Assert.Same(ladder.enemyTemplates[plan.Units[u].Template], shipped.enemyData[u].enemyTemplate);
            }
            // Pays the largest of the formula, the floor of 30 per level and what the level before
            // paid. If level 2 pays 200 and level 3 has a formula value of 50 and a floor of 90,
            // level 3 still pays 200.
            paidBefore = MathF.Max(MathF.Max(plan.Gold, 30f * (i + 1)), paidBefore);
            Assert.Equal(paidBefore, shipped.loot[ResourceType.Gold]);
            // A level never pays less than the one before it.
            if (i > 0) Assert.True(shipped.loot[ResourceType.Gold] >= ladder.enemies[i - 1].loot[ResourceType.Gold], $"level {i + 1} pays less than level {i}");
            // Integer division: the first five levels give 2 crystals, the next five 3, and so on.
            Assert.Equal(2 + i / 5, shipped.loot[ResourceType.Crystal]);
        }
        // The floor counts only for the first levels; later the formula pays more.
        Assert.Equal(plans[^1].Gold, ladder.enemies[^1].loot[ResourceType.Gold]);
    }

    [Fact]
    public void LevelsPastTheLadderGrowFromTheLastInsteadOfFailing()
    {
        var data = new DungeonData();
        var last = new LadderLevel { loot = new LootResources { [ResourceType.Gold] = 100f } };
        last.enemyData.Add(new EnemyData { enemyStats = new EnemyStats { maxHealth = 50f, damage = 5f } });
        data.enemies.Add(new LadderLevel());
        data.enemies.Add(last);

        Assert.Same(last, data.LevelAt(1));
        // Index 3 lies two past the last level at index 1, and each step past the end multiplies
        // by 1.2, so 1.2 squared is 1.44: health goes from 50 to 72 and gold from 100 to 144.
        var beyond = data.LevelAt(3);
        Assert.Equal(50f * 1.44f, beyond.enemyData[0].enemyStats.maxHealth, 3);
        Assert.Equal(144f, beyond.loot[ResourceType.Gold], 3);
        // An index below zero is held to the first level, and a ladder without levels gives one
        // without units instead of throwing.
        Assert.Same(data.enemies[0], data.LevelAt(-4));
        Assert.Empty(new DungeonData().LevelAt(2).enemyData);
    }

    /// <summary>
    /// In the second reply the extra field and the carriage return are ignored, and the lines
    /// without a separator, without a name or without a numeric score are dropped. The last line
    /// counts although no newline ends it.
    /// </summary>
    [Theory]
    [InlineData("Ann|120\nBob|90\n\n", new[] { "Ann", "Bob" }, new[] { 120, 90 })]
    [InlineData("Ann|120|extra\r\nbroken\n|5\nBob|x\nCy|7", new[] { "Ann", "Cy" }, new[] { 120, 7 })]
    [InlineData("", new string[0], new int[0])]
    public void TheBoardReadsOneRecordPerWellFormedLineInOrder(string reply, string[] names, int[] scores)
    {
        var board = LadderDungeonWindow.ParseBoard(reply);

        Assert.Equal(names, board.Select(b => b.username));
        Assert.Equal(scores, board.Select(b => b.score));
    }
}
