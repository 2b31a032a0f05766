/*
 * Draws stage maps from a small hand-built configuration: two groups covering stages 0 to 2 and 3
 * to 5, three regular maps and one bonus map. Each test that needs the configuration builds its
 * own through Config, while the weight tests pass bare maps from M straight to GetRandomMap.
 * Random is seeded, so the samples repeat from run to run, and they are judged by which keys
 * turned up or by how often one won.
 */
using Orv.Features.WarMachines;
using Map = Orv.Features.WarMachines.WMLevelsConfig.WMMap;
using MapData = Orv.Features.WarMachines.WMLevelsConfig.WMMapData;

namespace Orv.Game.Tests.Features.WarMachines;

// The stage maps: which maps a stage draws from and how the draw weighs them.
public sealed class LevelsConfigTests
{
    private static WMLevelsConfig Config()
    {
        var config = new WMLevelsConfig();
        // Both ends of a range belong to it: stage 2 still draws from this group, stage 3 already
        // from the next, and stage 6 from neither.
        config.mapsGroupsData[0] = new WMLevelsConfig.WMMapsGroup { stagesRange = new WMLevelsConfig.StagesRange { x = 0, y = 2 } };
        config.mapsGroupsData[1] = new WMLevelsConfig.WMMapsGroup { stagesRange = new WMLevelsConfig.StagesRange { x = 3, y = 5 }, freedomDegrees = 2 };
        config.mapsData["field"] = new MapData { name = "Field", modeName = "Survival", weight = 1f, group = 0 };
        config.mapsData["canyon"] = new MapData { name = "Canyon", modeName = "GoldFever", weight = 1f, group = 1 };
        // Weight 3 against canyon's 1 gives quarry three quarters of the draws in group 1.
        config.mapsData["quarry"] = new MapData { name = "Quarry", modeName = "Collecting", weight = 3f, group = 1 };
        config.bonusMapsData["vault"] = new MapData { name = "Vault", weight = 1f, group = 1 };
        return config;
    }

    private static Map M(string key, float weight) => new(key, new MapData { weight = weight }, null);

    [Theory]
    [InlineData(0, new[] { "field" })]
    [InlineData(2, new[] { "field" })]
    [InlineData(3, new[] { "canyon", "quarry" })]
    [InlineData(5, new[] { "canyon", "quarry" })]
    [InlineData(6, new string[0])]
    public void AStageDrawsAmongTheMapsOfTheGroupsThatCoverIt(int level, string[] keys)
    {
        var config = Config();
        var random = new Random(11);
        // With 200 draws a map that can come up is all but certain to do so: canyon, at 1 in 4, is
        // expected about 50 times. A null map is recorded as "none".
        var drawn = Enumerable.Range(0, 200).Select(_ => config.GetMap(level, false, random)?.Key ?? "none").Distinct().Order().ToArray();
        Assert.Equal(keys.Length == 0 ? ["none"] : keys.Order().ToArray(), drawn);
    }

    [Fact]
    public void ABonusStageDrawsAmongTheBonusMapsAtAnyStage()
    {
        var config = Config();
        // Stage 40 lies outside both ranges, so the bonus draw does not depend on them; the group
        // still matters, since the Freedom of 2 comes from group 1, which the vault names.
        var map = config.GetMap(40, true, new Random(3));
        Assert.Equal("vault", map!.Key);
        Assert.Equal(2, map.Freedom);
    }

    // Each map wins by its share of the weights: two maps of weight 1 half each, weights below 1 in all still draw.
    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(0.3f, 0.2f, 0.6f)]
    [InlineData(1f, 3f, 0.25f)]
    [InlineData(0f, 2f, 0f)]
    public void AMapWinsByItsShareOfTheWeights(float first, float second, float share)
    {
        var maps = new[] { M("a", first), M("b", second) };
        var random = new Random(5);
        var wins = Enumerable.Range(0, 4000).Count(_ => WMLevelsConfig.GetRandomMap(maps, random)!.Key == "a");
        // Over 4000 draws a half share strays by about 0.008 in one standard deviation, so 0.03 is
        // a wide margin. For weights 0.3 and 0.2 the expected share is 0.3 / 0.5 = 0.6.
        Assert.InRange(wins / 4000f, share - 0.03f, share + 0.03f);
    }

    [Fact]
    public void NoWeightOrNoMapDrawsNone()
    {
        Assert.Null(WMLevelsConfig.GetRandomMap([], new Random(1)));
        Assert.Null(WMLevelsConfig.GetRandomMap([M("a", 0f), M("b", -1f)], new Random(1)));
    }

    [Fact]
    public void AStaleKeyFindsNoMapAndSaysSo()
    {
        // Opened before the lookups, so that the message about the unknown key is caught for the
        // check below.
        using var scope = new GameScope();
        var config = Config();
        Assert.Equal("Canyon", config.GetMap("canyon", false)!.Name);
        // The flag picks the table: canyon is a regular map, so the same key finds nothing among
        // the bonus maps.
        Assert.Null(config.GetMap("canyon", true));
        Assert.Null(config.GetMap("old_map", false));
        Assert.True(scope.Logged("old_map"));
        // A map of a group that is gone falls back to the first group.
        Assert.Same(config.mapsGroupsData[0], config.FindGroup(9));
    }

    [Fact]
    public void AStageNoGroupCoversFallsBackToADrawAmongEveryRegularMap()
    {
        var config = Config();
        var random = new Random(5);
        // GetMap itself does not fall back; it returns null, and a caller that still wants a map
        // has to ask GetAnyMap.
        Assert.Null(config.GetMap(6, false, random));
        var drawn = Enumerable.Range(0, 200).Select(_ => config.GetAnyMap(random)!.Key).Distinct().Order().ToArray();
        // The vault is missing because bonus maps stay out of this draw, while groups no longer
        // limit it.
        Assert.Equal(["canyon", "field", "quarry"], drawn);
    }
}
