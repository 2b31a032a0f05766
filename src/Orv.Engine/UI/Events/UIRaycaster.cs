using System.Numerics;
using Orv.Engine.Scenes;

namespace Orv.Engine.UI.Events;

/// <summary>
/// Finds the graphics under a screen point, topmost first: canvases from the last drawn to the first, and inside a
/// canvas from the last drawn element back. A graphic is hit when it is enabled, a raycast target, inside every mask
/// above it, under no canvas group that lets the pointer through and no disabled raycaster, and its hit test passes.
/// </summary>
internal static class UIRaycaster
{
    [ThreadStatic] private static List<UIRaycastHit>? _canvasHits;

    public static void RaycastAll(UISystem system, Vector2 screen, List<UIRaycastHit> hits)
    {
        hits.Clear();
        var canvases = system.CanvasesInDrawOrder();
        var canvasHits = _canvasHits ??= [];
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.ScreenToCanvasSpace(screen, out var point)) continue;
            canvas.EnsureLayout();
            canvasHits.Clear();
            Walk(canvas, canvas.Transform, canvas.RootMatrix, point, true, default, false, true, canvasHits);
            for (var h = canvasHits.Count - 1; h >= 0; h--) hits.Add(canvasHits[h]);
        }
        canvasHits.Clear();
    }

    private static void Walk(Canvas canvas, Transform t, Matrix3x2 parent, Vector2 point, bool blocks, Rect clip, bool hasClip, bool isRoot, List<UIRaycastHit> hits)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var m = isRoot ? parent : Canvas.LocalMatrix(t) * parent;
        RectTransform? rt = null;
        var masked = false;
        foreach (var c in go.Components)
        {
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case RectTransform r: rt ??= r; break;
                case CanvasGroup { Enabled: true } g: blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts; break;
                case GraphicRaycaster { Enabled: false }: return;
                case RectMask { Enabled: true }: masked = true; break;
                case Canvas { Enabled: false } when !isRoot: return;
            }
        }
        var rect = rt?.LayoutRect ?? default;
        if (blocks && (!hasClip || clip.Contains(point)) && Matrix3x2.Invert(m, out var inverse))
        {
            var local = Vector2.Transform(point, inverse);
            foreach (var c in go.Components)
                if (c is Graphic { Enabled: true, IsDestroyed: false, raycastTarget: true } g && g.HitTest(local, rect))
                    hits.Add(new UIRaycastHit(g, canvas, point));
        }
        if (t.ChildCount == 0) return;
        if (masked && rt is not null)
        {
            var own = rect.Transformed(m);
            clip = hasClip ? clip.Intersect(own) : own;
            hasClip = true;
        }
        foreach (var child in t.Children) Walk(canvas, child, m, point, blocks, clip, hasClip, false, hits);
    }
}
