/*
 * Checks the enemy prefabs in the real data folder rather than units built in code. The theory
 * loads each JSON template found under prefabs/enemies and expects the template check to report no
 * problems. The fact walks the zone prefab and checks keys, stats, loot and the rise in
 * difficulty. Both load through Assets, which registers the assemblies with TypeResolver before it
 * hands out a database.
 */
using Orv.Engine.Data;
using Orv.Engine.Scenes;
using Orv.Features.Enemies;

namespace Orv.Game.Tests.Features.Enemies;

public sealed class EnemyDataTests
{
    private static AssetDatabase Assets()
    {
        TypeResolver.Register(typeof(GameAssembly).Assembly);
        TypeResolver.Register(typeof(Orv.Ecs.EcsWorld).Assembly);
        return new AssetDatabase(TestWorld.RealDataRoot);
    }

    public static TheoryData<string> TemplatePaths()
    {
        var data = new TheoryData<string>();
        var folder = Path.Combine(TestWorld.RealDataRoot, "prefabs", "enemies");
        // Ordinal sorting keeps the order of the cases independent of culture and file system; the
        // path is rebuilt with forward slashes, relative to the data root.
        foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal)) data.Add("prefabs/enemies/" + Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(TemplatePaths))]
    public void EveryUnitTemplateHasItsStatesAndTimedAttackClip(string path)
    {
        var template = Assets().LoadPrefab(path);
        var enemy = template.GetComponent<Enemy>();

        Assert.NotNull(enemy);
        Assert.Empty(EnemyTemplateCheck.Problems(enemy));
    }

    private static List<EnemySpawner> Zones()
    {
        var root = Assets().LoadPrefab("prefabs/world/enemy_zones.json");
        var zones = new List<EnemySpawner>();
        void Walk(GameObject go)
        {
            if (go.GetComponent<EnemySpawner>() is { } zone) zones.Add(zone);
            // The walk goes on below a zone it has found, so nested zones are collected too.
            for (var i = 0; i < go.Transform.ChildCount; i++) Walk(go.Transform.GetChild(i).GameObject);
        }
        Walk(root);
        return zones;
    }

    [Fact]
    public void WorldZonesHaveUniqueKeysTemplatesAndRiseInDifficulty()
    {
        var zones = Zones();

        Assert.True(zones.Count >= 10);
        var keys = zones.Select(z => EnemySpawner.KeyFor(z.Transform.Position, z.GameObject.Name)).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.All(zones, z =>
        {
            Assert.NotNull(z.enemy);
            Assert.True(z.amount >= 1);
            Assert.True(z.enemyStats.maxHealth > 0f && z.enemyStats.damage > 0f && z.enemyStats.expReward > 0f);
            Assert.True(z.lootResources.Count > 0);
        });
        // Toughness is the mean of health times damage over the spawners sharing a zone id: 100 x
        // 5 and 200 x 10 average to 1250, and the next id must be strictly above that.
        var toughness = zones.GroupBy(z => z.zoneId).OrderBy(g => g.Key)
            .Select(g => g.Average(z => z.enemyStats.maxHealth * z.enemyStats.damage)).ToList();
        Assert.True(toughness.Count >= 3);
        for (var i = 1; i < toughness.Count; i++) Assert.True(toughness[i] > toughness[i - 1], $"zone {i} is not harder than zone {i - 1}");
        Assert.Contains(zones, z => z.isBoss);
        Assert.Contains(zones, z => z.Defenders.Count > 0);
    }
}
