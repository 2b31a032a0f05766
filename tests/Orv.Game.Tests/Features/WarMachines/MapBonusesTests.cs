/*
 * Tests how WMBonusesController lays out and refills bonuses and how the effects of bonuses end,
 * using a bare machine, an empty wallet and hand-made templates. Most tests fill spawnPoints and
 * bonusTemplates first, then set IsActive and step once, which lays the bonuses out. Collecting
 * one applies its effect to the machine; the effect ends after its duration or when IsActive goes
 * false. The last two tests work on appliers directly, for prices and for difficulty.
 */
using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Scenes;
using Orv.Features.Enemies;
using Orv.Features.WarMachines;

namespace Orv.Game.Tests.Features.WarMachines;

// A map's bonuses: how many are laid out, when a collected one comes back, and what their effects leave behind.
public sealed class MapBonusesTests : IDisposable
{
    private readonly GameScope _scope = new();
    private readonly TestWorld _world = new();
    private readonly ResourcesData _wallet = new();
    private readonly TankController _machine;
    private readonly WMBonusesController _bonuses;

    public MapBonusesTests()
    {
        var go = new GameObject("initializer");
        // Held inactive until the wallet is assigned, so the initializer does not wake without it.
        go.SetActive(false);
        go.AddComponent<ResourcesInitializer>().resourcesData = _wallet;
        go.SetActive(true);
        Service<ResourcesData>.Set(_wallet);
        _machine = new GameObject("Machine").AddComponent<TankController>();
        _bonuses = new GameObject("Bonuses").AddComponent<WMBonusesController>();
        _world.Step();
        _machine.Activate();
    }

    public void Dispose()
    {
        _world.Dispose();
        _scope.Dispose();
    }

    private static PositionsList Points(string name, int count)
    {
        var list = new GameObject(name).AddComponent<PositionsList>();
        for (var i = 0; i < count; i++)
        {
            var p = new GameObject($"{name} {i}");
            // Points stand 10 apart, so a position check within 0.01 tells them from each other.
            p.Transform.Position = new Vector3(i * 10f, 0f, 0f);
            list.transforms.Add(p.Transform);
        }
        return list;
    }

    private static WMBonus Template(IBonusApplier applier, float duration = float.MaxValue)
    {
        // Kept inactive, so the template itself does not act as a bonus on the map. With the
        // default duration the effect has no practical time limit and lasts until the stage stops.
        var go = new GameObject("Bonus Template");
        go.SetActive(false);
        var bonus = go.AddComponent<WMBonus>();
        bonus.applier = applier;
        bonus.effectDuration = duration;
        return bonus;
    }

    /// <summary>
    /// Bonuses are kept in two lists, and a collected one may still be in its list, so both are
    /// joined and the spent ones filtered out.
    /// </summary>
    private List<WMBonus> Live() => _bonuses.spawnedBonuses.Concat(_bonuses.currentStartBonuses).Where(b => b.IsAlive && !b.collected).ToList();

    [Theory]
    [InlineData(-1, 5, 5)]
    [InlineData(2, 5, 2)]
    public void TheFirstFrameFillsThePointsUpToTheLimitAndACollectedOneComesBackTwentySecondsLater(int limit, int points, int placed)
    {
        _bonuses.spawnPoints = Points("Point", points);
        _bonuses.bonusTemplates.Add(Template(new HealBonus()));
        _bonuses.bonusesAtMoment = limit;
        _bonuses.IsActive = true;
        _world.Step();
        Assert.Equal(placed, Live().Count);
        var taken = Live()[0];
        // Copied before Collect, which changes the free points. The first entry is used only in
        // the case with limit 2; with limit -1 the bonus returns to the point it was taken from.
        var free = _bonuses.freePositions.ToList();
        taken.Collect();
        _world.Step();
        Assert.Equal(placed - 1, Live().Count);
        // Together with the step above this makes 1198 frames, just short of 20 s (1200); the 4
        // that follow carry it past.
        _world.Step(60 * 20 - 3);
        Assert.Equal(placed - 1, Live().Count);
        _world.Step(4);
        Assert.Equal(placed, Live().Count);
        // The refill goes to the earliest free point: with a limit that may be a point never used before.
        var expected = limit == -1 ? taken.Position : free[0];
        Assert.Contains(Live(), b => Vector3.Distance(b.Position, expected) < 0.01f);
    }

    [Fact]
    public void ABonusLeftByAFallenBaseIsNeverRefilled()
    {
        _bonuses.spawnPoints = Points("Point", 1);
        _bonuses.bonusTemplates.Add(Template(new HealBonus()));
        // A limit of 0 keeps the spawn point empty, so the custom bonus is the only one on the
        // map.
        _bonuses.bonusesAtMoment = 0;
        _bonuses.IsActive = true;
        var custom = _bonuses.SetCustomBonus(new Vector3(50f, 0f, 0f))!;
        _world.Step();
        custom.Collect();
        // 25 s is longer than the 20 s after which a bonus from a spawn point would be back.
        _world.Step(60 * 25);
        Assert.Empty(Live());
    }

