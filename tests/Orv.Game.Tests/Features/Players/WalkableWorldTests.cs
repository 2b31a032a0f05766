/*
 * Builds the whole world and checks its layout by geometry instead of walking the hero through it.
 * Reach floods a navigation surface from a start point, and the two reachability tests ask it
 * whether each collected place lies near a flooded cell. The spawn test samples the navigation
 * world directly over each zone. The gap test turns obstacles into Footprints and measures them
 * pair by pair. Failures are gathered into a list first, so one run names many bad places, and
 * minimum counts keep a test from passing on an empty world.
 */
using System.Numerics;
using Orv.Engine.Navigation;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Features.Arena;
using Orv.Features.Buildings;
using Orv.Features.Dungeon;
using Orv.Features.Enemies;
using Orv.Features.Players;
using Orv.Features.Resources;
using Orv.Game.Tests.Features.Buildings;

namespace Orv.Game.Tests.Features.Players;

// The open world as the hero walks it, every building and both bridges standing: one walkable area holds the camp,
// every zone, door, building and node; no two obstacles stand so close that they close a pocket or a notch the hero
// walks into and cannot push out of; units spawn on open ground.
public sealed class WalkableWorldTests
{
    // Between two obstacles' footprints: at least this much ground (the generator keeps a little more), so that after
    // the agents' clearance on both sides a corridor of whole cells stays open.
    private const float LeastGap = 2.5f;

    /// <summary>
    /// Each name is joined with \"isBuilded\" to make a preference key, so the spelling must match
    /// the saved key exactly.
    /// </summary>
    private static readonly string[] AllBuildings =
    [
        "Campfire", "WoodMine", "TrainingBase", "StoneMine", "ToolShop", "Smith", "Traider", "Merge", "Jewelry", "Chest", "SkinsShop",
        "BronzeMine", "SilverMine", "GoldMine", "Garage", "Laboratory", "Medals", "Bridge1", "Bridge2",
    ];

    private static BaseWorld BuiltWorld()
    {
        // The store is filled before BaseWorld receives it, so the buildings are already marked as
        // built when the world starts.
        var store = new MemoryPreferenceStore();
        foreach (var name in AllBuildings) store.SetString(name + "isBuilded", "True");
        var w = new BaseWorld(store);
        // The arena's gate open, as it is from the hero's level on.
        foreach (var arena in Components<ArenaManager>(w)) arena.obstacleIsActive?.SetActive(false);
        // Stepping comes after the gate is switched off, so the tests see the world with that
        // change taken in.
        w.World.Step(3);
        return w;
    }

