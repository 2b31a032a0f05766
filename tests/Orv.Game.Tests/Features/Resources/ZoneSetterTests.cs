/*
 * Boots the game on its real data and cross-checks the ZoneSetter components of all loaded scenes
 * against their EnemySpawner components. The isDungeon flag splits the setters: an open one shares
 * its object and zone id with a spawner, while a dungeon takes the lowest zone id among the
 * spawners beneath it. The last check compares optimumTime from band to band.
 */
using Orv.Engine.Prefs;
using Orv.Features.Enemies;
using Orv.Features.Resources;

namespace Orv.Game.Tests.Features.Resources;

// Every enemy zone of the world and every dungeon carries its zone values, in step with its spawners.
public sealed class ZoneSetterTests
{
    [Fact]
    public void TheWorldsZonesAndDungeonsCarryTheirZoneValues()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(2);
        // Inactive objects count too, so a zone that is switched off after the boot is still
        // checked.
        var setters = world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<ZoneSetter>(includeInactive: true)).ToList();
        var spawners = world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<EnemySpawner>(includeInactive: true)).ToList();

        var open = setters.Where(z => !z.isDungeon).ToList();
        Assert.NotEmpty(open);
        foreach (var setter in open)
        {
            var spawner = setter.GetComponent<EnemySpawner>();
            Assert.NotNull(spawner);
            Assert.Equal(spawner!.zoneId, setter.zoneId);
        }
        // Each open-world zone of the map has its values (the arena's waves are sized by the arena).
        var zoneNames = open.Select(z => z.GameObject.Name).ToHashSet();
        Assert.All(spawners.Where(s => s.GameObject.Name.StartsWith("Meadow", StringComparison.Ordinal) || s.GameObject.Name == "Troll Den"),
            s => Assert.Contains(s.GameObject.Name, zoneNames));

        var dungeons = setters.Where(z => z.isDungeon).ToList();
        Assert.Equal(2, dungeons.Count);
        foreach (var dungeon in dungeons)
        {
            var inside = dungeon.GameObject.GetComponentsInChildren<EnemySpawner>(true);
            Assert.NotEmpty(inside);
            Assert.Equal(inside.Min(s => s.zoneId), dungeon.zoneId);
            // The dungeon must beat the longest open zone of its own id, not just one of them. Max
            // throws on an empty sequence, so a dungeon whose id no open zone shares fails here as
            // well.
            Assert.True(dungeon.optimumTime > open.Where(z => z.zoneId == dungeon.zoneId).Max(z => z.optimumTime));
            Assert.Equal(1f, dungeon.resourceCoef);
        }
        // Farther bands aim at later play.
        Assert.True(open.GroupBy(z => z.zoneId).OrderBy(g => g.Key).Select(g => g.First().optimumTime).Zip(
            open.GroupBy(z => z.zoneId).OrderBy(g => g.Key).Select(g => g.First().optimumTime).Skip(1)).All(p => p.First < p.Second));
    }
}
