/*
 * Checks the bot's estimate of daily income by changing buildings, hero stats or enemies,
 * recomputing, and reading the figure for each resource. Estimate fetches the bot and insists that
 * it was set up during loading. CalcGPD recomputes, PerDay reads the result, and Stored reads the
 * copy kept as text in the preferences. The hero's stats are shared across worlds in the process,
 * so tests that modify them undo it in a finally block.
 */
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Prefs;
using Orv.Features.Buildings;
using Orv.Features.Resources;
using Orv.Game.Tests.Features.Buildings;

namespace Orv.Game.Tests.Features.Resources;

// The estimate of a day's income that rewards are sized from, computed in the real world.
public sealed class DailyIncomeTests
{
    private static BotGPM Estimate(BaseWorld w)
    {
        var bot = Service<BotGPM>.Get();
        Assert.NotNull(bot);
        Assert.True(bot!.isInited, "the estimate was not set up when the game loaded");
        return bot;
    }

    /// <summary>
    /// A type that was never stored reads as 0. The invariant culture keeps the decimal point
    /// independent of the machine's settings.
    /// </summary>
    private static float Stored(MemoryPreferenceStore store, string type) =>
        float.Parse(store.GetString(BotGPM.KeyPrefix + type, "0"), System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void TwoLevelZeroMinesGiveAtLeastEightyWoodADayAndTheStoreKeepsIt()
    {
        var store = new MemoryPreferenceStore();
        using var w = new BaseWorld(store);
        var bot = Estimate(w);
        // Baseline before anything is built: what the nodes give by themselves, so the mine's
        // share can be told apart.
        var nodesOnly = bot.PerDay(ResourceType.Wood);
        foreach (var name in new[] { "Campfire", "WoodMine", "TrainingBase", "StoneMine" }) w.Building<ABuilding>(name).FreeUpgrade();
        bot.CalcGPD();
        // 16 an hour: two hours at play and the capacity of 48 for the day away.
        Assert.True(bot.PerDay(ResourceType.Wood) >= nodesOnly + 80f - 0.01f, $"{bot.PerDay(ResourceType.Wood)} after {nodesOnly}");
        // 2 x 16 + 48 = 80, as for wood. Stone is checked against the mine's share alone, without
        // a node baseline.
        Assert.True(bot.PerDay(ResourceType.Stone) >= 80f);
        // The stored figure went through text, so it is compared to three decimals.
        Assert.Equal(bot.PerDay(ResourceType.Wood), Stored(store, "Wood"), 3);
        Assert.Contains(bot.miningString, l => l.StartsWith("Wood = ", StringComparison.Ordinal));
        // Camp nodes are within reach from the start; what nothing produces stays 0.
        Assert.True(nodesOnly > 0f);
        Assert.Equal(0f, bot.PerDay(ResourceType.DarkSoul));
    }

    [Fact]
    public void ABridgeRaisesTheEstimateAndAWeakerHeroNeverLowersIt()
    {
        using var w = new BaseWorld();
        var bot = Estimate(w);
        var hero = w.Hero;
        var attack = hero.playerStats.Stats[StatType.Attack];
        var health = hero.playerStats.Stats[StatType.Health];
        var strong = new StatModifier(StatType.Attack, 300f, StatModType.Flat);
        var tough = new StatModifier(StatType.Health, 20000f, StatModType.Flat);
        // On top of the 300 this leaves the hero 10 attack above the starting value: far weaker
        // than before, but not unarmed.
        var weak = new StatModifier(StatType.Attack, -290f, StatModType.Flat);
        attack.AddModifier(strong);
        health.AddModifier(tough);
        try
        {
            // The body is a method of its own so that a failed assertion in it still reaches the
            // clean-up.
            BridgeAndWeakness(w, bot, weak);
        }
        finally
        {
            // The hero's stat records outlive this world in the test process.
            attack.RemoveModifier(strong);
            // This one is added inside BridgeAndWeakness but removed here with the others.
            attack.RemoveModifier(weak);
            health.RemoveModifier(tough);
        }
    }

    private static void BridgeAndWeakness(BaseWorld w, BotGPM bot, StatModifier weak)
    {
        var hero = w.Hero;
        // The estimate made at load knew only the unmodified hero, so it is computed again before
        // the baseline is read.
        bot.CalcGPD();
        Assert.Equal(0, bot.zoneId);
        var gold = bot.PerDay(ResourceType.Gold);
        var wood = bot.PerDay(ResourceType.Wood);
        Assert.True(gold > 0f);

        w.Building<Campfire>("Campfire").FreeUpgrade();
        w.Building<Bridge>("Bridge1").FreeUpgrade();
        // Building anything recomputes the estimate for the next reader.
        Assert.Equal(1, bot.zoneId);
        Assert.True(bot.PerDay(ResourceType.Gold) > gold, $"{bot.PerDay(ResourceType.Gold)} after the bridge, {gold} before");
        Assert.True(bot.PerDay(ResourceType.Wood) > wood);

        // A copy of the figure for every type, taken while the hero is strong, to compare with
        // after the weakening.
        var before = Enum.GetValues<ResourceType>().ToDictionary(t => t, bot.PerDay);
        hero.playerStats.Stats[StatType.Attack].AddModifier(weak);
        bot.CalcGPD();
        // Equality is exact: a recomputation that comes out lower must leave the earlier figure
        // untouched.
        foreach (var (type, value) in before) Assert.Equal(value, bot.PerDay(type));
    }

    [Fact]
    public void AZeroRespawnTimeOrAHeroWithoutAttackSpeedNeverStoresAnEndlessFigure()
    {
        var store = new MemoryPreferenceStore();
        using var w = new BaseWorld(store);
        var bot = Estimate(w);
        // Income is a rate over time, so a respawn time of 0 threatens a division by zero, which
        // in floating point gives infinity rather than an exception.
        foreach (var node in bot.allResources.Take(5)) node.respawnTime = 0f;
        bot.allSpawners[0].respawnTime = 0;
        bot.CalcGPD();
        var speed = w.Hero.playerStats.Stats[StatType.AttackSpeed];
        // A flat modifier of minus the current value brings attack speed to 0, the second way to
        // an endless time or rate.
        var stop = new StatModifier(StatType.AttackSpeed, -speed.Value, StatModType.Flat);
        speed.AddModifier(stop);
        try
        {
            bot.CalcGPD();
        }
        finally
        {
            // The hero's stat records outlive this world in the test process.
            speed.RemoveModifier(stop);
        }
        foreach (var type in Enum.GetValues<ResourceType>())
        {
            // Figures don't go down on a recomputation, so an infinite one would stay. Both the
            // live value and its stored copy are checked for every type.
            Assert.True(float.IsFinite(bot.PerDay(type)), $"{type}: {bot.PerDay(type)}");
            Assert.True(float.IsFinite(Stored(store, type.ToString())));
        }
    }

    [Fact]
    public void ANodeGuardedByAGroupTheHeroCannotBeatDoesNotCount()
    {
        using var w = new BaseWorld();
        var bot = Estimate(w);
        var node = bot.allResources.First(r => r.zoneId == 0);
        var guard = bot.allSpawners.Single(s => s.GameObject.Name == "Meadow Wolves West");
        // The guard is attached by hand, so the test doesn't depend on how the scene pairs nodes
        // with groups.
        node.Defenders.Add(guard);
        guard.enemyStats.damage = 1e6f;
        // Two passes make sure the node is judged by the guard's figures at this damage, whatever
        // order one pass takes nodes and groups in.
        bot.CalcGPD();
        bot.CalcGPD();
        Assert.Equal(0f, bot.Figures(guard).playerGPS);
        Assert.Equal(0f, node.playerGPS);
        // The same node and guard with almost no damage: the node earns again, so the 0 above came
        // from the lost fight and not from the node.
        guard.enemyStats.damage = 0.001f;
        bot.CalcGPD();
        bot.CalcGPD();
        var f = bot.Figures(guard);
        Assert.True(node.playerGPS > 0f, $"guard gps {f.playerGPS}, player {f.curPlayerTime}, enemy {f.curEnemyTime}, hp {f.enemyHP}, farmed {f.farmedTime}, dps {bot.playerDPS}, ehp {bot.playerEHP}, node time {node.miningTime}, zone {node.zoneId}, respawn {guard.respawnTime}, gold {string.Join(",", guard.lootResources)}");
    }
}
