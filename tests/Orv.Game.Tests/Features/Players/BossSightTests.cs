using System.Numerics;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Features.Dungeon;
using Orv.Features.Enemies;
using Orv.Features.Players;

namespace Orv.Game.Tests.Features.Players;

// The first dungeon's boss is big: while its model stands between the camera and the hero it turns see-through, so
// the hero and the hero's bar stay in sight, and it is solid again once the hero has stepped out from behind it.
public sealed class BossSightTests
{
    // Whether the line from the camera to the hero's chest passes through one of the boss's parts (their world boxes).
    private static bool Hides(Enemy boss, Camera camera, Player hero, float grow = 0f)
    {
        var from = camera.Transform.Position;
        var to = hero.Transform.Position + new Vector3(0f, 1f, 0f);
        foreach (var part in boss.GetComponentsInChildren<MeshRenderer>())
        {
            if (!part.TryGetWorldBounds(out var c, out var size)) continue;
            var (min, max) = (c - size * 0.5f - new Vector3(grow), c + size * 0.5f + new Vector3(grow));
            float t0 = 0f, t1 = 1f;
            var d = to - from;
            var inside = true;
            for (var axis = 0; axis < 3 && inside; axis++)
            {
                var (o, dd, lo, hi) = axis switch { 0 => (from.X, d.X, min.X, max.X), 1 => (from.Y, d.Y, min.Y, max.Y), _ => (from.Z, d.Z, min.Z, max.Z) };
                if (MathF.Abs(dd) < 1e-6f) { inside = o >= lo && o <= hi; continue; }
                var (a, b) = ((lo - o) / dd, (hi - o) / dd);
                if (a > b) (a, b) = (b, a);
                t0 = MathF.Max(t0, a);
                t1 = MathF.Min(t1, b);
                inside = t0 <= t1;
            }
            if (inside) return true;
        }
        return false;
    }

    [Fact]
    public void TheBossTurnsSeeThroughWhileItHidesTheHero()
    {
        var store = new MemoryPreferenceStore();
        store.SetString("Bridge1isBuilded", "True");
        using var scope = new GameScope(store);
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(10);
        var hero = Service<Player>.Get()!;
        hero.playerStats.Stats[StatType.Health].AddModifier(new StatModifier(StatType.Health, 50000f, StatModType.Flat));
        hero.currentHealth.Value = hero.Health;
        var entrance = world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<DungeonEnterIn>(includeInactive: true)).First(e => e.ID == 1);
        entrance.EnterDungeon();
        world.Step(10);
        var exit = world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<DungeonExitIn>(includeInactive: true)).First(e => e.ID == 1);
        var spawner = exit.bossSpawner!;
        // Stand by the boss's zone until it has come out.
        hero.Warp(spawner.Transform.Position + new Vector3(0f, 0f, -4f));
        Assert.True(world.Runtime.RunUntil(() => spawner.LiveCount > 0, TestWorld.Dt, 600), "the boss did not come");
        var boss = world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<Enemy>()).First(e => e.spawner == spawner);

        var hidden = 0;
        var clear = 0;
        // The hero steps round the boss, behind it and in front of it, as a fight goes.
        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.Tau / 16f;
            hero.Warp(boss.Transform.Position + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 2.2f);
            world.Step(4);
            var camera = Camera.Main!;
            var opaque = boss.GetComponentsInChildren<MeshRenderer>().All(p => p.FinalColor.A > 0.9f);
            if (Hides(boss, camera, hero))
            {
                hidden++;
                Assert.False(opaque, $"the boss hides the hero at step {i} and stays solid");
            }
            // Nothing of it near the view (the see-through model keeps so within a margin).
            else if (!Hides(boss, camera, hero, 0.7f))
            {
                clear++;
                Assert.True(opaque, $"the boss stays see-through at step {i} with the view clear");
            }
        }
        Assert.True(hidden > 0 && clear > 0, $"the walk round the boss saw it hide the hero {hidden} times and clear {clear} times");
    }
}
