/*
 * Covers the ladder dungeon from three sides: a full visit played in the real game, small checks
 * of its helper calculations, and a balance check on the committed JSON. The visit boots the real
 * data, walks a strengthened hero to the door, enters through the window's button, waits for the
 * level to be cleared and leaves through the reward window. The balance check reads the
 * configuration files directly, without starting a world, and compares the ladder with the enemy
 * zones. Tests that need services create a game scope before the world, so the world is disposed
 * first.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Features.Dungeon;
using Orv.Features.Enemies;
using Orv.Features.Looting;
using Orv.Features.Players;
using Orv.UI.Hud;
using LadderLevel = Orv.Features.Dungeon.Enemies;

namespace Orv.Game.Tests.Dungeon;

public sealed class LadderDungeonTests
{
    /// <summary>
    /// Only used to place the hero before the walk; the checks after the exit look up the door
    /// component's own position in the loaded scenes.
    /// </summary>
    private static readonly Vector3 Door = new(75f, 0f, 152f);

    /// <summary>
    /// One visit in strict order, since each stage builds on the state left by the one before:
    /// door, window, dungeon, payment, exit.
    /// </summary>
    [Fact]
    public void AHeroAtTheDoorClearsTheFirstLevelIsPaidAndWalksBackOutWhereTheyCameIn()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(5);
        var hero = Service<Player>.Get()!;
        // Flat bonuses let the hero win the first level within the time limit. Current health is
        // set separately afterwards, so the hero starts with the raised amount.
        hero.playerStats.Stats[StatType.Attack].AddModifier(new StatModifier(StatType.Attack, 400f, StatModType.Flat));
        hero.playerStats.Stats[StatType.Health].AddModifier(new StatModifier(StatType.Health, 5000f, StatModType.Flat));
        hero.currentHealth.Value = hero.Health;

        // Walk onto the door's step: the ladder window opens and offers the way in.
        hero.Warp(Door + new Vector3(0f, 0f, -6f));
        world.Step(2);
        var queue = InputSystem.For(world.Runtime).Queue;
        // The key stays down while the world runs, for at most 300 steps, and is released once the
        // door reports the hero; the walk comes from real input, not from another warp.
        queue.KeyDown(Key.W);
        Assert.True(world.Runtime.RunUntil(() => LadderDungeonEnter.HeroAtDoor, TestWorld.Dt, 60 * 5), $"the hero never reached the door from {hero.Transform.Position}");
        queue.KeyUp(Key.W);
        world.Step(3);
        var window = Service<LadderDungeonWindow>.Get()!;
        Assert.True(window.isVisible);
        Assert.True(window.enterDungeonButton!.interactable);
        // Position and gold are noted before the button is pressed, as both change during the
        // visit and are compared with at the end.
        var entered = hero.Transform.Position;
        var gold = Wallet.Entry(ResourceType.Gold)!.GetAmount();

        window.enterDungeonButton.OnClick.Invoke();
        // Loading takes some steps, so the test polls until a controller exists and has spawned
        // enemies; a controller alone is not enough.
        Assert.True(world.Runtime.RunUntil(() => Service<DungeonController>.Get() is { spawnedEnemies.Count: > 0 }, TestWorld.Dt, 120), "the dungeon did not load");
        var controller = Service<DungeonController>.Get()!;
        Assert.True(hero.inDungeon);
        // The door stands at X 75, so an X beyond 300 shows that the hero was moved to the
        // dungeon's own area.
        Assert.True(hero.Transform.Position.X > 300f, $"the hero stayed in the world at {hero.Transform.Position}");
        var firstLevel = controller.dungeonData!.LevelAt(0);
        Assert.Equal(firstLevel.enemyData.Count, controller.spawnedEnemies.Count);
        Assert.All(controller.spawnedEnemies, u => Assert.Same(controller.enemySpawn, u.spawner));

        Assert.True(world.Runtime.RunUntil(() => controller.spawnedEnemies.Count == 0, TestWorld.Dt, 60 * 60), "the level was not cleared in a minute");
        world.Step(3);

        // The level counts from zero: after the first clear it is 1, and the same number is stored
        // in the preferences.
        Assert.Equal(1, controller.level.Value);
        Assert.Equal(1, PlayerPrefs.GetInt(DungeonController.LadderLevelKey));
        Assert.Equal(gold + firstLevel.loot[ResourceType.Gold], Wallet.Entry(ResourceType.Gold)!.GetAmount(), 2);
        Assert.Contains(scope.Events("Replay"), e => e.Raw.Contains(DungeonController.RewardReason));
        var end = Service<RewardDungeonWindow>.Get()!;
        Assert.True(end.isVisible);
        Assert.Equal("Level 1 complete", end.level!.Text);
        // The title names the level just cleared, while the reward text shows the loot of the next
        // one, index 1.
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
        // Heights are flattened so that only ground distance counts. The lower bound keeps the
        // hero off the step, the upper one keeps them near the door.
        Assert.InRange(Vector3.Distance(door with { Y = 0f }, outside with { Y = 0f }), 2.2f, 4.5f);
        Assert.True(outside.Z < door.Z, $"the hero came out at {outside}, not in front of the door at {door}");
        // Thirty more steps give the door time to notice the hero, which would open the window
        // again if the exit point were too close.
        world.Step(30);
        Assert.False(LadderDungeonEnter.HeroAtDoor);
        Assert.False(window.isVisible);
        // Both vectors have length one, so a dot product above 0.9 allows the hero to be turned
        // about 25 degrees from straight away.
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

        // A width of 6 split among three units gives cells 2 wide. Around the centre at X 10 their
        // middles are 12, 10 and 8, so index 0 gets the highest X, while Z stays at the spawner's
        // 5.
        Assert.Equal([12f, 10f, 8f], Enumerable.Range(0, 3).Select(k => DungeonController.GetFreePoint(spawner, 3, k).X));
        Assert.All(Enumerable.Range(0, 3), k => Assert.Equal(5f, DungeonController.GetFreePoint(spawner, 3, k).Z));
    }

    [Fact]
    public void TheRewardTextGivesEachResourceItsSpriteAmountAndBlank()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        ResourceTypes.strings[ResourceType.Gold] = "Gold";
        var loot = new LootResources { [ResourceType.Gold] = 1500f, [ResourceType.Wood] = 12f };

        // Amounts are shortened from the thousands on, 1500 becoming 1.5K, while 12 stays as it
        // is. Each entry ends in a blank, the last one too, and empty loot gives an empty string.
        Assert.Equal("<sprite=\"Gold\" index=0>1.5K <sprite=\"Wood\" index=0>12 ", loot.Format());
        Assert.Equal("", new LootResources().Format());
    }

    // A level's strength: the health of all its units times the damage of all of them (how long the hero needs to
    // cut through them times how fast they cut the hero).
    private static double Strength(JsonNode units)
    {
        // Both sums grow with the number of units, so strength grows with its square: one unit of
        // 10 health, 2 damage and attack speed 1 scores 20, two of them score 20 * 4 = 80.
        var list = units.AsArray().Select(u => u!["enemyStats"]!).ToList();
        return list.Sum(u => (double)u["maxHealth"]!) * list.Sum(u => (double)u["damage"]! * (double)u["attackSpeed"]!);
    }

    [Fact]
    public void TheLadderStartsBetweenTheBandsOnTheWayAndRisesByFairStepsWithItsRewards()
    {
        JsonNode Read(string path) => JsonNode.Parse(File.ReadAllText(Path.Combine(TestWorld.RealDataRoot, path)))!;
        // The bands a hero has crossed on the way to the door, which stands beyond both rivers.
        var zones = Read("prefabs/world/enemy_zones.json")["children"]!.AsArray().Select(z => z!["components"]![0]!).ToList();
        // A zone stores one set of stats and an amount, so its pack is built as that many copies.
        // Each copy is a deep clone because a JSON node can have only one parent.
        List<double> Band(int band) => zones.Where(s => (int)s["zoneId"]! == band)
            .Select(s => Strength(new JsonArray(Enumerable.Range(0, (int)s["amount"]!)
                .Select(_ => (JsonNode)new JsonObject { ["enemyStats"] = s["enemyStats"]!.DeepClone() }).ToArray())))
            .ToList();
        var (firstBand, farBand) = (Band(1), Band(2));
        Assert.NotEmpty(firstBand);
        Assert.NotEmpty(farBand);
        var levels = Read("configs/dungeon/ladder_dungeon.json")["enemies"]!.AsArray();
        Assert.Equal(40, levels.Count);

        var first = Strength(levels[0]!["enemyData"]!);
        // No easier than the first band's packs, no harder than most packs around the door.
        Assert.InRange(first, firstBand.Min(), farBand.Order().ElementAt(farBand.Count / 2));
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i]!;
            if (i > 0)
            {
                // The ratio to the level before may be 1.0 but not less, and 1.6 at most: after a
                // strength of 100 comes one from 100 to 160.
                var step = Strength(level["enemyData"]!) / Strength(levels[i - 1]!["enemyData"]!);
                Assert.True(step is >= 1.0 and <= 1.6, $"level {i + 1} is {step:F2} times as strong as the one before");
            }
            var loot = level["loot"]!;
            // Keys and values are parallel lists, so a resource's amount is found at the index of
            // its name.
            var keys = loot["keyData"]!.AsArray().Select(k => (string)k!).ToList();
            var values = loot["valueData"]!.AsArray().Select(v => (double)v!).ToList();
            Assert.True(values[keys.IndexOf("Gold")] >= 30 * (i + 1), $"level {i + 1} pays {values[keys.IndexOf("Gold")]} gold");
            // A level never pays less than the one before it.
            if (i > 0)
            {
                var before = levels[i - 1]!["loot"]!;
                var paidBefore = (double)before["valueData"]![before["keyData"]!.AsArray().Select(k => (string)k!).ToList().IndexOf("Gold")]!;
                Assert.True(values[keys.IndexOf("Gold")] >= paidBefore, $"level {i + 1} pays {values[keys.IndexOf("Gold")]} gold, level {i} paid {paidBefore}");
            }
            // Integer division raises the crystals by one every five levels: levels 1 to 5 pay 2,
            // levels 6 to 10 pay 3 and level 40 pays 2 + 39 / 5 = 9.
            Assert.Equal(2 + i / 5, values[keys.IndexOf("Crystal")]);
        }
    }

    [Fact]
    public void LevelsPastTheLadderGrowFromTheLastInsteadOfFailing()
    {
        var data = new DungeonData();
        var last = new LadderLevel { loot = new LootResources { [ResourceType.Gold] = 100f } };
        last.enemyData.Add(new EnemyData { enemyStats = new EnemyStats { maxHealth = 50f, damage = 5f } });
        data.enemies.Add(new LadderLevel());
        data.enemies.Add(last);

        // An index inside the list returns the stored level itself, not a scaled copy.
        Assert.Same(last, data.LevelAt(1));
        var beyond = data.LevelAt(3);
        // Index 3 lies two past the last index, 1, and the factor 1.44 is 1.2 applied twice:
        // health goes from 50 to 72 and gold from 100 to 144.
        Assert.Equal(50f * 1.44f, beyond.enemyData[0].enemyStats.maxHealth, 3);
        Assert.Equal(144f, beyond.loot[ResourceType.Gold], 3);
        // A negative index falls back to the first level, and data without levels gives a level
        // without enemies instead of an exception.
        Assert.Same(data.enemies[0], data.LevelAt(-4));
        Assert.Empty(new DungeonData().LevelAt(2).enemyData);
    }

    /// <summary>
    /// The second case shows what is tolerated and what is dropped: a third field and a carriage
    /// return are ignored, while a line with no separator, an empty name or a score that is no
    /// number yields no record. The last line needs no line break.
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
