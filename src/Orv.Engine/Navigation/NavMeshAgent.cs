using System.Numerics;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;

namespace Orv.Engine.Navigation;

/// <summary>
/// Walks its object over the walkable grid of the surface under it. <see cref="SetDestination"/> finds a path: at once
/// when the way is straight or only the end moved within sight, otherwise by an A* search that the navigation world
/// runs in its update within a per-frame budget (<see cref="pathPending"/> until then; the agent keeps following its
/// old path meanwhile). Each frame, after the behaviours' updates, the agent moves by its velocity, then steers it
/// along its corners at up to <see cref="speed"/>, changing it by at most <see cref="acceleration"/> per second (so a
/// velocity set from outside moves the agent in full that frame and, a knock-back, dies away at that rate after),
/// brakes toward the end when <see cref="autoBraking"/> is set, turns
/// toward its way at <see cref="angularSpeed"/> degrees per second, never steps onto a blocked cell, and keeps apart
/// from other agents. It arrives when the path's remaining length is within <see cref="stoppingDistance"/>; the path
/// is then dropped (<see cref="hasPath"/> false). Moving on the ground plane, the object's height is the ground's plus
/// <see cref="baseOffset"/>.
/// </summary>
public sealed partial class NavMeshAgent : Behaviour
{
    /// <summary>Top speed in units per second.</summary>
    public float speed = 3.5f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float angularSpeed = 120f;

    /// <summary>The most the velocity changes per second, in units per second squared.</summary>
    public float acceleration = 8f;

    public float stoppingDistance;

    public bool autoBraking = true;

    /// <summary>The agent's radius for keeping apart from other agents.</summary>
    public float radius = 0.5f;

    public float height = 2f;

    public float baseOffset;

    public bool updatePosition = true;

    public bool updateRotation = true;

    /// <summary>0 to 99; when two agents crowd each other, the one with the higher number gives way more.</summary>
    public int avoidancePriority = 50;

    internal NavigationWorld? World;
    internal int WorldIndex = -1;
    internal NavSurface? Surface;
    internal bool Placed;
    internal Vector3 SimPosition;
    internal Vector3 LastWritten;
    internal bool HasWritten;
    internal bool Queued;

    private readonly List<Vector3> _corners = [];
    private Vector3 _velocity;
    private Vector3 _desired;
    private Vector3 _destination;
    private int _corner;
    private bool _hasPath;
    private bool _pending;
    private int _pathVersion;
    private NavMeshPathStatus _status = NavMeshPathStatus.PathInvalid;

