using System.Numerics;
using Orv.Engine.Dynamics;
using Orv.Engine.Hosting;
using Orv.Engine.Timing;

namespace Orv.Engine.Navigation;

/// <summary>
/// The navigation of one runtime: its walkable surfaces, the obstacles that block them and the agents that walk
/// them. It runs in the update phase, after the behaviours' updates (so destinations set there count this frame):
/// obstacle changes reach the grids, paths crossing newly blocked cells are searched again, queued path searches run
/// within <see cref="ExpansionBudgetPerFrame"/>, then every agent steers and moves, agents are pushed apart, and
/// the objects take their agents' positions. One world is made per runtime on first use (<see cref="For"/>).
/// </summary>
public sealed partial class NavigationWorld : IEngineSystem
{

    private readonly List<NavSurface> _surfaces = [];
    private readonly List<NavObstacle> _obstacles = [];
    private readonly List<NavMeshAgent> _agents = [];
    private readonly Dictionary<Collider, NavFootprint> _colliderFootprints = [];
    private readonly Queue<NavMeshAgent> _pathQueue = new();
    private readonly NavPathfinder _pathfinder = new();
    private readonly GameTime? _time;
    private int _carveVersion;
    private int _checkedVersion;

    /// <summary>
    /// Makes a world that reads frame time from <paramref name="time"/> and, when given, takes the static solid
    /// colliders of <paramref name="physics"/> as obstacles.
    /// </summary>
    public NavigationWorld(GameTime? time = null, PhysicsWorld? physics = null)
    {
        _time = time;
        if (physics is null) return;
        var statics = new List<Collider>();
        physics.GetStaticObstacles(statics);
        foreach (var c in statics) OnStaticCollider(c, true);
        physics.StaticObstacleChanged += OnStaticCollider;
    }

    /// <summary>The world of the current runtime, made and registered on first use.</summary>
    public static NavigationWorld Current => For(Runtime.Current);

    /// <summary>Cells one path search may expand before it settles for a partial path.</summary>
    public int MaxExpansionsPerSearch { get; set; } = 40_000;

    /// <summary>Cells the queued searches of one frame may expand; the rest wait for the next frame.</summary>
    public int ExpansionBudgetPerFrame { get; set; } = 30_000;

    public int AgentCount => _agents.Count;

    public int PendingPathCount => _pathQueue.Count;

    public IReadOnlyList<NavSurface> Surfaces => _surfaces;

    /// <summary>The world of <paramref name="runtime"/>, made and registered on first use.</summary>
    public static NavigationWorld For(Runtime runtime) => runtime.GetOrAddSystem(static r => new NavigationWorld(r.Time, PhysicsWorld.For(r)));

    void IEngineSystem.Update() => Tick(_time?.DeltaTime ?? Time.DeltaTime);

    /// <summary>One navigation frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Tick(float deltaTime)
    {
        if (!float.IsFinite(deltaTime) || deltaTime < 0f) deltaTime = 0f;
        for (var i = 0; i < _obstacles.Count; i++) RefreshObstacle(_obstacles[i], force: false);
        if (_checkedVersion != _carveVersion)
        {
            _checkedVersion = _carveVersion;
            foreach (var a in _agents) a.RevalidatePath();
        }
        // Taking up outside moves, steering, the separation push and the transform write each touch only their own
        // agent, so each pass below handles an agent whole while it is in the cache: the steering with the copy the
        // separation reads, and the push with the turn and the write (the turn first: one refresh of the transform
        // instead of two). Queued path searches start from where outside moves put the agents, so with searches
        // waiting those moves are all taken up first.
        var searches = _pathQueue.Count > 0;
        if (searches)
        {
            foreach (var a in _agents) FollowOrPlace(a);
            RunPathSearches();
        }
        BeginSeparation();
        for (var i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (!searches) FollowOrPlace(a);
            if (!a.Placed) continue;
            a.Steer(deltaTime);
            if (a.Placed) AddToSeparation(a, i);
        }
        var pushed = Separate();
        for (var i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (!a.Placed) continue;
            if (pushed) ApplySeparation(a, i);
            a.Turn(deltaTime);
            a.WriteTransform(force: false);
        }
    }

    private void FollowOrPlace(NavMeshAgent a)
    {
        if (a.Placed) a.FollowTransform();
        else TryPlace(a);
    }

