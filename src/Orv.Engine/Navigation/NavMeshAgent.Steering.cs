using System.Numerics;
using Orv.Engine.Mathx;

namespace Orv.Engine.Navigation;

public sealed partial class NavMeshAgent
{
    private const float ArriveEpsilon = 0.01f;

    // How far sideways a velocity-driven step looks for the way round blocked ground: past a wide rock, short of a wall.
    private const float SidestepReach = 2.5f;

    // The side a velocity-driven step last went round blocked ground on (1 left, -1 right, 0 none).
    private int _sidestepSide;

    /// <summary>
    /// The cheap ways to a new destination: a straight walk, or keeping the path and moving only its end when the last
    /// turn still sees the new end and the agent has not passed that turn.
    /// </summary>
    private bool TrySteerStraight(NavGrid grid, Vector3 goal)
    {
        if (grid.LineOfSight(SimPosition, goal))
        {
            _corners.Clear();
            _corners.Add(goal);
            _corner = 0;
            SetPath(NavMeshPathStatus.PathComplete, grid.Version);
            return true;
        }
        if (_hasPath && !_pending && _status == NavMeshPathStatus.PathComplete && _pathVersion == grid.Version &&
            _corners.Count >= 2 && _corner <= _corners.Count - 2 && grid.LineOfSight(_corners[^2], goal))
        {
            _corners[^1] = goal;
            return true;
        }
        return false;
    }

    internal void ComputePath(NavPathfinder finder, int maxExpansions)
    {
        _pending = false;
        if (!Placed || Surface?.Grid is not { } grid) return;
        // The grid may have changed since the request; the end must still be walkable.
        if (!grid.Nearest(_destination, float.PositiveInfinity, out var goal, out _))
        {
            ResetPath();
            return;
        }
        _destination = goal;
        _corner = 0;
        var status = finder.FindPath(grid, SimPosition, goal, _corners, maxExpansions);
        if (status == NavMeshPathStatus.PathInvalid || _corners.Count == 0)
        {
            ResetPath();
            _status = NavMeshPathStatus.PathInvalid;
            return;
        }
        SetPath(status, grid.Version);
    }

    private void SetPath(NavMeshPathStatus status, int version)
    {
        _status = status;
        _hasPath = true;
        _pending = false;
        _pathVersion = version;
    }

    /// <summary>After the grid changed: a path that now crosses blocked cells is searched again.</summary>
    internal void RevalidatePath()
    {
        if (!_hasPath || _pending || !Placed || Surface?.Grid is not { } grid || _pathVersion == grid.Version) return;
        var from = SimPosition;
        for (var i = _corner; i < _corners.Count; i++)
        {
            if (!grid.LineOfSight(from, _corners[i]))
            {
                _pending = true;
                World?.RequestPath(this);
                return;
            }
            from = _corners[i];
        }
        _pathVersion = grid.Version;
    }

    internal float RemainingAlongPath()
    {
        if (!_hasPath || _corner >= _corners.Count) return 0f;
        var total = HorizontalDistance(SimPosition, _corners[_corner]);
        for (var i = _corner + 1; i < _corners.Count; i++) total += HorizontalDistance(_corners[i - 1], _corners[i]);
        return total;
    }

    /// <summary>Takes up a move of the object made by other code (a tween, a respawn) before steering.</summary>
    internal void FollowTransform()
    {
        if (!updatePosition || !Placed) return;
        var p = Transform.Position;
        if (HasWritten && MathF.Abs(p.X - LastWritten.X) < 1e-4f && MathF.Abs(p.Z - LastWritten.Z) < 1e-4f) return;
        World!.TryPlaceAt(this, p);
    }

