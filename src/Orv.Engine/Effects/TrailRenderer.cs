using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;

namespace Orv.Engine.Effects;

/// <summary>
/// A ribbon behind a moving object: while <see cref="emitting"/>, it leaves a point whenever the object has moved
/// <see cref="minVertexDistance"/> from the last one; points fade out over <see cref="time"/> seconds. Width and colour
/// run from the newest point (0) to the oldest (1). The <see cref="EffectsSystem"/> updates it after the late updates.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    public float time = 0.5f;
    public float minVertexDistance = 0.1f;
    public float startWidth = 0.2f;
    public float endWidth;
    public Gradient colorGradient = new();
    public bool emitting = true;
    public string texture = "";

    internal SlotMembership<EffectsSystem> Membership;
    internal EffectsSystem? System => Membership.System;

    private readonly List<TrailPoint> _points = [];
    private Vector3? _lastAdded;

    public int PointCount => _points.Count;

    /// <summary>Oldest first.</summary>
    public IReadOnlyList<TrailPoint> Points => _points;

    /// <summary>Where the ribbon ends: the object's position now.</summary>
    public Vector3 HeadPosition => Transform.Position;

    /// <summary>Drops every point, so the next one starts a new ribbon.</summary>
    public void Clear()
    {
        _points.Clear();
        _lastAdded = null;
    }

    public float WidthAt(float t) => MathX.Lerp(startWidth, endWidth, t);

    public Color ColorAt(float t) => colorGradient.Evaluate(t);

    /// <summary>The colour of a point by its age.</summary>
    public Color ColorOf(in TrailPoint p) => ColorAt(time > 0f ? MathX.Clamp01(p.Age / time) : 1f);

    /// <summary>Ages the points by <paramref name="dt"/> seconds, drops the expired ones and adds the head when it moved enough.</summary>
    public void Simulate(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        var life = float.IsFinite(time) && time > 0f ? time : 0f;
        var expired = 0;
        for (var i = 0; i < _points.Count; i++)
        {
            var p = _points[i];
            p.Age += dt;
            _points[i] = p;
            if (p.Age >= life) expired = i + 1;
        }
        if (expired > 0) _points.RemoveRange(0, expired);
        if (!emitting || life <= 0f) return;
        var head = Transform.Position;
        var step = float.IsFinite(minVertexDistance) && minVertexDistance > 0f ? minVertexDistance : 0f;
        // A trail whose points all expired starts again only once its object moves.
        var last = _points.Count > 0 ? _points[^1].Position : _lastAdded;
        if (last is { } l && (head == l || Vector3.DistanceSquared(l, head) < step * step)) return;
        _points.Add(new TrailPoint(head, 0f));
        _lastAdded = head;
    }

    protected internal override void OnEnable()
    {
        if (Runtime.CurrentOrNull is { } runtime) EffectsSystem.For(runtime).Register(this);
    }

    protected internal override void OnDisable()
    {
        System?.Unregister(this);
        Clear();
    }
}
