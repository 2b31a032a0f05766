/*
 * Plays the first river crossing through real key events in a booted BaseWorld. One long test runs
 * in strict order: the hero is blocked at the water, pays for the bridge at its prompt, walks over
 * it and kills an enemy in zone 1. Each RunUntil has a frame limit, so a stuck hero fails with a
 * position instead of hanging.
 */
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Ecs;
using Orv.Engine.Inputs;
using Orv.Features.Buildings;
using Orv.Features.Enemies;

namespace Orv.Game.Tests.Features.Buildings;

// The river north of the camp stops the hero until the bridge over it is built; then band 1 is a walk away.
public sealed class BridgeTests
{
    [Fact]
    public void TheBuiltBridgeLetsTheHeroWalkToABandOneZoneAndKillThere()
    {
        using var w = new BaseWorld();
        var hero = w.Hero;
        // The large bonuses let the hero survive and kill quickly. Current health is filled after
        // the maximum has been raised.
        hero.playerStats.Stats[StatType.Attack].AddModifier(new StatModifier(StatType.Attack, 400f, StatModType.Flat));
        hero.playerStats.Stats[StatType.Health].AddModifier(new StatModifier(StatType.Health, 50000f, StatModType.Flat));
        hero.currentHealth.Value = hero.Health;
        var bridge = w.Building<Bridge>("Bridge1");
        Assert.Equal(1, bridge.zoneId);
        Assert.False(Bridge.IsZoneOpen(1));
        Assert.True(bridge.obstacle!.ActiveSelf);

        var world = EcsWorld.Default;
        var pool = world.GetPool<EnemySpawnerComponent>();
        var zones = new List<EnemySpawner>();
        foreach (var e in world.Filter<EnemySpawnerComponent>().End()) zones.Add(pool.Get(e).enemySpawner);
        // Only the north key is held on the walk, so the zone nearest to X = 0 is chosen.
        var target = zones.Where(z => z.zoneId == 1).OrderBy(z => Math.Abs(z.Transform.Position.X)).First();
        var kills = 0;
        target.EnemyKilled += _ => kills++;

        var queue = InputSystem.For(w.World.Runtime).Queue;
        var river = bridge.Transform.Position.Z;

        // Before the bridge the water holds the hero on the south bank.
        queue.KeyDown(Key.W);
        var crossed = w.World.Runtime.RunUntil(() => hero.Transform.Position.Z > river, TestWorld.Dt, 60 * 30);
        Assert.False(crossed, "the hero crossed the river without a bridge");
        // Reaching within 12 units of the bridge shows that the water stopped the hero, not
        // something further south.
        Assert.True(hero.Transform.Position.Z > river - 12f, $"the hero did not reach the river: {hero.Transform.Position}");

        // The campfire came first; now the prompt of the bridge is open where the hero stands.
        w.Give(ResourceType.Gold, 200);
        w.Give(ResourceType.WolfsTooth, 5);
        Assert.True(w.Building<Campfire>("Campfire").TryUpgrade());
        // Forty frames south and then north again make the hero walk into the site anew, which
        // opens its prompt.
        queue.KeyUp(Key.W);
        queue.KeyDown(Key.S);
        w.World.Step(40);
        queue.KeyUp(Key.S);
        var prompt = Service<BuildWindow>.Get()!;
        queue.KeyDown(Key.W);
        // W stays down from here, so the same key press carries the hero over the bridge after the
        // purchase.
        Assert.True(w.World.Runtime.RunUntil(() => prompt.isVisible && prompt.shown == bridge, TestWorld.Dt, 60 * 10),
            $"no bridge prompt at {hero.Transform.Position}");
        w.World.Step(20);
        prompt.buildButton!.Click();
        w.World.Step();
        Assert.True(bridge.IsBuilt);
        Assert.False(bridge.obstacle.ActiveSelf);
        Assert.True(Bridge.IsZoneOpen(1));

        var arrived = w.World.Runtime.RunUntil(() => hero.Transform.Position.Z >= target.Transform.Position.Z, TestWorld.Dt, 60 * 40);
        queue.KeyUp(Key.W);
        Assert.True(arrived, $"the hero got stuck at {hero.Transform.Position}");
        // No key is pressed while waiting, so the kill must come from the hero's own attack.
        Assert.True(w.World.Runtime.RunUntil(() => kills >= 1, TestWorld.Dt, 60 * 40), $"no kill in the band-1 zone within forty seconds: hero at {hero.Transform.Position}, {target.LiveCount} alive in {target.GameObject.Name}, canMove {hero.canMove}, health {hero.currentHealth.Value}");
    }
}
