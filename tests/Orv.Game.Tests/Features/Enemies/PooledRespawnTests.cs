using System.Numerics;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Ecs;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Features.Attack;
using Orv.Features.Enemies;
using Orv.Features.Players;

namespace Orv.Game.Tests.Features.Enemies;

// The game's own scenes, headless: a pack is killed, the zone refills from its pool, and every unit comes back whole.
public sealed class PooledRespawnTests
{
    private static List<EnemySpawner> Zones()
    {
        var world = EcsWorld.Default;
        var pool = world.GetPool<EnemySpawnerComponent>();
        var zones = new List<EnemySpawner>();
        foreach (var e in world.Filter<EnemySpawnerComponent>().End()) zones.Add(pool.Get(e).enemySpawner);
        return zones;
    }

    // Every part of the body under the unit, by its path from the unit, with the template's placement.
    private static Dictionary<string, Transform> Parts(Transform root)
    {
        var parts = new Dictionary<string, Transform>(StringComparer.Ordinal);
        void Walk(Transform t, string path)
        {
            foreach (var child in t.Children)
            {
                var p = path.Length == 0 ? child.GameObject.Name : path + "/" + child.GameObject.Name;
                parts[p] = child;
                Walk(child, p);
            }
        }
        Walk(root, "");
        return parts;
    }

    private static void AssertWhole(Enemy unit, Enemy template, string when)
    {
        Assert.True(unit.GameObject.ActiveInHierarchy, $"{when}: the unit is inactive");
        var renderers = unit.GetComponentsInChildren<MeshRenderer>(true);
        var expected = template.GetComponentsInChildren<MeshRenderer>(true).Count;
        Assert.True(renderers.Count >= expected, $"{when}: {renderers.Count} parts of {expected}");
        Assert.All(renderers, r =>
        {
            Assert.True(r.IsAlive, $"{when}: '{r.GameObject.Path}' was destroyed");
            Assert.True(r.IsActiveAndEnabled, $"{when}: '{r.GameObject.Path}' is not drawn");
            Assert.Contains(r, MeshRenderer.AllActive);
            Assert.True(r.Transform.IsChildOf(unit.Transform), $"{when}: '{r.GameObject.Path}' left the unit");
        });

        var rest = Parts(template.Transform);
        var now = Parts(unit.Transform);
        foreach (var (path, part) in rest)
        {
            if (part.GameObject.GetComponentInChildren<MeshRenderer>(true) is null) continue;
            Assert.True(now.TryGetValue(path, out var live), $"{when}: part '{path}' is missing");
            // The idle clip breathes the body a few hundredths; death turns it over and sinks it, which must not stay.
            Assert.True(Vector3.Distance(part.LocalPosition, live.LocalPosition) < 0.05f,
                $"{when}: '{path}' stands at {live.LocalPosition}, rests at {part.LocalPosition}");
            Assert.True(Vector3.Distance(part.LocalScale, live.LocalScale) < 0.06f,
                $"{when}: '{path}' is scaled {live.LocalScale}, rests at {part.LocalScale}");
            Assert.True(MathF.Abs(Quaternion.Dot(part.LocalRotation, live.LocalRotation)) > 0.995f,
                $"{when}: '{path}' is turned {live.LocalRotation}, rests at {part.LocalRotation}");
        }
    }

    [Fact]
    public void AKilledWolfPackComesBackFromThePoolWhole()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(5);
        var hero = Service<Player>.Get()!;
        hero.playerStats.Stats[StatType.Health].AddModifier(new StatModifier(StatType.Health, 1e6f, StatModType.Flat));
        hero.currentHealth.Value = hero.Health;

        var start = hero.Transform.Position;
        var zone = Zones().Where(z => z.enemy?.GameObject.Name == "Wolf")
            .OrderBy(z => Vector3.DistanceSquared(z.Transform.Position, start)).First();
        var template = zone.enemiesPool!.Template;

        var queue = InputSystem.For(world.Runtime).Queue;
        queue.KeyDown(Key.W);
        var walked = world.Runtime.RunUntil(() => zone.LiveCount >= zone.amount, TestWorld.Dt, 60 * 40);
        queue.KeyUp(Key.W);
        Assert.True(walked, $"the wolf zone did not fill; the hero is at {hero.Transform.Position}");
        world.Step(30);
        var first = zone.LiveUnits().ToList();
        foreach (var unit in first) AssertWhole(unit, template, "first spawn");

        // The whole pack dies at once and lies for its death time, one of them stunned (its animator frozen) and
        // another half way through its fall; then the zone's respawn time passes.
        Assert.True(first.Count >= 2, $"{first.Count} wolves in the pack");
        new BashEffect(5f, null).Apply(first[0]);
        world.Step(5);
        foreach (var unit in first) unit.ApplyDamage(1e9f, DamageType.Normal, hero);
        world.Step(10);
        Assert.Equal(0, zone.LiveCount);
        // A stun and a parent's death reach units that are already dying.
        new BashEffect(1f, null).Apply(first[1]);
        if (first.Count > 2) first[2].SetParentEnemy(first[0]);
        world.Step(10);
        world.Step((int)((zone.deathTime + 1f) * 60));
        Assert.All(first, u => Assert.False(u.GameObject.ActiveSelf, "a dead unit did not go back to its pool"));
        scope.Manual.UtcNowSeconds += zone.respawnTime + 1;
        Assert.True(world.Runtime.RunUntil(() => zone.LiveCount >= zone.amount, TestWorld.Dt, 60 * 10), "the zone did not refill");

        var again = zone.LiveUnits().ToList();
        Assert.Contains(again, first.Contains);
        // Over a second of idling and walking, as the player sees them.
        world.Step(20);
        foreach (var unit in again) AssertWhole(unit, template, "after the respawn");
        world.Step(60);
        foreach (var unit in again) AssertWhole(unit, template, "a second after the respawn");
    }
}