    /// <summary>
    /// Switched-off objects are left out unless sleeping is true, so a test that must count them
    /// has to ask for it.
    /// </summary>
    private static List<T> Components<T>(BaseWorld w, bool sleeping = false) where T : class =>
        w.World.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<T>(includeInactive: sleeping)).ToList();

    /// <summary>
    /// Single throws unless exactly one surface matches, so a second walkable ground at X 0 would
    /// fail the tests that use this.
    /// </summary>
    private static NavSurface Ground(BaseWorld w) =>
        NavigationWorld.For(w.World.Runtime).Surfaces.Single(s => s.GameObject.Name == "Walkable Ground" && s.Transform.Position.X == 0f);

    // A surface's walkable cells (one metre) that the hero reaches from where it starts, four neighbours a step.
    private sealed class Reach
    {
        /// <summary>
        /// Indexed from zero; a world cell is found by subtracting _minX and _minZ, which hold the
        /// surface's lowest corner.
        /// </summary>
        private readonly bool[,] _reached;
        private readonly int _minX, _minZ;

        public Reach(NavSurface ground, Vector3 from)
        {
            var c = ground.Transform.Position;
            // A surface centred on X 0 and 200 wide gives _minX -100 and 200 columns, the first of
            // them with its centre at -99.5.
            _minX = (int)MathF.Floor(c.X - ground.size.X / 2);
            _minZ = (int)MathF.Floor(c.Z - ground.size.Z / 2);
            int w = (int)MathF.Ceiling(ground.size.X), d = (int)MathF.Ceiling(ground.size.Z);
            _reached = new bool[w, d];
            var open = new bool[w, d];
            // Walkability is asked once per cell, at its centre, and kept in open so the flood
            // below only reads the array.
            for (var x = 0; x < w; x++)
                for (var z = 0; z < d; z++)
                    open[x, z] = ground.IsWalkable(new Vector3(_minX + x + 0.5f, 0f, _minZ + z + 0.5f));
            // Floor and not a plain cast, because a cast rounds towards zero: X -0.3 belongs to
            // cell -1, which is column 99 when _minX is -100. The start must lie on the surface,
            // or the index is out of range.
            var start = (X: (int)MathF.Floor(from.X) - _minX, Z: (int)MathF.Floor(from.Z) - _minZ);
            Assert.True(open[start.X, start.Z], $"the hero starts on blocked ground at {from}");
            var queue = new Queue<(int X, int Z)>();
            queue.Enqueue(start);
            // Cells are marked when queued, not when taken out, so none enters the queue twice.
            _reached[start.X, start.Z] = true;
            while (queue.TryDequeue(out var cell))
            {
                foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    int x = cell.X + dx, z = cell.Z + dz;
                    // The bounds are tested first, since the array reads after them would throw at
                    // the surface's edge. Diagonal steps are not tried, so two blocked cells
                    // touching at a corner close the way.
                    if (x < 0 || z < 0 || x >= w || z >= d || !open[x, z] || _reached[x, z]) continue;
                    _reached[x, z] = true;
                    queue.Enqueue((x, z));
                }
            }
        }

        // Whether a reached cell's centre lies within the distance of the point.
        public bool Near(Vector3 p, float within)
        {
            // The loops cover a box slightly larger than the circle, and the distance test
            // decides. For X 3 within 1 they try centres 2.5, 3.5 and 4.5, and the last is too
            // far.
            for (var x = (int)MathF.Floor(p.X - within); x <= (int)MathF.Ceiling(p.X + within); x++)
                for (var z = (int)MathF.Floor(p.Z - within); z <= (int)MathF.Ceiling(p.Z + within); z++)
                {
                    int i = x - _minX, j = z - _minZ;
                    // Cells beyond the surface count as unreached, so a point near the edge can be
                    // asked about without an index error.
                    if (i < 0 || j < 0 || i >= _reached.GetLength(0) || j >= _reached.GetLength(1) || !_reached[i, j]) continue;
                    if (Vector2.Distance(new Vector2(x + 0.5f, z + 0.5f), new Vector2(p.X, p.Z)) <= within) return true;
                }
            return false;
        }
    }

    /// <summary>
    /// The limits are inclusive and agree with the inner faces of the map edges added in the gap
    /// test.
    /// </summary>
    private static bool InOpenWorld(Vector3 p) => p.X is >= -100f and <= 100f && p.Z is >= -100f and <= 180f;

    [Fact]
    public void FromTheCampTheHeroReachesEveryZoneDoorBuildingNodeAndBridge()
    {
        using var w = BuiltWorld();
        var reach = new Reach(Ground(w), w.Hero.Transform.Position);
        var places = new List<(string What, Vector3 Where, float Within)>();
        foreach (var z in Components<EnemySpawner>(w).Where(z => InOpenWorld(z.Transform.Position)))
            places.Add(("zone " + z.GameObject.Path, z.Transform.Position, 2f));
        foreach (var d in Components<DungeonEnterIn>(w)) places.Add(("dungeon door " + d.GameObject.Path, d.Transform.Position, 2.5f));
        foreach (var d in Components<LadderDungeonEnter>(w)) places.Add(("ladder door", d.Transform.Position, 1.8f));
        // Where a hero leaving a dungeon stands again.
        foreach (var d in Components<DungeonExitOut>(w)) places.Add(("exit " + d.GameObject.Path, d.Transform.Position, 0.8f));
        // Half the trigger box's X size is the allowed distance, so a larger zone may be met from
        // farther off. Buildings without a zone are skipped; one with a zone must have a
        // BoxCollider.
        foreach (var b in Components<ABuilding>(w).Where(b => b.interactableZone is not null))
            places.Add(("building " + b.BuildingName, b.interactableZone!.Transform.Position,
                b.interactableZone.GetComponent<Orv.Engine.Dynamics.BoxCollider>()!.size.X / 2));
        foreach (var b in Components<Bridge>(w)) places.Add(("deck of " + b.BuildingName, b.Transform.Position, 1f));
        // Nodes far from the hero sleep (switched off) until it comes near: they count all the same.
        foreach (var n in Components<Resource>(w, sleeping: true).Where(n => InOpenWorld(n.Transform.Position)))
            places.Add(("node " + n.GameObject.Path, n.Transform.Position, 2f));
        foreach (var r in Components<RespawnProvider>(w)) places.Add(("respawn " + r.GameObject.Path, r.Transform.Position, 1f));
        foreach (var a in Components<ArenaManager>(w)) places.Add(("arena floor", a.Transform.Position, 2f));
        // Groups by the first word of each label: zone, dungeon, ladder, exit, building, deck,
        // node, respawn and arena make the nine. A new kind of place needs a new first word and a
        // higher count here.
        var kinds = places.GroupBy(p => p.What.Split(' ')[0]).ToDictionary(g => g.Key, g => g.Count());
        Assert.True(kinds.Count == 9 && places.Count > 80, "too few places found: " + string.Join(", ", kinds));
        var unreached = places.Where(p => !reach.Near(p.Where, p.Within)).Select(p => $"{p.What} at {p.Where}").ToList();
        Assert.True(unreached.Count == 0, "out of the hero's reach: " + string.Join("; ", unreached));
    }

    [Fact]
    public void InsideEachDungeonTheHeroReachesEveryZoneNodeAndTheWayOutFromTheArrival()
    {
        using var w = BuiltWorld();
        var arrivals = Components<DungeonEnterOut>(w, sleeping: true);
        Assert.Equal(2, arrivals.Count);
        var surfaces = NavigationWorld.For(w.World.Runtime).Surfaces;
        foreach (var arrival in arrivals)
        {
            var at = arrival.Transform.Position;
            // Picks the one surface whose rectangle contains the arrival; none or several would
            // throw.
            var floor = surfaces.Single(s => MathF.Abs(s.Transform.Position.X - at.X) < s.size.X / 2 && MathF.Abs(s.Transform.Position.Z - at.Z) < s.size.Z / 2);
            var reach = new Reach(floor, at);
            // Components are collected from all loaded scenes, so this keeps only those above the
            // current dungeon's floor.
            bool Inside(Vector3 p) => MathF.Abs(p.X - floor.Transform.Position.X) < floor.size.X / 2 && MathF.Abs(p.Z - floor.Transform.Position.Z) < floor.size.Z / 2;
            var places = new List<(string What, Vector3 Where, float Within)>();
            places.AddRange(Components<EnemySpawner>(w, sleeping: true).Where(z => Inside(z.Transform.Position)).Select(z => ("zone " + z.GameObject.Path, z.Transform.Position, 2f)));
            places.AddRange(Components<Resource>(w, sleeping: true).Where(n => Inside(n.Transform.Position)).Select(n => ("node " + n.GameObject.Path, n.Transform.Position, 2f)));
            places.AddRange(Components<DungeonExitIn>(w, sleeping: true).Where(e => Inside(e.Transform.Position)).Select(e => ("way out", e.Transform.Position, 1.3f)));
            // Without a minimum, a dungeon whose contents were not found would pass with nothing
            // to check.
            Assert.True(places.Count >= 7, $"{arrival.GameObject.Path}: only {places.Count} places inside");
            var unreached = places.Where(p => !reach.Near(p.Where, p.Within)).Select(p => $"{p.What} at {p.Where}").ToList();
            Assert.True(unreached.Count == 0, $"{arrival.GameObject.Path}: out of the hero's reach: " + string.Join("; ", unreached));
        }
    }

    [Fact]
    public void UnitsSpawnAndWalkOnOpenGround()
    {
        using var w = BuiltWorld();
        var nav = NavigationWorld.For(w.World.Runtime);
        var zones = Components<EnemySpawner>(w);
        Assert.True(zones.Count > 20, $"only {zones.Count} zones found");
        var blocked = new List<string>();
        foreach (var z in zones)
        {
            var p = z.Transform.Position;
            var half = new Vector2(z.spawnerSize.X / 2, z.spawnerSize.Z / 2);
            // Samples the zone every half metre from edge to edge: a side of 4 gives offsets -2 to
            // 2, nine per axis.
            for (var x = -half.X; x <= half.X; x += 0.5f)
                for (var y = -half.Y; y <= half.Y; y += 0.5f)
                {
                    var q = new Vector3(p.X + x, p.Y, p.Z + y);
                    // The tiny search radius keeps the query from snapping to open ground nearby
                    // and hiding a blocked point.
                    if (!nav.SamplePosition(q, out var hit, 0.01f) || !hit.hit) blocked.Add($"{z.GameObject.Path} at {q}");
                }
        }
        Assert.True(blocked.Count == 0, $"{blocked.Count} blocked spawn points, first: " + string.Join("; ", blocked.Take(8)));
    }

    // A footprint on the ground: a circle, or a rectangle turned about the vertical axis.
    private sealed record Footprint(string Name, bool Circle, Vector2 C, float HalfU, float HalfV, Vector2 U)
    {
        /// <summary>
        /// Signed distance from the point to the outline: positive outside, zero on it, negative
        /// inside. Overlapping footprints therefore give a gap below zero.
        /// </summary>
        public float Distance(Vector2 p)
        {
            var d = p - C;
            if (Circle) return d.Length() - HalfU;
            var u = MathF.Abs(Vector2.Dot(d, U)) - HalfU;
            // Projects onto the second axis, U turned by a quarter, so U must have length 1.
            var v = MathF.Abs(-d.X * U.Y + d.Y * U.X) - HalfV;
            // With half sizes 2 and 1 at the origin and U along X, the point (5, 5) is 3 and 4
            // beyond the sides, so 5 away. The point (1, 0) is inside and gives -1.
            var outside = new Vector2(MathF.Max(u, 0f), MathF.Max(v, 0f)).Length();
            return outside > 0f ? outside : MathF.Max(u, v);
        }

        public IEnumerable<Vector2> Edge()
        {
            const int n = 96;
            for (var i = 0; i < n; i++)
            {
                if (Circle)
                {
                    var a = i * MathF.Tau / n;
                    yield return C + HalfU * new Vector2(MathF.Cos(a), MathF.Sin(a));
                    continue;
                }
                // Spreads 96 points over four sides, 24 each. Point 30 gives t 1.25: side 1, a
                // quarter of the way along.
                var t = i * 4f / n;
                var side = (int)t;
                var f = t - side;
                // The sides follow one another around the rectangle, each starting at the corner
                // where the last one ended.
                var (lu, lv) = side switch
                {
                    0 => (-HalfU + 2 * HalfU * f, -HalfV),
                    1 => (HalfU, -HalfV + 2 * HalfV * f),
                    2 => (HalfU - 2 * HalfU * f, HalfV),
                    _ => (-HalfU, HalfV - 2 * HalfV * f),
                };
                yield return C + lu * U + lv * new Vector2(-U.Y, U.X);
            }
        }

        /// <summary>
        /// Measures both ways because the nearest point may be a corner of either shape. Only
        /// sampled edge points are tried, so the result can come out slightly larger than the exact
        /// gap.
        /// </summary>
        public float Gap(Footprint other) =>
            MathF.Min(other.Edge().Min(Distance), Edge().Min(other.Distance));
    }

    private static Footprint FootprintOf(NavObstacle o)
    {
        var t = o.Transform;
        // A mirrored object has a negative scale, which would otherwise turn its half sizes
        // negative.
        var s = Vector3.Abs(t.LossyScale);
        var c = t.TransformPoint(o.center);
        var name = o.GameObject.Path;
        // A capsule becomes a circle scaled by the larger of X and Z. HalfV is 0 and U goes unused
        // for circles.
        if (o.shape == NavObstacleShape.Capsule)
            return new(name, true, new Vector2(c.X, c.Z), MathF.Abs(o.radius) * MathF.Max(s.X, s.Z), 0f, Vector2.UnitX);
        var right = t.Right;
        var u = new Vector2(right.X, right.Z);
        // If the right axis points almost straight up or down, its ground part is near zero and
        // normalising it would give no usable direction, so X is taken instead.
        u = u.LengthSquared() < 1e-6f ? Vector2.UnitX : Vector2.Normalize(u);
        return new(name, false, new Vector2(c.X, c.Z), MathF.Abs(o.size.X) * s.X / 2, MathF.Abs(o.size.Z) * s.Z / 2, u);
    }

    [Fact]
    public void NoTwoObstaclesStandCloseEnoughToCatchTheHero()
    {
        using var w = BuiltWorld();
        // The pieces of one walled structure (the arena's fence, a river's banks) meet on purpose.
        static bool Walled(GameObject o) => o.Transform.Root.GameObject.Name is "Arena" || o.Name.StartsWith("Water", StringComparison.Ordinal);
        // Inactive obstacles are kept only when they belong to a Resource, as those nodes wake
        // when the hero comes near.
        var all = Components<NavObstacle>(w, sleeping: true)
            .Where(o => (o.IsActiveAndEnabled || o.GetComponent<Resource>() is not null) && InOpenWorld(o.Transform.Position)).ToList();
        // So do the stones of one building (a door's pillars and doorway): children of one object below the world's
        // own groups.
        static Transform? Structure(GameObject o) => o.Transform.Parent is { Parent: not null } p ? p : null;
        // Structure is the parent only if that parent has a parent too. Objects directly below a
        // root group get null, which the pair check never treats as a shared structure.
        var prints = all.Select(o => (Print: FootprintOf(o), Walled: Walled(o.GameObject), Structure: Structure(o.GameObject))).ToList();
        Assert.True(prints.Count > 150, $"only {prints.Count} obstacles found");
        // The map's edges are walls too.
        prints.Add((new("map edge west", false, new Vector2(-101f, 40f), 1f, 140f, Vector2.UnitX), true, null));
        // Centre 101 with half width 1 puts the inner face at X 100, and Z 40 with half length 140
        // spans -100 to 180. Edges count as walled, so fences and banks may touch them.
        prints.Add((new("map edge east", false, new Vector2(101f, 40f), 1f, 140f, Vector2.UnitX), true, null));
        prints.Add((new("map edge south", false, new Vector2(0f, -101f), 100f, 1f, Vector2.UnitX), true, null));
        prints.Add((new("map edge north", false, new Vector2(0f, 181f), 100f, 1f, Vector2.UnitX), true, null));
        var close = new List<string>();
        for (var i = 0; i < prints.Count; i++)
            for (var j = i + 1; j < prints.Count; j++)
            {
                var (a, b) = (prints[i], prints[j]);
                if ((a.Walled && b.Walled) || (a.Structure is not null && a.Structure == b.Structure)) continue;
                // Cheap rejection before the sampled gap. The sum of both half sizes is never less
                // than the distance from centre to corner (3 and 4 give 7 against 5), so no close
                // pair is lost.
                if (Vector2.Distance(a.Print.C, b.Print.C) > a.Print.HalfU + a.Print.HalfV + b.Print.HalfU + b.Print.HalfV + LeastGap) continue;
                var gap = a.Print.Gap(b.Print);
                if (gap < LeastGap) close.Add($"{a.Print.Name} and {b.Print.Name}: {gap:F2} m");
            }
        Assert.True(close.Count == 0, $"{close.Count} pairs too close: " + string.Join("; ", close));
    }
}
