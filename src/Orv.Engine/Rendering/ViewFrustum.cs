using System.Numerics;
using Orv.Engine.Mathx;

namespace Orv.Engine.Rendering;

/// <summary>
/// What a camera can see, for culling: the view volume between the near and far distances, tested against bounding
/// spheres in world space. Made once per drawn frame by <see cref="Camera.Frustum"/>.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Matrix4x4 _view;
    private readonly bool _orthographic;
    private readonly float _near;
    private readonly float _far;
    // Perspective: the unit normals of the four side planes in view space (x/y part and z part).
    private readonly Vector2 _sideX;
    private readonly Vector2 _sideY;
    // Orthographic: the half extents of the view box.
    private readonly float _halfWidth;
    private readonly float _halfHeight;

    public ViewFrustum(Matrix4x4 view, bool orthographic, float fieldOfView, float orthographicSize, float aspect, float near, float far)
    {
        _view = view;
        _orthographic = orthographic;
        _near = near;
        _far = far;
        var tanY = MathF.Tan(MathX.Clamp(fieldOfView, 1f, 179f) * 0.5f * MathX.Deg2Rad);
        var tanX = tanY * aspect;
        _sideX = Vector2.Normalize(new Vector2(1f, -tanX));
        _sideY = Vector2.Normalize(new Vector2(1f, -tanY));
        _halfHeight = MathF.Max(orthographicSize, MathX.Epsilon);
        _halfWidth = _halfHeight * aspect;
    }

    /// <summary>Whether any of the sphere at <paramref name="center"/> with <paramref name="radius"/> may be in view.</summary>
    public bool Intersects(Vector3 center, float radius)
    {
        var v = Vector3.Transform(center, _view);
        if (v.Z + radius < _near || v.Z - radius > _far) return false;
        if (_orthographic) return MathF.Abs(v.X) - radius <= _halfWidth && MathF.Abs(v.Y) - radius <= _halfHeight;
        // A side plane through the eye: the sphere is outside when its centre lies farther than its radius beyond it.
        return MathF.Abs(v.X) * _sideX.X + v.Z * _sideX.Y <= radius
            && MathF.Abs(v.Y) * _sideY.X + v.Z * _sideY.Y <= radius;
    }
}
