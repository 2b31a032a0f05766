using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Features.Buildings;
using Orv.Features.Enemies;


namespace Orv.Game.Tests.Features.Buildings;

// A newcomer who keeps fighting, played by keys alone on the real data with build timers on (the desktop default):
// the hero walks to the nearest unit of the home band and stands to fight it, goes back to the camp when hurt, and
// walks onto the next site (campfire, sawmill, training base, first bridge) as soon as the wallet covers it. The
// training base stands within 10 minutes of play and the first bridge within 25.
public sealed class NewcomerPaceTests
{
    private const float TrainingBaseMinutes = 10f, BridgeMinutes = 25f;

    private static readonly string[] Chain = ["Campfire", "WoodMine", "TrainingBase", "Bridge1"];

    // The chain's sites are looked up once: a search of the whole world every frame would make the run slow.
    private sealed class Player(BaseWorld w, IReadOnlyList<ABuilding> chain)
    {
        private readonly InputEventQueue _queue = InputSystem.For(w.World.Runtime).Queue;
        private readonly HashSet<Key> _held = [];
        private bool _resting;
        private bool _armed;
        private bool _escHeld;
        private readonly Dictionary<EnemySpawner, int> _emptiedAt = [];

        private void Hold(Key key, bool on)
        {
            if (on && _held.Add(key)) _queue.KeyDown(key);
            if (!on && _held.Remove(key)) _queue.KeyUp(key);
        }

        public void Stand()
        {
            foreach (var key in _held.ToList()) Hold(key, false);
        }

        // A key for each axis the point lies off by more than half a metre, let go there and pressed again only when
        // the hero has drifted a couple of metres off, as a player keeps a key down.
        // Wedged in a corner with two keys down, a player lets one go for a moment: one key walks round what stands
        // in front.
        public void Toward(Vector3 to)
        {
            var at = w.Hero.Transform.Position;
            var d = to - at;
            if (++_sinceCheck >= 90)
            {
                if (_held.Count >= 2 && Vector3.Distance(at, _checkedAt) < 0.2f) _oneKeyFrames = 60;
                (_sinceCheck, _checkedAt) = (0, at);
            }
            if (_oneKeyFrames > 0)
            {
                _oneKeyFrames--;
                var alongZ = MathF.Abs(d.Z) >= MathF.Abs(d.X);
                Hold(Key.W, alongZ && d.Z > 0f);
                Hold(Key.S, alongZ && d.Z < 0f);
                Hold(Key.D, !alongZ && d.X > 0f);
                Hold(Key.A, !alongZ && d.X < 0f);
                return;
            }
            // Close to the point a player steps right onto it: no slack, or two metres off along one axis would
            // leave the hero standing short of it for good.
            var near = new Vector2(d.X, d.Z).Length() < 3f;
            Axis(Key.W, Key.S, d.Z, near);
            Axis(Key.D, Key.A, d.X, near);
        }

        private int _sinceCheck;
        private int _oneKeyFrames;
        private Vector3 _checkedAt;

        private void Axis(Key more, Key less, float off, bool near)
        {
            var again = near || _held.Contains(more) || _held.Contains(less) ? 0.5f : 2f;
            Hold(more, off > again);
            Hold(less, off < -again);
        }

        // One decision a frame.
        public void Play(List<Enemy> units, List<EnemySpawner> zones, int frame)
        {
            var hero = w.Hero;
            var at = hero.Transform.Position;
            if (hero.currentHealth.Value <= 0f)
            {
                Stand();
                return;
            }
            // First the sword by the camp.
            if (!_armed)
            {
                if (hero.inventory!.eItems.Count > 0) _armed = true;
                else
                {
                    Toward(new Vector3(3f, 0f, 3f));
                    return;
                }
            }
            // A building's own window (the training base's, a mine's) that opened as the hero walked in: closed.
            if (Orv.UI.Windows.AWindow.Topmost is { } open && open is not BuildWindow)
            {
                Stand();
                if (!_escHeld) _queue.KeyDown(Key.Escape);
                else _queue.KeyUp(Key.Escape);
                _escHeld = !_escHeld;
                return;
            }
            // Build the next site the wallet covers: walk onto it and press its build button.
            var next = chain.FirstOrDefault(b => !b.IsBuilt && !(b.buildingTimeWidget?.IsRunning ?? false));
            if (next is not null && next.CanUpgrade() && next.interactableZone is { } zone)
            {
                var prompt = Service<BuildWindow>.Get()!;
                if (prompt.isVisible && prompt.shown == next)
                {
                    Stand();
                    prompt.buildButton!.Click();
                    return;
                }
                Toward(zone.Transform.Position);
                return;
            }
            // Hurt: back to the camp's fire until healed.
            var share = hero.currentHealth.Value / hero.Health;
            if (share < 0.3f) _resting = true;
            if (_resting && share > 0.9f) _resting = false;
            if (_resting)
            {
                if (Vector3.Distance(at with { Y = 0f }, new Vector3(1f, 0f, 4f)) > 2f) Toward(new Vector3(1f, 0f, 4f));
                else Stand();
                return;
            }
            // Fight the nearest unit of the home band: walk up to it, then stand and let the hero strike.
            var target = units.Where(u => u.IsAlive && u.GameObject.ActiveInHierarchy && !u.IsDead && u.spawner is { } z && zones.Contains(z))
                .OrderBy(u => Vector3.DistanceSquared(u.Transform.Position, at)).FirstOrDefault();
            if (target is null || Vector3.Distance(target.Transform.Position, at) > 14f)
            {
                // Nothing close: on to the nearest zone of the home band not emptied lately (its units come out as
                // the hero nears, and come back a minute after the last one fell).
                var nearest = zones.Where(z => !_emptiedAt.TryGetValue(z, out var t) || frame - t > 60 * 60)
                    .OrderBy(z => Vector3.DistanceSquared(z.Transform.Position, at)).FirstOrDefault();
                if (nearest is null)
                {
                    Stand();
                    return;
                }
                if (target is null || Vector3.Distance(nearest.Transform.Position, at) < Vector3.Distance(target.Transform.Position, at))
                {
                    if (Vector3.Distance(nearest.Transform.Position, at) > 3f) Toward(nearest.Transform.Position);
                    else
                    {
                        // Standing in the zone with nobody about: it is empty for now.
                        _emptiedAt[nearest] = frame;
                        Stand();
                    }
                    return;
                }
            }
            if (Vector3.Distance(target.Transform.Position, at) > 3.5f) Toward(target.Transform.Position);
            else Stand();
        }
    }