    /// <summary>Where the agent is heading (the walkable point chosen for the last requested destination).</summary>
    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>The agent's velocity. Set from outside, the agent is pushed by it and it fades at the acceleration.</summary>
    public Vector3 velocity
    {
        get => _velocity;
        set => _velocity = float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) ? value : Vector3.Zero;
    }

    /// <summary>The velocity the agent steers toward this frame.</summary>
    public Vector3 desiredVelocity => _desired;

    /// <summary>While set, the agent keeps its path but does not steer along it.</summary>
    public bool isStopped { get; set; }

    /// <summary>A path was asked for and is still being computed.</summary>
    public bool pathPending => _pending;

    public bool hasPath => _hasPath;

    /// <summary>Whether the agent is enabled and stands on a walkable grid.</summary>
    public bool isOnNavMesh => World is not null && Placed && IsActiveAndEnabled;

    public NavMeshPathStatus pathStatus => _status;

    /// <summary>
    /// The length left along the path; while a path is pending, the straight distance to the destination; without a
    /// path, 0.
    /// </summary>
    public float remainingDistance
    {
        get
        {
            if (_pending) return HorizontalDistance(Position, _destination);
            if (!_hasPath) return 0f;
            return RemainingAlongPath();
        }
    }

    /// <summary>The corner the agent heads for now.</summary>
    public Vector3 steeringTarget => _hasPath && _corner < _corners.Count ? _corners[_corner] : Position;

    /// <summary>The end of the current path.</summary>
    public Vector3 pathEndPosition => _hasPath && _corners.Count > 0 ? _corners[^1] : Position;

    /// <summary>The agent's simulated position (the same as the object's unless <see cref="updatePosition"/> is off).</summary>
    public Vector3 nextPosition => World is not null && Placed ? SimPosition : Transform.Position;

    /// <summary>A copy of the remaining path, from the agent's position.</summary>
    public NavMeshPath path
    {
        get
        {
            var p = new NavMeshPath { status = _hasPath ? _status : NavMeshPathStatus.PathInvalid };
            if (!_hasPath) return p;
            p.Points.Add(Position);
            for (var i = _corner; i < _corners.Count; i++) p.Points.Add(_corners[i]);
            return p;
        }
    }

    private Vector3 Position => World is not null && Placed ? SimPosition : Transform.Position;

    /// <summary>
    /// Heads for <paramref name="target"/>, or for the walkable point nearest to it when it lies off the walkable area.
    /// Returns false when the agent is not on a walkable grid or the grid has no walkable cell.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (World is null || !IsActiveAndEnabled) return false;
        if (!Placed) World.TryPlace(this);
        if (!Placed || Surface?.Grid is not { } grid) return false;
        if (!grid.Nearest(target, float.PositiveInfinity, out var goal, out _)) return false;
        if ((_hasPath || _pending) && goal == _destination && _pathVersion == grid.Version) return true;
        _destination = goal;
        if (TrySteerStraight(grid, goal)) return true;
        _pending = true;
        World.RequestPath(this);
        return true;
    }

    /// <summary>Drops the path; the agent slows down to a stop at its acceleration.</summary>
    public void ResetPath()
    {
        _corners.Clear();
        _corner = 0;
        _hasPath = false;
        _pending = false;
        _status = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>
    /// Puts the agent at <paramref name="position"/> (or the walkable point within reach of it), drops its path and
    /// stops it. Returns false, leaving the agent where it was, when no walkable ground lies within reach.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        var world = World ?? (Runtime.CurrentOrNull is { } runtime ? NavigationWorld.For(runtime) : null);
        if (world is null || !world.FindPlacement(position, PlacementReach, out var surface, out var point))
        {
            Log.Warning($"NavMeshAgent on '{(IsDestroyed ? Name : GameObject.Path)}' cannot warp to {position}: no walkable ground there");
            return false;
        }
        ResetPath();
        _velocity = Vector3.Zero;
        _desired = Vector3.Zero;
        if (World is null)
        {
            // Not running: move the object; the agent settles there when enabled.
            Transform.Position = new Vector3(point.X, point.Y + baseOffset, point.Z);
            return true;
        }
        Surface = surface;
        Placed = true;
        SimPosition = point;
        WriteTransform(force: true);
        return true;
    }

    /// <summary>Moves the agent by <paramref name="offset"/> on the ground plane without stepping onto blocked cells.</summary>
    public void Move(Vector3 offset)
    {
        if (World is null || !Placed || Surface?.Grid is not { } grid) return;
        SimPosition = NavigationWorld.MoveOnGrid(grid, SimPosition, offset);
        WriteTransform(force: false);
    }

    /// <summary>Computes a path to <paramref name="target"/> now without following it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath result)
    {
        result.ClearCorners();
        if (World is null || !Placed) return false;
        return World.CalculatePath(SimPosition, target, result);
    }

    /// <summary>How far from a requested point the agent may stand on walkable ground when it is put there.</summary>
    internal float PlacementReach => MathF.Max(MathF.Max(0.5f, SafeRadius), (Surface?.Grid?.CellSize ?? 0.5f) * 1.5f);

    internal float SafeRadius => float.IsFinite(radius) ? MathF.Max(0f, radius) : 0f;

    protected internal override void OnEnable()
    {
        if (Runtime.CurrentOrNull is { } runtime) NavigationWorld.For(runtime).AddAgent(this);
    }

    protected internal override void OnDisable()
    {
        World?.RemoveAgent(this);
        ResetPath();
        _velocity = Vector3.Zero;
        _desired = Vector3.Zero;
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
