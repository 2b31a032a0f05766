using System.Numerics;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Ecs;
using Orv.Features.Enemies;
using Orv.Features.Players;

namespace Orv.Game.Tests.Features.Players;

// The game's own world, headless: a still hero set down beside a zone of each designed unit fights back, whether the
// unit bites from beside it or shoots from its own range.
public sealed class HeroAnswersEveryUnitTests
{
    [Theory]
    [InlineData("wolf")]
    [InlineData("bandit_gunner")]
    [InlineData("skirmisher")]
    [InlineData("skeleton")]
    [InlineData("crossbowman")]
    [InlineData("shaman")]
    [InlineData("troll")]
    public void StillHeroFightsBackAgainstTheUnitsOfAZone(string kind)
    {
        using var scope = new GameScope();
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(5);
        var hero = Service<Player>.Get()!;
        hero.playerStats.Stats[StatType.Health].AddModifier(new StatModifier(StatType.Health, 1e6f, StatModType.Flat));
        hero.currentHealth.Value = hero.Health;
        var ecs = EcsWorld.Default;
        var zonePool = ecs.GetPool<EnemySpawnerComponent>();
        EnemySpawner? zone = null;
        foreach (var e in ecs.Filter<EnemySpawnerComponent>().End())
        {
            var z = zonePool.Get(e).enemySpawner;
            if (z.enemy?.GameObject.Name.Replace(' ', '_').Equals(kind, StringComparison.OrdinalIgnoreCase) == true) zone ??= z;
        }
        Assert.NotNull(zone);

        // Brought near first, so the zone fills.
        hero.Warp(zone!.Transform.Position - new Vector3(0f, 0f, zone.spawnerSize.Z * 0.5f + 2f));
        Assert.True(world.Runtime.RunUntil(() => zone.LiveCount > 0, TestWorld.Dt, 60 * 10), "the zone never filled");
        world.Step(10);
        var units = zone.LiveUnits().ToList();
        // Three metres off the first unit: outside the hero's own aggro radius, inside every unit's notice.
        hero.Warp(units[0].Transform.Position + new Vector3(0f, 0f, -3f));
        var full = units.ToDictionary(u => u, u => u.stats.currentHealth);

        var hurt = world.Runtime.RunUntil(
            () => units.Any(u => u.stats.currentHealth < full[u]) && hero.currentHealth.Value < hero.Health,
            TestWorld.Dt, 60 * 40);

        Assert.True(hero.currentHealth.Value < hero.Health, $"no {kind} attacked the hero");
        Assert.True(hurt, $"the hero never hit a {kind}; it stands at {hero.Transform.Position} in mode {hero.targetMode}");
    }
}