    private static string Around(BaseWorld w, Vector3 p)
    {
        var ground = Orv.Engine.Navigation.NavigationWorld.For(w.World.Runtime).Surfaces.Single(s => s.GameObject.Name == "Walkable Ground" && s.Transform.Position.X == 0f);
        var text = new System.Text.StringBuilder();
        for (var dz = 5; dz >= -5; dz--)
        {
            for (var dx = -5; dx <= 5; dx++)
                text.Append(dx == 0 && dz == 0 ? '@' : ground.IsWalkable(new Vector3(p.X + dx, 0f, p.Z + dz)) ? '.' : '#');
            text.Append('\n');
        }
        return text.ToString();
    }

    [Fact]
    public void ANewcomerWhoKeepsFightingBuildsTheTrainingBaseAndTheFirstBridgeInTime()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(BaseWorld.TimersCohortKey, 1);
        using var w = new BaseWorld(store);
        var chain = Chain.Select(w.Building<ABuilding>).ToList();
        var (trainingBase, bridge) = (chain[2], chain[3]);
        var player = new Player(w, chain);
        var units = new List<Enemy>();
        var zones = w.World.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<EnemySpawner>(includeInactive: true))
            .Where(z => z.zoneId == 0 && !z.isBoss && z.Transform.Root.GameObject.Name == "Enemy Zones" && z.Transform.Position.Z < 62f).ToList();
        Assert.True(zones.Count >= 5, $"only {zones.Count} home zones");
        float? trainingAt = null, bridgeAt = null;
        var frames = (int)(BridgeMinutes * 60f / TestWorld.Dt) + 600;
        for (var frame = 0; frame < frames && bridgeAt is null; frame++)
        {
            if (frame % 30 == 0)
            {
                units.Clear();
                units.AddRange(w.World.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<Enemy>()));
                // A zone the hero has just emptied waits for its units to come back: the others first.
                zones.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, w.Hero.Transform.Position).CompareTo(Vector3.DistanceSquared(b.Transform.Position, w.Hero.Transform.Position)));
            }
            player.Play(units, zones, frame);
            w.World.Step();
            // The wall clock runs with play, so the build timers count down as they would.
            if (frame % 60 == 59) w.Scope.Manual.Advance(1);
            var minutes = frame * TestWorld.Dt / 60f;
            if (trainingAt is null && trainingBase.IsBuilt) trainingAt = minutes;
            if (bridgeAt is null && bridge.IsBuilt) bridgeAt = minutes;
        }
        var gold = w.Wallet[ResourceType.Gold];
        var alive = units.Count(u => u.IsAlive && u.GameObject.ActiveInHierarchy && !u.IsDead);
        var built = string.Join(", ", chain.Where(b => b.IsBuilt).Select(b => b.BuildingName));
        Assert.True(trainingAt is { } t && t <= TrainingBaseMinutes, $"the training base stood at {trainingAt?.ToString("F1") ?? "never"} min (built: {built}; gold {gold}; hero at {w.Hero.Transform.Position}, {alive} units, health {w.Hero.currentHealth.Value})");
        Assert.True(bridgeAt is { } b && b <= BridgeMinutes, $"the first bridge stood at {bridgeAt?.ToString("F1") ?? "never"} min (built: {built}; gold {gold}, teeth {w.Wallet[ResourceType.WolfsTooth]}, hero at {w.Hero.Transform.Position}, bridge zone at {bridge.interactableZone?.Transform.Position} can {bridge.CanUpgrade()} prompt {Service<BuildWindow>.Get()!.isVisible} top {Orv.UI.Windows.AWindow.Topmost?.GetType().Name} canMove {w.Hero.canMove} state {w.Hero.state} dir {w.Hero.direction} joystick {InputSystem.For(w.World.Runtime).Joystick.Direction})\n{Around(w, w.Hero.Transform.Position)}");
    }
}
