/*
 * Writes to local values store a cleaned value and call MarkDirty, which flags this transform and
 * its descendants; the world getters call Refresh, which rebuilds the matrix and rotation from the
 * parent's, climbing as far as the nearest clean ancestor. World setters convert into the parent's
 * space and then go through the local setters. SetParent and the sibling methods edit the child
 * lists, or the scene's root list for an object with no parent, and must keep Parent and those
 * lists in agreement.
 */
using System.Numerics;
using Orv.Engine.Mathx;

namespace Orv.Engine.Scenes;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent, and the children in sibling
/// order. World values are computed on demand and cached until this transform or one of its parents changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    /// <summary>
    /// Held apart from the matrix because the matrix also carries scale, so a pure rotation can't
    /// simply be read back from it.
    /// </summary>
    private Quaternion _worldRotation = Quaternion.Identity;
    private Matrix4x4 _worldInverse = Matrix4x4.Identity;
    /// <summary>
    /// A dirty transform has only dirty descendants, since refreshing a child refreshes its parents
    /// first. MarkDirty relies on this to stop early.
    /// </summary>
    private bool _dirty = true;
    private bool _inverseStale = true;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public ListView<Transform> Children => new(_children);

    /// <summary>The children as the list itself, for walks that must not allocate an enumerator.</summary>
    internal List<Transform> ChildList => _children;

    /// <summary>Raised after the local or world placement of this transform changed (not when a parent moved).</summary>
    public int Version { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public int SiblingIndex
    {
        // A root takes its index from the scene's root list, and 0 when it has no scene.
        get => Parent is null ? GameObject.Scene?.IndexOfRoot(GameObject) ?? 0 : Parent._children.IndexOf(this);
        set => SetSiblingIndex(value);
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = Sanitize(value); MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = SanitizeRotation(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = Sanitize(value); MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        // With a parent at (10, 0, 0) scaled by 2, setting (14, 0, 0) stores a local position of
        // (2, 0, 0). If the parent's matrix has no inverse, the identity stands in and the world
        // value is stored as the local one.
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // Undoes the parent's rotation first: under a parent turned 90 degrees, a world turn of 30
        // about the same axis is stored as -60.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * SanitizeRotation(value);
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>The world scale, ignoring any skew that rotated parents introduce.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = Parent; p is not null; p = p.Parent) s *= p._localScale;
            return s;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return _world; }
    }

    /// <summary>The inverse of <see cref="LocalToWorldMatrix"/> (identity when it has none), kept until the placement changes.</summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (_inverseStale)
            {
                // Inverted only when asked for, so a transform that is moved and drawn but never
                // used for world-to-local conversion does not pay for it.
                _worldInverse = Matrix4x4.Invert(_world, out var inv) ? inv : Matrix4x4.Identity;
                _inverseStale = false;
            }
            return _worldInverse;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>
    /// Rotation only, so length is kept; TransformVector applies scale as well, and neither adds
    /// the translation.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    /// <summary>Turns the forward axis toward a world point. Looking at its own position leaves the rotation as it is.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var dir = worldPoint - Position;
        // Squared length is compared with squared epsilon, which avoids a square root and keeps a
        // near-zero direction out of LookRotation.
        if (dir.LengthSquared() < MathX.Epsilon * MathX.Epsilon) return;
        Rotation = MathX.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>
    /// A local delta is turned but not scaled, so a delta of length 1 moves one world unit even
    /// under a scaled parent.
    /// </summary>
    public void Translate(Vector3 delta, bool inWorldSpace = false) =>
        Position += inWorldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool inWorldSpace = false)
    {
        var q = MathX.Euler(eulerDegrees);
        // In a quaternion product the right factor acts first: q on the left turns about the world
        // axes, q on the right about the object's own axes.
        if (inWorldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    /// <summary>
    /// Counts a transform as a child of itself, which also lets SetParent reject parenting an
    /// object to itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>
    /// Each part between slashes names a direct child of the one before, starting below this
    /// transform: "Arm/Hand" finds Hand under Arm. The first match in sibling order wins, with no
    /// backtracking into a later child of the same name.
    /// </summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (or to the scene root when null). With
    /// <paramref name="worldPositionStays"/> the world placement is kept; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent)) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant '{parent.GameObject.Name}'.");

        // World values and the active state are read before relinking, because they depend on the
        // old parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;

        if (Parent is not null) Parent._children.Remove(this);
        else GameObject.Scene?.RemoveRoot(GameObject);
        // Called here and again after the link, since GameObject.Scene may differ by then and both
        // the old and the new scene must see a change.
        GameObject.Scene?.HierarchyChanged();

        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            if (!ReferenceEquals(GameObject.Scene, parent.GameObject.Scene)) GameObject.MoveToScene(parent.GameObject.Scene);
        }
        else
        {
            GameObject.Scene?.AddRoot(GameObject);
        }
        GameObject.Scene?.HierarchyChanged();

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // A world scale of 2 under a new parent of scale 4 becomes 0.5 on that axis.
            _localScale = Sanitize(new Vector3(
                SafeDiv(worldScale.X, parentScale.X), SafeDiv(worldScale.Y, parentScale.Y), SafeDiv(worldScale.Z, parentScale.Z)));
            _localRotation = parent is null ? worldRot : SanitizeRotation(Quaternion.Inverse(parent.Rotation) * worldRot);
            MarkDirty();
            _localPosition = parent is null ? worldPos : Sanitize(parent.InverseTransformPoint(worldPos));
        }
        // Needed even when the local values are kept, because the cached world values still belong
        // to the old parent.
        MarkDirty();
        GameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.Scene?.SetRootIndex(GameObject, index);
            return;
        }
        var list = Parent._children;
        list.Remove(this);
        // The index is clamped after removal, so it means the final place: moving A to 2 in [A, B,
        // C] gives [B, C, A], and int.MaxValue lands at the end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        GameObject.Scene?.HierarchyChanged();
    }

    internal void DetachForDestroy()
    {
        if (Parent is not null) Parent._children.Remove(this);
        Parent = null;
        GameObject.Scene?.HierarchyChanged();
    }

    private void MarkDirty()
    {
        // Counted before the early return, so a second write with no read between still shows.
        // Descendants are flagged dirty but keep their Version.
        Version++;
        if (_dirty) return;
        MarkSubtreeDirty();
    }

    private void MarkSubtreeDirty()
    {
        _dirty = true;
        foreach (var c in _children) if (!c._dirty) c.MarkSubtreeDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Vectors are rows here, so factors apply left to right: scale, rotation, translation,
        // then the parent's matrix.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * Parent.LocalToWorldMatrix;
            // Normalized so that rounding errors do not build up down a deep chain.
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        _dirty = false;
        _inverseStale = true;
    }

    /// <summary>
    /// A parent axis of nearly zero scale can't be divided out, so the world scale is kept as the
    /// local one.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < MathX.Epsilon ? a : a / b;

    private static Vector3 Sanitize(Vector3 v) =>
        new(float.IsFinite(v.X) ? v.X : 0f, float.IsFinite(v.Y) ? v.Y : 0f, float.IsFinite(v.Z) ? v.Z : 0f);

    /// <summary>
    /// A rotation of no usable length becomes the identity; others are brought to unit length, so
    /// (0, 0, 0, 2) is stored as (0, 0, 0, 1).
    /// </summary>
    private static Quaternion SanitizeRotation(Quaternion q)
    {
        var len = q.Length();
        if (!float.IsFinite(len) || len < MathX.Epsilon) return Quaternion.Identity;
        return Quaternion.Normalize(q);
    }
}
