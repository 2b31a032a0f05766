/*
 * Decides whether a canvas needs a layout pass and carries it out. Run compares a digest with the
 * caller's stamp; if a pass is due, Layout has Collect flatten the active tree into an array with
 * parents before their children. For each axis the array is then walked backwards to gather sizes
 * and forwards to set rectangles, so one loop in each direction replaces recursion. The node array
 * and child list are shared by all steps of a pass, which is why passes must not nest.
 */
using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;

namespace Orv.Engine.UI.Layout;

/// <summary>
/// Lays out one canvas: the sizes every element asks for are gathered bottom up and rectangles are set top down, the
/// horizontal axis first so that wrapped texts know their width when asked for their height. A pass runs only when a
/// setting changed or the tree's digest (objects, active flags, order, screen size) differs from the last pass.
/// </summary>
internal sealed class LayoutEngine
{
    // One per host state: a pass keeps its nodes between frames, and tests lay out side by side.
    public static LayoutEngine Shared => Orv.Engine.Hosting.HostState.Current.Local<LayoutEngine>();

    /// <summary>
    /// Only the first _count entries belong to the current pass. The array grows by doubling and is
    /// kept for later passes.
    /// </summary>
    private Node[] _nodes = new Node[64];
    private int _count;
    /// <summary>
    /// Refilled for each group in turn, so its content holds only until the next GatherChildren
    /// call.
    /// </summary>
    private readonly List<LayoutChild> _children = [];
    private bool _running;

    /// <summary>
    /// One object in the flattened tree. Its children form a linked list of array indexes, because
    /// their own descendants lie between them in the array; -1 ends the list.
    /// </summary>
    private struct Node
    {
        public Transform T;
        public RectTransform? Rt;
        public int Parent;
        public int FirstChild;
        public int LastChild;
        public int NextSibling;
        public LayoutGroup? Group;
        public LayoutElement? Element;
        public ContentSizeFitter? Fitter;
        /// <summary>
        /// Leaves the element out of its parent group's children, though its own rectangle is still
        /// resolved.
        /// </summary>
        public bool Ignored;
        public Vector2 Min;
        public Vector2 Pref;
        public Vector2 Flex;
        public Rect Rect;
        /// <summary>
        /// Filled and used only for objects without a rect transform.
        /// </summary>
        public Vector2 PivotPos;
    }

    /// <summary>
    /// Lays out the canvas if forced, marked dirty or changed since the stamp; the stamp is updated
    /// in place for the caller to pass in next time.
    /// </summary>
    public void Run(Canvas canvas, ref LayoutStamp stamp, bool force)
    {
        // A size source that reads a rectangle while the pass runs sees the previous pass.
        if (_running || !canvas.IsAlive) return;
        // The tree is walked for its digest only when something in its scene's tree changed since the last walk.
        var scene = canvas.GameObject.Scene;
        var version = scene?.HierarchyVersion ?? 0;
        // The stored tree digest is reused only for the same scene at the same version; a canvas
        // without a scene is walked on each call.
        var tree = stamp.Valid && scene is not null && ReferenceEquals(stamp.TreeScene, scene) && stamp.TreeVersion == version
            ? stamp.TreeHash
            : TreeDigest(canvas);
        var hash = Digest(canvas, tree);
        if (!force && !canvas.LayoutDirty && stamp.Valid && stamp.Hash == hash)
        {
            // The scene changed without affecting this canvas. Recording the new version spares
            // the next call another walk.
            stamp = stamp with { TreeHash = tree, TreeScene = scene, TreeVersion = version };
            return;
        }
        _running = true;
        try
        {
            // Cleared before the work starts, so a flag raised during the pass survives and leads
            // to another one.
            canvas.LayoutDirty = false;
            // The version from before the pass: a pass that changes the tree leaves a stamp whose tree is walked again.
            stamp = new LayoutStamp(hash, true) { TreeHash = tree, TreeScene = scene, TreeVersion = version };
            Layout(canvas);
        }
        finally
        {
            // Reset even when a component throws, otherwise every later Run would return at once.
            _running = false;
        }
    }

    /// <summary>
    /// Screen size and scale count only for a canvas that is not in world space, since a
    /// world-space root takes its size from its own transform.
    /// </summary>
    private static long Digest(Canvas canvas, long tree)
    {
        var h = new HashCode();
        h.Add(canvas.renderMode);
        if (!canvas.IsWorldSpace)
        {
            h.Add(Screen.Width);
            h.Add(Screen.Height);
            h.Add(canvas.ScaleFactor);
        }
        h.Add(tree);
        return h.ToHashCode();
    }

