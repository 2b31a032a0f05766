/*
 * Boots the real game with the war machines experiment switched on and walks every map key,
 * regular maps first and bonus maps after, through one long test. Each key is resolved to a stage
 * controller, whose level entity supplies the spawners, positions, bonuses and start board that
 * are checked. Most failure messages begin with the map key, because the first failure ends the
 * loop.
 */
using System.Numerics;
using Orv.Core.Formulas;
using Orv.Core.Services;
using Orv.Core.WarMachines;
using Orv.Features.WarMachines;
using Orv.Game.Tests.Features.Buildings;

namespace Orv.Game.Tests.Data;

// Every stage map of the real game, regular and bonus, carries what a stage needs of it: enemy templates weakest
// first, enough positions for the spawners its stage counters place, a map-wide spawner, bonuses of every kind and a
// start board that the machine switches.
public sealed class StageMapsTests
{
    /// <summary>
    /// The cohort goes into the store before the world is built on it, so the boot already sees the
    /// experiment.
    /// </summary>
    private static BaseWorld WarMachinesWorld()
    {
        var store = new Orv.Engine.Prefs.MemoryPreferenceStore();
        store.SetInt("ABTest_WarMachines_CurrentCohort", 1);
        return new BaseWorld(store);
    }

    /// <summary>
    /// Collected by reflection, so adding a concrete applier class to that assembly makes this test
    /// demand a bonus template for it on each map.
    /// </summary>
    private static readonly Type[] ApplierKinds = typeof(IBonusApplier).Assembly.GetTypes()
        .Where(t => typeof(IBonusApplier).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false }).ToArray();

    [Fact]
    public void EveryMapHasTemplatesPositionsAGlobalSpawnerEveryBonusKindAndAStartBoard()
    {
        using var w = WarMachinesWorld();
        var levels = Service<WMGarage>.Get()!.modeConfig!.levelsConfig!;
        var maps = Service<LevelsMap>.Get()!;
        // A lower bound on what reflection found: the check that a map has all kinds would pass
        // trivially on an empty list.
        Assert.True(ApplierKinds.Length >= 6, string.Join(", ", ApplierKinds.Select(t => t.Name)));
        var keys = levels.mapsData.Keys.Select(k => (Key: k, Bonus: false)).Concat(levels.bonusMapsData.Keys.Select(k => (Key: k, Bonus: true))).ToList();
        Assert.Contains(keys, k => k.Bonus);
        foreach (var (key, isBonus) in keys)
        {
            var controller = maps.GetController(key);
            Assert.True(controller?.levelEntity is not null, $"{key}: no stage controller or map content");
            var entity = controller!.levelEntity!;

            Assert.True(entity.spawners.Count > 0 && entity.spawners.All(s => s is not null), $"{key}: no spawner templates");
            // Strength is health times damage and must rise strictly: after a template of 100
            // health and 5 damage (500), one of 50 and 10 fails.
            var designed = entity.spawners.Select(s => entity.Designed(s).Stats).ToList();
            for (var i = 1; i < designed.Count; i++)
                Assert.True(designed[i].maxHealth * designed[i].damage > designed[i - 1].maxHealth * designed[i - 1].damage,
                    $"{key}: template {i} is not stronger than template {i - 1}");
            Assert.NotNull(entity.globalSpawner);
            Assert.NotNull(entity.globalSpawner!.enemy);

            // A bonus map is played at any counter of its own.
            var range = isBonus ? (From: 0, To: 100000) : (From: levels.mapsGroupsData[levels.mapsData[key].group].stagesRange.x, To: levels.mapsGroupsData[levels.mapsData[key].group].stagesRange.y);
            // Looks at counters up to 40 at most, both ends included: a group running from 5 to
            // 100 gives 36 counters, 5 to 40.
            var most = Enumerable.Range(range.From, Math.Min(range.To, 40) - range.From + 1).Max(WMBalance.GetBasesCountPerLevel);
            Assert.True(entity.positions!.PointsCount >= Math.Min(most, entity.spawners.Count),
                $"{key}: {entity.positions.PointsCount} positions for {Math.Min(most, entity.spawners.Count)} spawners");

            var bonuses = entity.controller!;
            Assert.False(bonuses.startBonusSpawnPoints!.IsEmpty, $"{key}: no start bonus points");
            // Start bonuses count towards the set of kinds, but the currency bonus has to be among
            // the ordinary templates.
            var kinds = bonuses.bonusTemplates.Concat(bonuses.startBonusTemplates).Select(b => b.applier!.GetType()).ToHashSet();
            Assert.True(ApplierKinds.All(kinds.Contains), $"{key} lacks {string.Join(", ", ApplierKinds.Where(k => !kinds.Contains(k)).Select(k => k.Name))}");
            Assert.Contains(bonuses.bonusTemplates, b => b.applier is CurrenciesBonus);

            var volumes = entity.GameObject.GetComponentsInChildren<ActivationVolume>(includeInactive: true);
            // Exactly one machine volume may lie within a unit of the start position; none or two
            // fail.
            var start = Assert.Single(volumes, v => v.targetTag == "Machine" && Vector3.Distance(v.Transform.Position, entity.StartPosition) < 1f);
            Assert.NotEmpty(start.activationElements);
            Assert.All(start.activationElements, e => Assert.False(e.gameObject!.ActiveSelf));
        }
    }
}