    /// <summary>
    /// One frame of motion and steering: the agent first moves by its velocity (so a velocity that code set this frame
    /// counts in full), then turns that velocity toward the path by at most the acceleration. Separation and the
    /// transform write follow for all agents.
    /// </summary>
    internal void Steer(float dt)
    {
        if (Surface?.Grid is not { } grid) return;
        if (!grid.WalkableAt(SimPosition.X, SimPosition.Z))
        {
            // An obstacle appeared under the agent: step to the nearest open ground, or leave the grid.
            World!.TryPlaceAt(this, SimPosition);
            if (!Placed) return;
        }
        if (dt <= 0f) return;

        var step = new Vector3(_velocity.X * dt, 0f, _velocity.Z * dt);
        if (_hasPath && !isStopped && _corners.Count > 0 && _corner == _corners.Count - 1)
        {
            var end = _corners[^1];
            var toEnd = new Vector3(end.X - SimPosition.X, 0f, end.Z - SimPosition.Z);
            // Land on the end instead of stepping past it.
            if (step.LengthSquared() >= toEnd.LengthSquared() && Vector3.Dot(step, toEnd) > 0f) step = toEnd;
        }
        // Walked by its velocity alone (a player's stick), the agent goes round what it meets head-on.
        if (step != Vector3.Zero) SimPosition = NavigationWorld.MoveOnGrid(grid, SimPosition, step, _hasPath ? 0f : SidestepReach, ref _sidestepSide);

        var desired = Vector3.Zero;
        if (_hasPath && !isStopped)
        {
            var pass = MathF.Max(0.05f, SafeSpeed * dt);
            while (_corner < _corners.Count - 1 && HorizontalDistance(SimPosition, _corners[_corner]) <= pass) _corner++;
            var remaining = RemainingAlongPath();
            if (remaining <= MathF.Max(SafeStoppingDistance, ArriveEpsilon))
            {
                _corners.Clear();
                _corner = 0;
                _hasPath = false;
            }
            else
            {
                var target = _corners[_corner];
                var dir = MathX.SafeNormalize(new Vector3(target.X - SimPosition.X, 0f, target.Z - SimPosition.Z));
                var s = SafeSpeed;
                if (autoBraking) s = MathF.Min(s, MathF.Sqrt(2f * SafeAcceleration * MathF.Max(0f, remaining - SafeStoppingDistance)));
                desired = dir * s;
            }
        }
        _desired = desired;
        _velocity = MathX.MoveTowards(_velocity, desired, SafeAcceleration * dt);
    }

    internal void WriteTransform(bool force)
    {
        if (Surface?.Grid is not { } grid) return;
        var t = Transform;
        if (updatePosition && (force || !HasWritten || MathF.Abs(SimPosition.X - LastWritten.X) > 1e-6f || MathF.Abs(SimPosition.Z - LastWritten.Z) > 1e-6f))
        {
            var y = grid.Height + (float.IsFinite(baseOffset) ? baseOffset : 0f);
            var p = new Vector3(SimPosition.X, y, SimPosition.Z);
            t.Position = p;
            LastWritten = t.Position;
            HasWritten = true;
        }
    }

    internal void Turn(float dt)
    {
        if (!updateRotation || dt <= 0f) return;
        var flat = new Vector3(_desired.X, 0f, _desired.Z);
        if (flat.LengthSquared() < 1e-6f) return;
        var t = Transform;
        var look = MathX.LookRotation(flat);
        var maxDegrees = float.IsFinite(angularSpeed) ? MathF.Max(0f, angularSpeed) * dt : 0f;
        if (maxDegrees <= 0f) return;
        t.Rotation = MathX.RotateTowards(t.Rotation, look, maxDegrees);
    }

    internal void Unplace()
    {
        Placed = false;
        Surface = null;
        HasWritten = false;
        ResetPath();
    }

    private float SafeSpeed => float.IsFinite(speed) ? MathF.Max(0f, speed) : 0f;

    private float SafeAcceleration => float.IsFinite(acceleration) ? MathF.Max(0f, acceleration) : 0f;

    private float SafeStoppingDistance => float.IsFinite(stoppingDistance) ? MathF.Max(0f, stoppingDistance) : 0f;
}
