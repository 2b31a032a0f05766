using System.Text.Json.Nodes;

namespace Orv.Game.Tests.Features.Players;

// A dungeon opens with the bridge of its river, so the hero who first reaches its gate has fought the band that
// bridge opens: the dungeon's packs are that band's, and its boss is a step up from the band's strongest zone, not a
// wall from the band beyond.
public sealed class DungeonSizeTests
{
    private const double MostBossStep = 3;

    private static double Strength(JsonNode spawner)
    {
        var stats = spawner["enemyStats"]!;
        var amount = (int)spawner["amount"]!;
        return amount * (double)stats["maxHealth"]! * amount * (double)stats["damage"]! * (double)stats["attackSpeed"]!;
    }

    private static IEnumerable<(string Name, JsonNode Spawner)> Spawners(JsonNode node, string path = "")
    {
        if (node is JsonObject obj)
        {
            var name = path + "/" + (string?)obj["name"];
            if (obj["components"] is JsonArray comps)
                foreach (var c in comps)
                    if ((string?)c!["$type"] == "Orv.Features.Enemies.EnemySpawner") yield return (name, c);
            if (obj["children"] is JsonArray kids)
                foreach (var k in kids)
                    foreach (var s in Spawners(k!, name)) yield return s;
        }
    }

    private static JsonNode Read(string path) => JsonNode.Parse(File.ReadAllText(Path.Combine(TestWorld.RealDataRoot, path)))!;

    [Theory]
    // Dungeon 1 opens with the first bridge (band 1), dungeon 2 with the second (band 2).
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void EachDungeonFitsTheBandItsBridgeOpens(int dungeon, int band)
    {
        var zones = Spawners(Read("prefabs/world/enemy_zones.json")).Where(z => !(bool)z.Spawner["isBoss"]! && (int)z.Spawner["zoneId"]! == band).ToList();
        Assert.NotEmpty(zones);
        var strongest = zones.Max(z => Strength(z.Spawner));
        var weakest = zones.Min(z => Strength(z.Spawner));
        var inside = Spawners(Read("prefabs/world/dungeons.json")).Where(z => z.Name.Contains($"Dungeon {dungeon} ", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, inside.Count);
        foreach (var (name, spawner) in inside)
        {
            var s = Strength(spawner);
            var most = (bool)spawner["isBoss"]! ? strongest * MostBossStep : strongest;
            Assert.True(s <= most, $"{name} is {s / strongest:F1} times the band's strongest zone");
            Assert.True(s >= weakest, $"{name} is weaker than the band's weakest zone");
        }
    }
}
