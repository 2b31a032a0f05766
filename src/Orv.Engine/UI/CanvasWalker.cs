using System.Numerics;
using Orv.Engine.Scenes;

namespace Orv.Engine.UI;

/// <summary>What the canvas walk knows about one active object: where it is drawn and what the groups above it say.</summary>
internal readonly struct CanvasNode(GameObject gameObject, Matrix3x2 matrix, Rect rect, float alpha, bool blocksRaycasts, bool raycasterOff, Rect clip, bool hasClip)
{
    public readonly GameObject GameObject = gameObject;
    public readonly Matrix3x2 Matrix = matrix;
    public readonly Rect Rect = rect;
    public readonly float Alpha = alpha;
    public readonly bool BlocksRaycasts = blocksRaycasts;
    /// <summary>A disabled raycaster on this object or above it: the pointer ignores this subtree.</summary>
    public readonly bool RaycasterOff = raycasterOff;
    public readonly Rect Clip = clip;
    public readonly bool HasClip = hasClip;
}

/// <summary>What a canvas walk does at each object; a struct, so the walk calls it without allocating.</summary>
internal interface ICanvasVisitor
{
    /// <summary>Visits an object before its children; false skips the children.</summary>
    bool Visit(in CanvasNode node);

    /// <summary>A mask's children follow, clipped to <paramref name="clip"/>.</summary>
    void PushClip(Rect clip);

    /// <summary>The mask's children are done; the clip is <paramref name="clip"/> again.</summary>
    void PopClip(Rect clip, bool hasClip);
}

/// <summary>
/// The one walk over a canvas that drawing and the pointer share: depth first in sibling order over active objects,
/// each object before its children, with canvas-group opacity and raycast blocking carried down, masks clipping
/// their children, and a nested disabled canvas hiding its subtree.
/// </summary>
internal static class CanvasWalker
{
    public static void Walk<TVisitor>(Canvas canvas, ref TVisitor visitor) where TVisitor : struct, ICanvasVisitor =>
        Walk(canvas.Transform, canvas.RootMatrix, 1f, true, false, default, false, true, ref visitor);

    private static void Walk<TVisitor>(Transform t, Matrix3x2 parent, float alpha, bool blocks, bool raycasterOff, Rect clip, bool hasClip, bool isRoot, ref TVisitor visitor)
        where TVisitor : struct, ICanvasVisitor
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var m = isRoot ? parent : Canvas.LocalMatrix(t) * parent;
        RectTransform? rt = null;
        var masked = false;
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case RectTransform r: rt ??= r; break;
                case CanvasGroup { Enabled: true } g:
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
                    break;
                case GraphicRaycaster { Enabled: false }: raycasterOff = true; break;
                case RectMask { Enabled: true }: masked = true; break;
                case Canvas { Enabled: false } when !isRoot: return;
            }
        }
        var rect = rt?.LayoutRect ?? default;
        if (!visitor.Visit(new CanvasNode(go, m, rect, alpha, blocks, raycasterOff, clip, hasClip))) return;
        var children = t.ChildList;
        if (children.Count == 0) return;
        if (masked && rt is not null)
        {
            var own = rect.Transformed(m);
            var inner = hasClip ? clip.Intersect(own) : own;
            visitor.PushClip(inner);
            for (var i = 0; i < children.Count; i++) Walk(children[i], m, alpha, blocks, raycasterOff, inner, true, false, ref visitor);
            visitor.PopClip(clip, hasClip);
            return;
        }
        for (var i = 0; i < children.Count; i++) Walk(children[i], m, alpha, blocks, raycasterOff, clip, hasClip, false, ref visitor);
    }
}
