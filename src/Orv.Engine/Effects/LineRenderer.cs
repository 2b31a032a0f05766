using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;

namespace Orv.Engine.Effects;

/// <summary>
/// A line through points (world points, or points relative to this object), with a width and a colour that run from
/// the start to the end, and a texture whose scale and offset can be changed at run time (strip animations). Drawn
/// while enabled and active; switching it off hides it.
/// </summary>
public sealed class LineRenderer : Behaviour
{
    public List<Vector3> positions = [];
    public bool useWorldSpace = true;
    public bool loop;
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public Color startColor = Color.White;
    public Color endColor = Color.White;

    /// <summary>The data path of the texture, empty for a plain line.</summary>
    public string texture = "";

    public Vector2 textureScale = Vector2.One;
    public Vector2 textureOffset;

    internal SlotMembership<EffectsSystem> Membership;
    internal EffectsSystem? System => Membership.System;

    /// <summary>The number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => positions.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < positions.Count) positions.RemoveRange(value, positions.Count - value);
            while (positions.Count < value) positions.Add(Vector3.Zero);
        }
    }

    /// <summary>Sets point <paramref name="index"/>; an index outside the points is ignored.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if (index >= 0 && index < positions.Count) positions[index] = Clean(position);
    }

    public Vector3 GetPosition(int index) => index >= 0 && index < positions.Count ? positions[index] : Vector3.Zero;

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positions.Clear();
        foreach (var p in points) positions.Add(Clean(p));
    }

    public Vector3 GetWorldPosition(int index) => useWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));

    /// <summary>The width at <paramref name="t"/> of the way from the first point (0) to the last (1).</summary>
    public float WidthAt(float t) => MathX.Lerp(startWidth, endWidth, t);

    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);

    public void SetWidth(float width)
    {
        startWidth = width;
        endWidth = width;
    }

    protected internal override void OnEnable()
    {
        if (Runtime.CurrentOrNull is { } runtime) EffectsSystem.For(runtime).Register(this);
    }

    protected internal override void OnDisable() => System?.Unregister(this);

    private static Vector3 Clean(Vector3 v) =>
        new(float.IsFinite(v.X) ? v.X : 0f, float.IsFinite(v.Y) ? v.Y : 0f, float.IsFinite(v.Z) ? v.Z : 0f);
}