    private static long TreeDigest(Canvas canvas)
    {
        var h = new HashCode();
        DigestTree(canvas.Transform, ref h);
        return h.ToHashCode();
    }

    /// <summary>
    /// Ids are added in child order, so reordering changes the digest. Component settings are not
    /// part of it; they have to announce themselves through the dirty flag.
    /// </summary>
    private static void DigestTree(Transform t, ref HashCode h)
    {
        var go = t.GameObject;
        h.Add(go.Id);
        h.Add(go.ActiveInHierarchy);
        // Below an inactive object nothing is hashed, so changes in a hidden branch cause no pass
        // until it is shown.
        if (!go.ActiveInHierarchy) return;
        h.Add(go.Components.Count);
        h.Add(t.ChildCount);
        foreach (var child in t.Children) DigestTree(child, ref h);
    }

    private void Layout(Canvas canvas)
    {
        _count = 0;
        Collect(canvas.Transform, -1, isRoot: true);
        // Taken after Collect, which may replace the array while growing it; an earlier reference
        // would point into the old one.
        ref var root = ref _nodes[0];
        Rect rootRect;
        if (canvas.IsWorldSpace)
        {
            var size = root.Rt?.SizeDelta ?? new Vector2(100f, 100f);
            var pivot = root.Rt?.Pivot ?? new Vector2(0.5f, 0.5f);
            // Puts the pivot at the origin: a size of 200 by 100 with a centred pivot gives a
            // rectangle starting at (-100, -50).
            rootRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
        else
        {
            rootRect = canvas.ScreenRootRect();
            PlaceScreenRoot(canvas);
        }
        root.Rt?.SetRootRect(rootRect);
        root.Rect = rootRect;

        for (var i = 1; i < _count; i++) _nodes[i].Rt?.PullPosition();

        // The horizontal axis is finished for the whole tree before the vertical one begins, so
        // widths are final when heights are asked for.
        for (var axis = 0; axis < 2; axis++)
        {
            // Backwards, because children have higher indexes than their parent and a group needs
            // their sizes first.
            for (var i = _count - 1; i >= 0; i--) CalculateInput(i, axis);
            for (var i = 0; i < _count; i++)
            {
                if (i > 0) Resolve(i, axis);
                if (_nodes[i].Group is { } group)
                {
                    // Gathered again because other groups have since overwritten the shared list.
                    // The group places its children after its own rectangle is known and before
                    // the loop reaches them.
                    GatherChildren(i, axis);
                    group.SetLayout(axis, _nodes[i].Rect, _children);
                }
            }
        }

        for (var i = 1; i < _count; i++)
        {
            ref var n = ref _nodes[i];
            if (n.Rt is not null)
            {
                n.Rt.FinishLayout();
                continue;
            }
            var lp = n.T.LocalPosition;
            // Only x and y come from the layout; the object's depth is kept.
            if (lp.X != n.PivotPos.X || lp.Y != n.PivotPos.Y) n.T.LocalPosition = new Vector3(n.PivotPos.X, n.PivotPos.Y, lp.Z);
        }
        _children.Clear();
        // Drop references so destroyed objects are not kept alive by the shared buffer.
        Array.Clear(_nodes, 0, _count);
    }

    private static void PlaceScreenRoot(Canvas canvas)
    {
        var t = canvas.Transform;
        var s = canvas.ScaleFactor;
        var scale = new Vector3(s, s, 1f);
        if (t.LocalScale != scale) t.LocalScale = scale;
        if (t.LocalPosition != Vector3.Zero) t.LocalPosition = Vector3.Zero;
        if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
    }

    /// <summary>
    /// Adds the object and then its subtree, depth first. Inactive objects are left out together
    /// with everything below them.
    /// </summary>
    private void Collect(Transform t, int parent, bool isRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        RectTransform? rt = null;
        LayoutGroup? group = null;
        LayoutElement? element = null;
        ContentSizeFitter? fitter = null;
        foreach (var c in go.Components)
        {
            if (c.IsDestroyed) continue;
            // The first live component of each kind wins, and disabled layout components are
            // passed over as if absent.
            switch (c)
            {
                case RectTransform r: rt ??= r; break;
                case LayoutGroup g when g.Enabled: group ??= g; break;
                case LayoutElement e when e.Enabled: element ??= e; break;
                case ContentSizeFitter f when f.Enabled: fitter ??= f; break;
                // Returns before a node is added, so a disabled nested canvas drops out with its
                // whole subtree; an enabled one is laid out as part of this canvas.
                case Canvas nested when !isRoot && !nested.Enabled: return;
            }
        }
        if (_count == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        var index = _count++;
        _nodes[index] = new Node
        {
            T = t,
            Rt = rt,
            Parent = parent,
            FirstChild = -1,
            LastChild = -1,
            NextSibling = -1,
            Group = group,
            Element = element,
            Fitter = fitter,
            Ignored = element?.ignoreLayout ?? false,
        };
        // Appends at the tail, so groups see the children in hierarchy order.
        if (parent >= 0)
        {
            ref var p = ref _nodes[parent];
            if (p.LastChild < 0) p.FirstChild = index;
            else _nodes[p.LastChild].NextSibling = index;
            p.LastChild = index;
        }
        foreach (var child in t.Children) Collect(child, index, isRoot: false);
    }

    /// <summary>
    /// Needs the children's sizes on this axis to be calculated already. Children without a rect
    /// transform cannot be placed by a group and are skipped.
    /// </summary>
    private void GatherChildren(int index, int axis)
    {
        _children.Clear();
        for (var c = _nodes[index].FirstChild; c >= 0; c = _nodes[c].NextSibling)
        {
            ref var n = ref _nodes[c];
            if (n.Rt is null || n.Ignored) continue;
            _children.Add(new LayoutChild(n.Rt, Get(n.Min, axis), Get(n.Pref, axis), Get(n.Flex, axis)));
        }
    }

    private void CalculateInput(int index, int axis)
    {
        ref var n = ref _nodes[index];
        LayoutSizes sizes;
        // A group speaks for its object alone: size sources on the same object are not asked.
        if (n.Group is { } group)
        {
            GatherChildren(index, axis);
            sizes = group.CalculateLayout(axis, n.Rect, _children);
        }
        else
        {
            float min = 0f, pref = 0f, flex = -1f;
            foreach (var c in n.T.GameObject.Components)
            {
                if (c is not ILayoutSource source || c.IsDestroyed || c is Behaviour { Enabled: false }) continue;
                var s = source.GetLayoutSizes((RectAxis)axis, axis == 0 ? -1f : n.Rect.Width);
                // Several sources on one object combine by taking the largest of each value.
                min = MathF.Max(min, s.Min);
                pref = MathF.Max(pref, s.Preferred);
                flex = MathF.Max(flex, s.Flexible);
            }
            sizes = new LayoutSizes(min, pref, flex);
        }
        // Applied before the clamping below, so overrides obey the same rules: a minimum of 80
        // with a preferred size of 50 ends up preferring 80.
        if (n.Element is { } element) sizes = element.Override(axis, sizes);
        var m = MathF.Max(0f, sizes.Min);
        var p = MathF.Max(m, sizes.Preferred);
        var f = MathF.Max(0f, sizes.Flexible);
        n.Min = With(n.Min, axis, m);
        n.Pref = With(n.Pref, axis, p);
        n.Flex = With(n.Flex, axis, f);
    }

    /// <summary>
    /// Requires the parent's rectangle on this axis to be final, which the forward loop ensures.
    /// </summary>
    private void Resolve(int index, int axis)
    {
        ref var n = ref _nodes[index];
        ref var p = ref _nodes[n.Parent];
        var parentMin = axis == 0 ? p.Rect.X : p.Rect.Y;
        var parentSize = axis == 0 ? p.Rect.Width : p.Rect.Height;
        if (n.Rt is { } rt)
        {
            // The fitter sets the size before the axis is resolved, and after a parent group has
            // placed the element, so its size is the one the rectangle is built from.
            if (n.Fitter is { } fitter && fitter.Fit(axis) != FitMode.Unconstrained)
                rt.SetSizeOnAxis(axis, fitter.Fit(axis) == FitMode.MinSize ? Get(n.Min, axis) : Get(n.Pref, axis), parentSize);
            rt.ResolveAxis(axis, parentMin, parentSize);
            n.Rect = rt.LayoutRect;
            return;
        }
        // An object without a rect transform stretches over its parent.
        n.Rect = axis == 0 ? n.Rect with { X = -0.5f * parentSize, Width = parentSize } : n.Rect with { Y = -0.5f * parentSize, Height = parentSize };
        // The object sits at its parent's centre: a parent rectangle from 0 to 200 gives a
        // position of 100, with its own rectangle running from -100 to 100 around it.
        n.PivotPos = With(n.PivotPos, axis, parentMin + 0.5f * parentSize);
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
