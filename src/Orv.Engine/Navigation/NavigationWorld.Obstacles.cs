/*
 * Blocks and reopens the cells of the surfaces' grids as obstacles and static colliders come, go
 * and change. A footprint is laid with +1 and lifted with -1, and the value laid is remembered, in
 * the obstacle's Applied or in the collider dictionary, so the lift undoes exactly that one. A
 * bake replays the remembered footprints on a fresh grid. Changes raise _carveVersion, which makes
 * the next Tick revalidate the agents' paths.
 */
using System.Numerics;
using Orv.Engine.Dynamics;

namespace Orv.Engine.Navigation;

public sealed partial class NavigationWorld
{
    /// <summary>
    /// Raised before use, so the first key is 1 and 0 stays free for agents without a surface.
    /// </summary>
    private int _surfaceKeys;

    internal void AddSurface(NavSurface surface)
    {
        if (surface.World is not null) return;
        surface.World = this;
        surface.SeparationKey = ++_surfaceKeys;
        _surfaces.Add(surface);
        Bake(surface);
    }

    internal void RemoveSurface(NavSurface surface)
    {
        if (!ReferenceEquals(surface.World, this)) return;
        _surfaces.Remove(surface);
        surface.World = null;
        surface.Grid = null;
        _carveVersion++;
        foreach (var a in _agents)
            if (ReferenceEquals(a.Surface, surface)) a.Unplace();
    }

    /// <summary>Builds the surface's grid anew and lays every current footprint on it.</summary>
    internal void Bake(NavSurface surface)
    {
        var grid = surface.BuildGrid();
        surface.Grid = grid;
        // Kept apart from the public field so that flipping it between bakes cannot lift collider
        // footprints this grid never received.
        surface.BakedWithStaticColliders = surface.includeStaticColliders;
        foreach (var o in _obstacles)
            if (o.Applied is { } f) grid.Apply(f, +1);
        if (surface.BakedWithStaticColliders)
            foreach (var f in _colliderFootprints.Values) grid.Apply(f, +1);
        _carveVersion++;
        // The ground under these agents may have changed, so each is placed again from its
        // simulated position or loses its placement.
        foreach (var a in _agents)
            if (ReferenceEquals(a.Surface, surface)) TryPlaceAt(a, a.SimPosition);
    }

    internal void AddObstacle(NavObstacle obstacle)
    {
        if (obstacle.World is not null) return;
        obstacle.World = this;
        obstacle.WorldIndex = _obstacles.Count;
        _obstacles.Add(obstacle);
        // Forced because LastState outlives a disable: an obstacle enabled again unchanged would
        // otherwise match it and stay without a footprint.
        RefreshObstacle(obstacle, force: true);
    }

    internal void RemoveObstacle(NavObstacle obstacle)
    {
        if (!ReferenceEquals(obstacle.World, this)) return;
        Lift(obstacle);
        var i = obstacle.WorldIndex;
        var last = _obstacles.Count - 1;
        // The last obstacle fills the gap, so removal shifts no others, but list order is not
        // kept.
        if (i != last)
        {
            _obstacles[i] = _obstacles[last];
            _obstacles[i].WorldIndex = i;
        }
        _obstacles.RemoveAt(last);
        obstacle.World = null;
        obstacle.WorldIndex = -1;
    }

    /// <summary>Lays the obstacle's footprint anew when its placement or fields changed (or always, when forced).</summary>
    internal void RefreshObstacle(NavObstacle obstacle, bool force)
    {
        var state = obstacle.CurrentState();
        if (!force && state == obstacle.LastState) return;
        obstacle.LastState = state;
        NavFootprint? next = obstacle.carving ? obstacle.ComputeFootprint() : null;
        // State can change without the footprint changing, as when a box's radius is edited; the
        // grids are then left alone.
        if (next == obstacle.Applied) return;
        Lift(obstacle);
        if (next is { } f)
        {
            obstacle.Applied = f;
            ApplyEverywhere(f, fromCollider: false, +1);
        }
    }

    private void Lift(NavObstacle obstacle)
    {
        if (obstacle.Applied is not { } old) return;
        // Cleared first, so a second call finds nothing to lift.
        obstacle.Applied = null;
        ApplyEverywhere(old, fromCollider: false, -1);
    }

    private void OnStaticCollider(Collider collider, bool added)
    {
        if (added)
        {
            if (_colliderFootprints.ContainsKey(collider)) return;
            var f = FootprintOf(collider);
            _colliderFootprints[collider] = f;
            ApplyEverywhere(f, fromCollider: true, +1);
        }
        else if (_colliderFootprints.Remove(collider, out var f))
        {
            ApplyEverywhere(f, fromCollider: true, -1);
        }
    }

    private void ApplyEverywhere(in NavFootprint f, bool fromCollider, int delta)
    {
        foreach (var s in _surfaces)
        {
            if (s.Grid is not { } grid || (fromCollider && !s.BakedWithStaticColliders)) continue;
            // Only a grid whose version moved counts as carved, sparing path checks otherwise.
            var before = grid.Version;
            grid.Apply(f, delta);
            if (grid.Version != before) _carveVersion++;
        }
    }

    /// <summary>The ground cover of a collider's shape: a circle for spheres and upright capsules, else a turned rectangle.</summary>
    private static NavFootprint FootprintOf(Collider collider)
    {
        var s = collider.ComputeShape();
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                return NavFootprint.Circle(s.Center.X, s.Center.Z, s.Radius);
            case ShapeKind.Capsule:
            {
                // A capsule lying flat with a segment of 2 and radius 0.5 gets half extents 1.5
                // and 0.5.
                var along = new Vector2(s.SegmentB.X - s.SegmentA.X, s.SegmentB.Z - s.SegmentA.Z);
                var len = along.Length();
                if (len < 1e-4f) return NavFootprint.Circle(s.Center.X, s.Center.Z, s.Radius);
                return NavFootprint.Rectangle(s.Center.X, s.Center.Z, len * 0.5f + s.Radius, s.Radius, along.X, along.Y);
            }
            default:
            {
                var u = new Vector2(s.AxisX.X, s.AxisX.Z);
                // With the X axis nearly vertical its ground direction is meaningless, so Z gives
                // the heading.
                if (u.LengthSquared() < 1e-6f) u = new Vector2(s.AxisZ.X, s.AxisZ.Z);
                u = u.LengthSquared() < 1e-6f ? Vector2.UnitX : Vector2.Normalize(u);
                var v = new Vector2(-u.Y, u.X);
                var he = s.HalfExtents;
                // Half the box's width along a ground axis, summed over its three tilted axes.
                // Half extents (1, 3, 2) tipped a quarter turn about Z give spans 2 and 3.
                float Span(Vector2 axis) =>
                    he.X * MathF.Abs(s.AxisX.X * axis.X + s.AxisX.Z * axis.Y) +
                    he.Y * MathF.Abs(s.AxisY.X * axis.X + s.AxisY.Z * axis.Y) +
                    he.Z * MathF.Abs(s.AxisZ.X * axis.X + s.AxisZ.Z * axis.Y);
                return NavFootprint.Rectangle(s.Center.X, s.Center.Z, Span(u), Span(v), u.X, u.Y);
            }
        }
    }
}
