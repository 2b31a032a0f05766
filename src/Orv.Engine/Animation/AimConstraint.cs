using System.Numerics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Animation;

/// <summary>
/// Turns one part of the animator's model (named by <see cref="part"/>, a path below the animator's object) about the
/// world's up axis toward <see cref="aimPoint"/>, by <see cref="weight"/> of the way and at most
/// <see cref="maxAngle"/> degrees. The animator applies it after each frame's pose, so it rides on top of whatever
/// the clips do and never fights them; a part no clip moves gets its own rotation back before each turn, and
/// disabling the constraint puts the part back where the pose left it. Sits on the animator's object.
/// </summary>
public sealed class AimConstraint : Behaviour
{
    public string part = "";

    /// <summary>World point to turn toward.</summary>
    public Vector3 aimPoint;

    /// <summary>The largest turn in degrees either way.</summary>
    public float maxAngle = 90f;

    /// <summary>0 leaves the pose as it is, 1 turns the part the whole way (up to <see cref="maxAngle"/>).</summary>
    public float weight
    {
        get;
        set { field = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }
    }

    private Animator? _animator;
    private Transform? _part;
    private Quaternion _base;
    private Quaternion _written;
    private bool _hasWritten;

    protected internal override void OnEnable()
    {
        _animator = GetComponent<Animator>();
        _animator?.AddConstraint(this);
    }

    protected internal override void OnDisable()
    {
        _animator?.RemoveConstraint(this);
        Release();
        _animator = null;
    }

    // Called by the animator after it posed the model this frame.
    internal void Apply(Animator animator)
    {
        var p = animator.PartAt(part);
        if (!ReferenceEquals(p, _part))
        {
            Release();
            _part = p;
        }
        if (p is null) return;
        // What a clip wrote this frame is the new base; a rotation still equal to our last turn means nothing posed it.
        if (!_hasWritten || p.LocalRotation != _written) _base = p.LocalRotation;
        p.LocalRotation = _base;
        var w = weight;
        if (w > 0f) Turn(p, w);
        _written = p.LocalRotation;
        _hasWritten = true;
    }

    private void Turn(Transform p, float w)
    {
        var forward = p.Forward;
        var to = aimPoint - p.Position;
        forward.Y = 0f;
        to.Y = 0f;
        if (forward.LengthSquared() < 1e-8f || to.LengthSquared() < 1e-8f) return;
        forward = Vector3.Normalize(forward);
        to = Vector3.Normalize(to);
        var angle = MathF.Atan2(Vector3.Cross(forward, to).Y, Vector3.Dot(forward, to));
        var limit = float.IsFinite(maxAngle) ? Math.Clamp(maxAngle, 0f, 180f) * (MathF.PI / 180f) : 0f;
        angle = Math.Clamp(angle, -limit, limit) * w;
        if (angle == 0f) return;
        p.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle) * p.Rotation;
    }

    // Puts the part back to its pose rotation unless something else has moved it since our last turn.
    private void Release()
    {
        if (_hasWritten && _part is { } p && !p.GameObject.IsDestroyed && p.LocalRotation == _written) p.LocalRotation = _base;
        _hasWritten = false;
        _part = null;
    }
}
