using System.Numerics;
using Orv.Engine.Inputs;
using Orv.Engine.Navigation;
using Orv.Engine.Prefs;
using Orv.Game.Tests.Features.Buildings;

namespace Orv.Game.Tests.Features.Players;

// The roads a newcomer walks, keys alone: from the camp north over the first bridge, east to the second and over it.
// The walker holds the keys toward the next point as a player does (W alone while the point lies ahead, W and D
// together while it lies off to the side) and never steers around what it meets: the hero slides around trunks and
// rocks on its own and never stands still against one.
public sealed class RoadWalkTests
{
    // Seconds the hero may stand without getting closer before the walk counts as stuck.
    private const int StuckFrames = 4 * 60;

    private static BaseWorld WorldWithBridges()
    {
        var store = new MemoryPreferenceStore();
        store.SetString("Bridge1isBuilded", "True");
        store.SetString("Bridge2isBuilded", "True");
        var w = new BaseWorld(store);
        // Nothing to fight on the way: only the ground counts.
        foreach (var zones in w.World.Runtime.Scenes.LoadedScenes.SelectMany(s => s.AllObjects()).Where(o => o.Name == "Enemy Zones").ToList())
            zones.SetActive(false);
        w.World.Step(3);
        return w;
    }

    // Holds the keys toward the point until the hero stands within a couple of metres of it on both axes; fails when
    // the hero stops getting closer for a few seconds.
    private static void WalkTo(BaseWorld w, Vector2 to, string leg)
    {
        var queue = InputSystem.For(w.World.Runtime).Queue;
        var held = new HashSet<Key>();
        void Hold(Key key, bool on)
        {
            if (on && held.Add(key)) queue.KeyDown(key);
            if (!on && held.Remove(key)) queue.KeyUp(key);
        }
        // A key for each axis the point lies off by more than half a metre, let go there and pressed again only when
        // the hero has drifted a few metres off.
        void Axis(Key more, Key less, float off)
        {
            var again = held.Contains(more) || held.Contains(less) ? 0.5f : 2f;
            Hold(more, off > again);
            Hold(less, off < -again);
        }
        var best = float.PositiveInfinity;
        var sinceBest = 0;
        for (var frame = 0; frame < 60 * 120; frame++)
        {
            var p = w.Hero.Transform.Position;
            var d = to - new Vector2(p.X, p.Z);
            Axis(Key.W, Key.S, d.Y);
            Axis(Key.D, Key.A, d.X);
            if (held.Count == 0) return;
            w.World.Step();
            if (d.Length() < best - 0.05f)
            {
                best = d.Length();
                sinceBest = 0;
            }
            else if (++sinceBest > StuckFrames)
            {
                Assert.Fail($"{leg}: the hero stood at ({p.X:F1}, {p.Z:F1}) for {StuckFrames / 60} s with {string.Join("+", held)} held, " +
                    $"{d.Length():F1} m short of {to}; the ground around it (north up, # blocked, @ the hero):\n{Around(w, p)}");
            }
        }
        Assert.Fail($"{leg}: not there after two minutes");
    }

    private static string Around(BaseWorld w, Vector3 p)
    {
        var ground = NavigationWorld.For(w.World.Runtime).Surfaces.Single(s => s.GameObject.Name == "Walkable Ground" && s.Transform.Position.X == 0f);
        var text = new System.Text.StringBuilder();
        for (var dz = 6; dz >= -6; dz--)
        {
            for (var dx = -6; dx <= 6; dx++)
                text.Append(dx == 0 && dz == 0 ? '@' : ground.IsWalkable(new Vector3(p.X + dx, 0f, p.Z + dz)) ? '.' : '#');
            text.Append('\n');
        }
        return text.ToString();
    }

    [Fact]
    public void HoldingTheKeysTowardEachBridgeWalksTheHeroOverItAndBeyond()
    {
        using var w = WorldWithBridges();
        var agent = w.Hero.navMeshAgent!;
        // A player rarely walks the middle of the road: each lane is held straight (one key) until the bank, then
        // along it to the bridge.
        foreach (var lane in new[] { -12f, -8f, -4f, 0f, 4f, 8f, 12f })
        {
            Assert.True(agent.Warp(new Vector3(0f, 0f, 1f)));
            w.World.Step();
            WalkTo(w, new Vector2(lane, 36f), $"lane {lane}: out of the camp");
            WalkTo(w, new Vector2(lane, 63f), $"lane {lane}: north to the river");
            WalkTo(w, new Vector2(0f, 63f), $"lane {lane}: along the bank");
            WalkTo(w, new Vector2(0f, 80f), $"lane {lane}: over the first bridge");
            WalkTo(w, new Vector2(30f + lane, 80f), $"lane {lane}: east on the far bank");
            WalkTo(w, new Vector2(30f + lane, 113f), $"lane {lane}: north to the second river");
            WalkTo(w, new Vector2(30f, 113f), $"lane {lane}: along its bank");
            WalkTo(w, new Vector2(30f, 130f), $"lane {lane}: over the second bridge");
            WalkTo(w, new Vector2(30f + lane, 160f), $"lane {lane}: beyond");
        }
    }

    // Holding W up the road beyond the first bridge, the hero walks over the gun the designers left there: a
    // Fire-class weapon, met once per install.
    [Fact]
    public void HoldingWThroughTheFirstBandPicksUpAGun()
    {
        using var w = WorldWithBridges();
        var inventory = w.Hero.inventory!;
        Assert.DoesNotContain(inventory.eItems, i => i is Orv.Features.Equipment.EquipableItem { itemClassType: Orv.Features.Equipment.ItemClassType.Fire });
        Assert.True(w.Hero.navMeshAgent!.Warp(new Vector3(0f, 0f, 76f)));
        w.World.Step();
        WalkTo(w, new Vector2(0f, 100f), "up the first band's road");
        w.World.Step(60);
        var gun = Assert.Single(inventory.eItems.OfType<Orv.Features.Equipment.EquipableItem>(), i => i.itemClassType == Orv.Features.Equipment.ItemClassType.Fire);
        Assert.Equal(Orv.Core.Items.ItemType.Weapon, gun.itemType);
        Assert.NotNull(gun.modifier);

        w.Restart(10);
        Assert.Empty(w.World.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<Orv.Features.Equipment.RoadsideGear>()));
    }
}
