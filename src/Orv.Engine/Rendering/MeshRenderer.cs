using System.Numerics;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;

namespace Orv.Engine.Rendering;

/// <summary>
/// One part of a procedural model: a primitive solid of a size and colour, drawn at its object's transform. A model is
/// an object hierarchy of such parts, so animation clips move the parts by moving the child objects.
/// </summary>
public sealed class MeshRenderer : Behaviour, Effects.IBoundsSource
{
    private static List<MeshRenderer> Active => Orv.Engine.Hosting.Runtime.CurrentOrNull?.Registry<MeshRenderer>() ?? None;

    private static readonly List<MeshRenderer> None = [];

    public PrimitiveShape shape = PrimitiveShape.Cube;

    /// <summary>Extent of the solid in local units (diameter for round shapes, height along Y).</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Offset of the solid from the object's origin, in local units.</summary>
    public Vector3 center;

    public Color color = Color.White;

    /// <summary>Draws a dark disc on the ground under the part.</summary>
    public bool castShadow = true;

    /// <summary>A tint multiplied into the colour at run time (hit flashes, fades) without touching the designed colour.</summary>
    public Color tint = Color.White;

    public static IReadOnlyList<MeshRenderer> AllActive => Active;

    public Color FinalColor => color * tint;

    /// <summary>The world matrix of the solid: its size and centre, then the object's transform.</summary>
    public Matrix4x4 PartMatrix =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center) * Transform.LocalToWorldMatrix;

    /// <summary>The world box around the solid: the eight corners of its local box, transformed.</summary>
    public bool TryGetWorldBounds(out Vector3 center, out Vector3 size)
    {
        if (!IsActiveAndEnabled)
        {
            center = default;
            size = default;
            return false;
        }
        var m = PartMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        center = (min + max) * 0.5f;
        size = max - min;
        return true;
    }

    protected internal override void OnEnable() => Active.Add(this);

    protected internal override void OnDisable() => Active.Remove(this);
}
