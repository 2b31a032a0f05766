/*
 * Runs a real fight for each enemy prefab and passes if the hero has lost any health after twelve
 * simulated seconds. A walkable surface and the process system are set up first, then a zone
 * spawns one unit within its aggression radius.
 */
using System.Numerics;
using Orv.Core.Processing;
using Orv.Core.Stats;
using Orv.Engine.Navigation;
using Orv.Engine.Scenes;
using Orv.Features.Enemies;

namespace Orv.Game.Tests.Features.Enemies;

// Each designed unit, on walkable ground beside the hero, reaches the hero with its own attack.
public sealed class TemplateFightTests
{
    [Theory]
    [InlineData("wolf")]
    [InlineData("troll")]
    [InlineData("skeleton")]
    [InlineData("bandit_gunner")]
    [InlineData("shaman")]
    [InlineData("crossbowman")]
    [InlineData("skirmisher")]
    public void DesignedUnitHurtsTheHero(string kind)
    {
        using var world = new EnemyWorld();
        world.Startup.UpdateGroup!.Add(new ProcessSystem());
        new GameObject("Ground").AddComponent<NavSurface>().size = new Vector3(80f, 0f, 80f);
        var hero = world.Hero;
        hero.playerStats.Stats[StatType.Health].AddModifier(new StatModifier(StatType.Health, 100_000f, StatModType.Flat));
        // The modifier raises only the maximum, so current health is filled by hand before it is
        // recorded as the baseline.
        hero.currentHealth.Value = hero.Health;
        var full = hero.currentHealth.Value;
        var template = world.World.Runtime.Assets.LoadPrefab($"prefabs/enemies/{kind}.json").GetComponent<Enemy>()!;
        // The huge health keeps the unit alive if the hero strikes back.
        var stats = EnemyWorld.Stats(health: 1e6f, damage: 3f);
        // The first three kinds must close in to 1.5, while the others may attack from 6.
        stats.attackRadius = kind is "wolf" or "troll" or "skeleton" ? 1.5f : 6f;
        stats.aggressionRadius = 10f;
        stats.fleeDistance = kind == "skirmisher" ? 3f : 0f;
        world.Zone(template, new Vector3(5, 0, 0), amount: 1, stats: stats, setup: z => z.spawnerSize = new Vector3(1, 1, 1));

        world.StepSeconds(12f);

        Assert.True(hero.currentHealth.Value < full, $"the {kind} never hurt the hero");
    }
}
