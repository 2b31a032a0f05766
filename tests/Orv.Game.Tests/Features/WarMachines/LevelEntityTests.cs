/*
 * Builds a small LevelEntity over the real game data, with one wolf template, one map-wide spawner
 * and six positions, and steps the world once before each test. The tests then drive it as a stage
 * would: scale the records, place the spawners, set a limit, respawn, and read back counts, stats
 * and loot. ApplySpawnersMultiplier writes into the template's own records, so ResetMultipliers
 * has to come between two stages.
 */
using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Formulas;
using Orv.Engine.Scenes;
using Orv.Features.Enemies;
using Orv.Features.WarMachines;

namespace Orv.Game.Tests.Features.WarMachines;

// A stage map's content: which spawners a stage places and switches on, and how each stage scales them.
public sealed class LevelEntityTests : IDisposable
{
    private readonly GameScope _scope = new();
    private readonly TestWorld _world = new(TestWorld.RealDataRoot);
    private readonly LevelEntity _entity;
    private readonly EnemySpawner _template;
    private readonly EnemySpawner _global;

    public LevelEntityTests()
    {
        var content = new GameObject("Content");
        var wolf = _world.Runtime.Assets.LoadPrefab("prefabs/enemies/wolf.json").GetComponent<Enemy>()!;
        // The template starts inactive and the global spawner active, so the global one being off
        // at levels 0 to 2 comes from the entity and not from how it was built.
        _template = Spawner("Template", wolf, active: false);
        _global = Spawner("Global", wolf, active: true);
        var positions = new GameObject("Positions").AddComponent<PositionsList>();
        for (var i = 0; i < 6; i++)
        {
            var p = new GameObject("P" + i);
            p.Transform.Position = new Vector3(i * 8f, 0f, 20f);
            positions.transforms.Add(p.Transform);
        }
        _entity = content.AddComponent<LevelEntity>();
        _entity.spawners.Add(_template);
        _entity.globalSpawner = _global;
        _entity.positions = positions;
        _world.Step();
    }

    private static EnemySpawner Spawner(string name, Enemy unit, bool active)
    {
        // The object stays inactive while its fields are filled and takes the wanted state last,
        // so an active spawner goes live with its unit, amount and stats already set.
        var go = new GameObject(name);
        go.SetActive(false);
        var s = go.AddComponent<EnemySpawner>();
        s.enemy = unit;
        s.amount = 2;
        s.inHandSettings = true;
        s.enemyStats.maxHealth = s.enemyStats.currentHealth = 100f;
        s.enemyStats.damage = 10f;
        s.lootResources[ResourceType.Gold] = 5f;
        go.SetActive(active);
        return s;
    }

    public void Dispose()
    {
        // The world goes before the scope, the reverse of the order in which the fields created
        // them.
        _world.Dispose();
        _scope.Dispose();
    }

    [Theory]
    [InlineData(0, 1, false, false)]
    [InlineData(1, 1, false, false)]
    [InlineData(2, 1, true, false)]
    [InlineData(3, 1, true, true)]
    public void AStagePlacesItsSpawnersAndSwitchesThemByItsNumber(int level, int copies, bool main, bool global)
    {
        _entity.RandomizeProperties(1);
        _entity.PlaceSpawners(level);
        Assert.Equal(copies, _entity.Spawners.Count);
        Assert.All(_entity.Spawners, s => Assert.Equal(main, s.IsActive));
        Assert.Equal(global, _global.IsActive);
        // A limit of 10 is well above the 2 + 2 units that can appear, so it does not shape the
        // counts below.
        _entity.SetEnemiesLimit(10);
        _entity.RespawnAll();
        // At level 3 both spawners hold 2 units, yet EnemiesCount is still 2: the global spawner's
        // units show only in its own LiveCount.
        Assert.Equal(main ? 2 : 0, _entity.EnemiesCount);
        Assert.Equal(global ? 2 : 0, _global.LiveCount);
    }

    [Fact]
    public void EachStageScalesFreshCopiesOfTheDesignersRecords()
    {
        for (var level = 0; level < 4; level++)
        {
            // Without this reset the factors would pile up from stage to stage: the 2 of stage 2
            // and the 4 of stage 4 alone would turn a loot of 5 into 40.
            _entity.ResetMultipliers();
            _entity.ApplySpawnersMultiplier(WMBalance.GetStageDifficultyMultiplier(level), WMBalance.GetStageMultiplier(level, false));
        }
        // Only the last stage's factors; a loot of 5 at stage 4 (times 4) is 20 whatever was rounded before.
        Assert.Equal(100f * WMBalance.GetStageDifficultyMultiplier(3), _template.enemyStats.maxHealth, 3);
        // The record now holds the scaled 20, and the prediction below must not start from it, or
        // it would give 160 instead of 40.
        Assert.Equal(20f, _template.lootResources[ResourceType.Gold]);
        // The start window predicts from the designers' loot: 5 gold, 2 units, two spawners, times stage 2.
        Assert.Equal(5f * 2f * 2f * 2f, _entity.GetLevelPredictableReward(1)[ResourceType.Gold]);
        _entity.ResetMultipliers();
        Assert.Equal(100f, _template.enemyStats.maxHealth, 3);
        Assert.Equal(5f, _template.lootResources[ResourceType.Gold]);
    }

    [Fact]
    public void AUnitTheGlobalSpawnerTakesAgainFromItsPoolFightsAtTheCurrentStage()
    {
        // Factors of 1 give a baseline round whose unit has the plain 100 health.
        _entity.ApplySpawnersMultiplier(1f, 1f);
        _entity.PlaceSpawners(3);
        _entity.SetEnemiesLimit(10);
        _entity.RespawnAll();
        var first = _global.LiveUnits()[0];
        Assert.Equal(100f, first.stats.maxHealth, 3);
        _entity.StopSpawners();
        _entity.ClearSpawners();
        _entity.ResetMultipliers();
        _entity.ApplySpawnersMultiplier(2f, 3f);
        _entity.PlaceSpawners(3);
        _entity.RespawnAll();
        // Finding the same object again proves that it was reused; without this check the next two
        // could pass on newly made units alone.
        Assert.Contains(first, _global.LiveUnits());
        Assert.All(_global.LiveUnits(), u => Assert.Equal(200f, u.stats.maxHealth, 3));
        // Loot is a list on the unit, so its amounts are summed: 5 gold times the loot factor 3 is
        // 15.
        Assert.All(_global.LiveUnits(), u => Assert.Equal(15f, u.stats.loot.Sum(l => l.amount), 3));
    }
}
