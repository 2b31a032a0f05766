using System.Text.Json.Nodes;

namespace Orv.Game.Tests.Features.Players;

// Crossing a river is a step up, not a wall: the weakest zone of a band is at most a few times as strong as the
// strongest of the band before it, so a hero who has cleared one band can start on the next.
public sealed class ZoneStepTests
{
    private const double MostStepAcrossARiver = 3;

    // A zone's strength: the health of all its units times the damage of all of them.
    private static double Strength(JsonNode spawner)
    {
        var stats = spawner["enemyStats"]!;
        var amount = (int)spawner["amount"]!;
        return amount * (double)stats["maxHealth"]! * amount * (double)stats["damage"]! * (double)stats["attackSpeed"]!;
    }

    [Fact]
    public void EachBandBeyondARiverStartsWithinAStepOfTheBandBefore()
    {
        var zones = JsonNode.Parse(File.ReadAllText(Path.Combine(TestWorld.RealDataRoot, "prefabs/world/enemy_zones.json")))!["children"]!
            .AsArray().Select(z => (Name: (string)z!["name"]!, Spawner: z["components"]![0]!))
            // The boss den at the far end is a boss fight, not a band.
            .Where(z => !(bool)z.Spawner["isBoss"]!).ToList();
        var bands = zones.GroupBy(z => (int)z.Spawner["zoneId"]!).OrderBy(g => g.Key)
            .Select(g => g.Select(z => (z.Name, Strength: Strength(z.Spawner))).ToList()).ToList();
        Assert.True(bands.Count >= 3, $"only {bands.Count} bands");
        for (var b = 1; b < bands.Count; b++)
        {
            var strongest = bands[b - 1].MaxBy(z => z.Strength);
            var weakest = bands[b].MinBy(z => z.Strength);
            Assert.True(weakest.Strength <= strongest.Strength * MostStepAcrossARiver,
                $"band {b}: its weakest zone {weakest.Name} ({weakest.Strength:F0}) is {weakest.Strength / strongest.Strength:F1} times {strongest.Name} ({strongest.Strength:F0})");
        }
    }
}