    /// <summary>The walkable point nearest to <paramref name="point"/> within <paramref name="maxDistance"/> (height included).</summary>
    public bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance)
    {
        hit = new NavMeshHit(Vector3.Zero, float.PositiveInfinity, false);
        if (float.IsNaN(maxDistance) || maxDistance < 0f || !float.IsFinite(point.Y)) return false;
        foreach (var s in _surfaces)
        {
            if (s.Grid is not { } grid) continue;
            if (!grid.Nearest(point, maxDistance, out var p, out var across)) continue;
            var dy = point.Y - grid.Height;
            var d = MathF.Sqrt(across * across + dy * dy);
            if (d <= maxDistance && d < hit.distance) hit = new NavMeshHit(p, d, true);
        }
        return hit.hit;
    }

    /// <summary>A path from <paramref name="source"/> to the walkable point nearest <paramref name="target"/>, computed now.</summary>
    public bool CalculatePath(Vector3 source, Vector3 target, NavMeshPath result)
    {
        result.ClearCorners();
        if (!FindPlacement(source, 1f, out var surface, out var start) || surface.Grid is not { } grid) return false;
        if (!grid.Nearest(target, float.PositiveInfinity, out var goal, out _)) return false;
        var status = _pathfinder.FindPath(grid, start, goal, result.Points, MaxExpansionsPerSearch);
        if (status == NavMeshPathStatus.PathInvalid)
        {
            result.Points.Clear();
            return false;
        }
        result.Points.Insert(0, start);
        result.status = status;
        return true;
    }

    /// <summary>
    /// Whether a straight walk from <paramref name="source"/> to <paramref name="target"/> is blocked; the hit is the
    /// last open point before the block.
    /// </summary>
    public bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit)
    {
        hit = new NavMeshHit(source, 0f, false);
        if (!FindPlacement(source, 0f, out var surface, out var start) || surface.Grid is not { } grid)
        {
            hit = new NavMeshHit(source, 0f, true);
            return true;
        }
        var end = new Vector3(target.X, grid.Height, target.Z);
        if (grid.LineOfSight(start, end))
        {
            hit = new NavMeshHit(end, Vector3.Distance(start, end), false);
            return false;
        }
        var length = Vector3.Distance(start, end);
        var step = grid.CellSize * 0.25f;
        var last = start;
        for (var d = step; d < length; d += step)
        {
            var p = Vector3.Lerp(start, end, d / length);
            if (!grid.WalkableAt(p.X, p.Z)) break;
            last = p;
        }
        hit = new NavMeshHit(last, Vector3.Distance(start, last), true);
        return true;
    }

    /// <summary>
    /// Moves from a walkable point by a step on the ground plane, sliding along blocked cells and stopping at them.
    /// With a <paramref name="sidestepReach"/>, a step that meets blocked ground head-on goes sideways instead, toward
    /// the nearer side where the way ahead opens within that reach (round a trunk or a rock); against a longer wall it
    /// stops.
    /// </summary>
    internal static Vector3 MoveOnGrid(NavGrid grid, Vector3 from, Vector3 delta, float sidestepReach = 0f)
    {
        var side = 0;
        return MoveOnGrid(grid, from, delta, sidestepReach, ref side);
    }

    /// <summary>
    /// <see cref="MoveOnGrid(NavGrid, Vector3, Vector3, float)"/> that keeps going round on the side it went round
    /// before (<paramref name="side"/>: 1 left, -1 right, 0 none yet), so a walker in a corner does not turn back and
    /// forth between the two ways round; a straight step forgets the side.
    /// </summary>
    internal static Vector3 MoveOnGrid(NavGrid grid, Vector3 from, Vector3 delta, float sidestepReach, ref int side)
    {
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Z)) return from;
        var length = MathF.Sqrt(delta.X * delta.X + delta.Z * delta.Z);
        if (length < 1e-7f) return from;
        var steps = (int)MathF.Min(256f, MathF.Ceiling(length / (grid.CellSize * 0.5f)));
        var sx = delta.X / steps;
        var sz = delta.Z / steps;
        var x = from.X;
        var z = from.Z;
        for (var i = 0; i < steps; i++)
        {
            if (grid.WalkableAt(x + sx, z + sz))
            {
                x += sx;
                z += sz;
                side = 0;
            }
            else if (sx != 0f && grid.WalkableAt(x + sx, z)) x += sx;
            else if (sz != 0f && grid.WalkableAt(x, z + sz)) z += sz;
            else if (sidestepReach > 0f && Sidestep(grid, x, z, sx, sz, sidestepReach, ref side, out var ox, out var oz)) { x += ox; z += oz; }
            else break;
        }
        return new Vector3(x, grid.Height, z);
    }

    // The sideways part of a blocked step: along the perpendicular toward the nearer offset (within reach, over open
    // ground) from which the step ahead is open; an even choice goes to the side the point already leans to. A side
    // taken before is kept while it still leads round.
    private static bool Sidestep(NavGrid grid, float x, float z, float sx, float sz, float reach, ref int side, out float ox, out float oz)
    {
        ox = oz = 0f;
        var length = MathF.Sqrt(sx * sx + sz * sz);
        if (length < 1e-7f) return false;
        var (fx, fz) = (sx / length, sz / length);
        var (lx, lz) = (-fz, fx);
        if (side != 0 && Gap(grid, x, z, sx, sz, lx * side, lz * side, reach) is { } kept)
        {
            var move = MathF.Min(length, kept);
            (ox, oz) = (side * lx * move, side * lz * move);
            return true;
        }
        var centre = grid.CellCenter(grid.CellX(x), grid.CellZ(z));
        var leftFirst = (x - centre.X) * lx + (z - centre.Z) * lz >= 0f;
        var first = leftFirst ? 1 : -1;
        var a = Gap(grid, x, z, sx, sz, lx * first, lz * first, reach);
        var b = Gap(grid, x, z, sx, sz, -lx * first, -lz * first, reach);
        if (a is null && b is null) return false;
        var sign = b is null || (a is { } da && da <= b.Value) ? first : -first;
        var d = sign == first ? a!.Value : b!.Value;
        var step = MathF.Min(length, d);
        (ox, oz) = (sign * lx * step, sign * lz * step);
        side = sign;
        return true;
    }

    // How far along the direction (over open ground, within reach) the step ahead opens; null when it does not.
    private static float? Gap(NavGrid grid, float x, float z, float sx, float sz, float dx, float dz, float reach)
    {
        var probe = grid.CellSize * 0.25f;
        for (var d = probe; d <= reach; d += probe)
        {
            float px = x + dx * d, pz = z + dz * d;
            if (!grid.WalkableAt(px, pz)) return null;
            if (grid.WalkableAt(px + sx, pz + sz)) return d;
        }
        return null;
    }

    /// <summary>The surface and walkable point within <paramref name="reach"/> (on the ground plane) of <paramref name="point"/>.</summary>
    internal bool FindPlacement(Vector3 point, float reach, out NavSurface surface, out Vector3 placed)
    {
        surface = null!;
        placed = default;
        var best = float.PositiveInfinity;
        foreach (var s in _surfaces)
        {
            if (s.Grid is not { } grid) continue;
            if (!grid.Nearest(point, reach, out var p, out var d)) continue;
            // Between stacked surfaces, the one nearest in height wins a tie on the ground plane.
            var score = d + MathF.Abs(point.Y - grid.Height) * 1e-3f;
            if (score >= best) continue;
            best = score;
            surface = s;
            placed = p;
        }
        return best < float.PositiveInfinity;
    }

    internal void TryPlace(NavMeshAgent agent) => TryPlaceAt(agent, agent.Transform.Position);

    internal void TryPlaceAt(NavMeshAgent agent, Vector3 point)
    {
        if (FindPlacement(point, agent.PlacementReach, out var surface, out var p))
        {
            var moved = !ReferenceEquals(agent.Surface, surface);
            agent.Surface = surface;
            agent.Placed = true;
            agent.SimPosition = p;
            if (moved) agent.ResetPath();
            agent.WriteTransform(force: true);
            return;
        }
        if (agent.Placed) agent.Unplace();
    }

    internal void RequestPath(NavMeshAgent agent)
    {
        if (agent.Queued) return;
        agent.Queued = true;
        _pathQueue.Enqueue(agent);
    }

    private void RunPathSearches()
    {
        var start = _pathfinder.Expanded;
        while (_pathQueue.Count > 0 && _pathfinder.Expanded - start < ExpansionBudgetPerFrame)
        {
            var agent = _pathQueue.Dequeue();
            agent.Queued = false;
            if (!ReferenceEquals(agent.World, this) || !agent.pathPending) continue;
            agent.ComputePath(_pathfinder, MaxExpansionsPerSearch);
        }
    }

    internal void AddAgent(NavMeshAgent agent)
    {
        if (agent.World is not null) return;
        agent.World = this;
        agent.WorldIndex = _agents.Count;
        _agents.Add(agent);
        agent.Placed = false;
        agent.HasWritten = false;
        TryPlace(agent);
    }

    internal void RemoveAgent(NavMeshAgent agent)
    {
        if (!ReferenceEquals(agent.World, this)) return;
        var i = agent.WorldIndex;
        var last = _agents.Count - 1;
        if (i != last)
        {
            _agents[i] = _agents[last];
            _agents[i].WorldIndex = i;
        }
        _agents.RemoveAt(last);
        agent.World = null;
        agent.WorldIndex = -1;
        agent.Unplace();
    }
}
