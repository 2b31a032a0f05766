using System.Numerics;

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
            var visitor = new HitVisitor(canvas, point, canvasHits);
            CanvasWalker.Walk(canvas, ref visitor);
            for (var h = canvasHits.Count - 1; h >= 0; h--) hits.Add(canvasHits[h]);
        }
        canvasHits.Clear();
    }

    private struct HitVisitor(Canvas canvas, Vector2 point, List<UIRaycastHit> hits) : ICanvasVisitor
    {
        public readonly bool Visit(in CanvasNode node)
        {
            if (node.RaycasterOff) return false;
            if (!node.BlocksRaycasts || (node.HasClip && !node.Clip.Contains(point)) || !Matrix3x2.Invert(node.Matrix, out var inverse))
                return true;
            var local = Vector2.Transform(point, inverse);
            var components = node.GameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Graphic { Enabled: true, IsDestroyed: false, raycastTarget: true } g && g.HitTest(local, node.Rect))
                    hits.Add(new UIRaycastHit(g, canvas, point));
            return true;
        }

        public readonly void PushClip(Rect clip) { }

        public readonly void PopClip(Rect clip, bool hasClip) { }
    }
}