    [Fact]
    public void AHealStaysHealedWhenTheStageEnds()
    {
        _bonuses.spawnPoints = Points("Point", 1);
        _bonuses.bonusTemplates.Add(Template(new HealBonus()));
        _bonuses.IsActive = true;
        _world.Step();
        _machine.ApplyDamage(300f, Orv.Features.Attack.DamageType.Normal, null);
        // The bare machine starts at 600, so 300 damage leaves 300; the heal then adds 120.
        Assert.Equal(300f, _machine.CurrentHealth, 3);
        Live()[0].Collect();
        Assert.Equal(420f, _machine.CurrentHealth, 3);
        // Stopping the stage takes effects back, but a heal leaves nothing to undo, so the health
        // must not drop.
        _bonuses.IsActive = false;
        Assert.Equal(420f, _machine.CurrentHealth, 3);
    }

    [Fact]
    public void TimedEffectsEndOnTheirTimeAndTheRestWhenTheStageStops()
    {
        var fury = new ModifierBonus { modifier = new StatModifier(StatType.Attack, 50f, StatModType.PercentAdd) };
        _bonuses.spawnPoints = Points("Point", 2);
        // Only this effect has a time of its own, 1 s; the attack bonus below keeps the unlimited
        // default.
        _bonuses.bonusTemplates.Add(Template(new ShootSourceBonus(), 1f));
        _bonuses.IsActive = true;
        _world.Step();
        var attack = _machine.stats.Value(StatType.Attack);
        Live()[0].Collect();
        Assert.Equal(2, _machine.shootSources.Count);
        // Both points already hold bonuses of the old template, so the swap affects only the
        // custom bonus laid next.
        _bonuses.bonusTemplates[0] = Template(fury);
        _bonuses.SetCustomBonus(Vector3.Zero)!.Collect();
        Assert.Equal(attack * 1.5f, _machine.stats.Value(StatType.Attack), 3);
        // 65 frames are just over 1 s: the extra shoot source is gone, while the attack bonus
        // still holds.
        _world.Step(65);
        Assert.Single(_machine.shootSources);
        Assert.Equal(attack * 1.5f, _machine.stats.Value(StatType.Attack), 3);
        _bonuses.IsActive = false;
        Assert.Equal(attack, _machine.stats.Value(StatType.Attack), 3);
    }

    [Fact]
    public void ACurrenciesBonusOnABonusStageIsPricedByTheMainStageCounter()
    {
        new SavableInt("WM_CURRENT_LEVEL", 0).Value = 4;
        var coins = new CurrenciesBonus();
        coins.cost[ResourceType.Gold] = 25f;
        // The stage passed is 0, but the pay follows the saved main counter 4, as 25 * (4 + 1) =
        // 125.
        coins.Apply(_machine, 0);
        Assert.Equal(125f, _wallet[ResourceType.Gold]);
        _bonuses.bonusTemplates.Add(Template(coins));
        Assert.Equal(125f, _bonuses.GetBonusReward(0, true)[ResourceType.Gold]);
        // A regular stage is priced by the number passed in, whatever the saved counter says: 25 *
        // (1 + 1) = 50.
        Assert.Equal(50f, _bonuses.GetBonusReward(1, false)[ResourceType.Gold]);
    }

    [Fact]
    public void AnExpiredDifficultyBonusTakesOnlyItsOwnFactorFromTheMap()
    {
        var content = new GameObject("Content");
        var templateObject = new GameObject("Template");
        templateObject.SetActive(false);
        var template = templateObject.AddComponent<EnemySpawner>();
        template.enemyStats.maxHealth = 100f;
        template.enemyStats.damage = 10f;
        var entity = content.AddComponent<LevelEntity>();
        entity.spawners.Add(template);
        _world.Step();
        // The bonus below is handed only the machine, not the entity, so the map has to be set
        // before the bonus is applied.
        entity.Set();
        entity.ApplySpawnersMultiplier(2f, 3f);
        var danger = new EnemiesDifficultyUpBonus { multiplier = 1.5f };
        danger.Apply(_machine, 0);
        Assert.Equal(300f, template.enemyStats.maxHealth, 3);
        // The bonus must divide out its own 1.5 alone: 100 * 2 * 1.5 = 300 goes back to 200, not
        // to the unscaled 100.
        danger.Disapply(_machine);
        Assert.Equal(200f, template.enemyStats.maxHealth, 3);
        Assert.Equal(20f, template.enemyStats.damage, 3);
    }
}
