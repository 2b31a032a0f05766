using System.Numerics;
using Orv.Engine.Scenes;

namespace Orv.Engine.UI.Drawing;

/// <summary>
/// Builds a canvas's draw list: a depth-first walk in sibling order over active objects, each object's graphics
/// before its children, with canvas-group opacities multiplied down, masks pushed around their children and
/// graphics that lie wholly outside the clip left out.
/// </summary>
internal static class UIRenderer
{
    [ThreadStatic] private static UIDrawContext? _context;

    public static void Build(Canvas canvas, UIDrawList list, UISystem system)
    {
        list.Clear();
        list.Canvas = canvas;
        list.IsWorldSpace = canvas.IsWorldSpace;
        list.WorldMatrix = canvas.IsWorldSpace ? canvas.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var context = _context ??= new UIDrawContext();
        context.Begin(list, system.Sprites, system.FontMetrics);
        Walk(canvas.Transform, canvas.RootMatrix, 1f, default, false, isRoot: true, list, context);
    }

    private static void Walk(Transform t, Matrix3x2 parent, float parentAlpha, Rect clip, bool hasClip, bool isRoot, UIDrawList list, UIDrawContext context)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var m = isRoot ? parent : Canvas.LocalMatrix(t) * parent;
        var alpha = parentAlpha;
        RectTransform? rt = null;
        var masked = false;
        foreach (var c in go.Components)
        {
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case RectTransform r: rt ??= r; break;
                case CanvasGroup { Enabled: true } g: alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha; break;
                case RectMask { Enabled: true }: masked = true; break;
                case Canvas { Enabled: false } when !isRoot: return;
            }
        }
        var rect = rt?.LayoutRect ?? default;
        if (alpha > 0f)
        {
            foreach (var c in go.Components)
            {
                if (c is not Graphic { Enabled: true, IsDestroyed: false } graphic) continue;
                if (hasClip && !clip.Overlaps(rect.Transformed(m))) continue;
                context.Set(graphic, m, alpha);
                graphic.Populate(context, rect);
            }
        }
        if (t.ChildCount == 0) return;
        if (masked && rt is not null)
        {
            var own = rect.Transformed(m);
            var inner = hasClip ? clip.Intersect(own) : own;
            list.Commands.Add(new UIDrawCommand { Kind = UIDrawKind.PushClip, Clip = inner, HasClip = true });
            foreach (var child in t.Children) Walk(child, m, alpha, inner, true, false, list, context);
            list.Commands.Add(new UIDrawCommand { Kind = UIDrawKind.PopClip, Clip = clip, HasClip = hasClip });
            return;
        }
        foreach (var child in t.Children) Walk(child, m, alpha, clip, hasClip, false, list, context);
    }
}
