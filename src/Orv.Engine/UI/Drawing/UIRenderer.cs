using System.Numerics;

namespace Orv.Engine.UI.Drawing;

/// <summary>
/// Builds a canvas's draw list from the canvas walk: each object's graphics before its children, faded by the
/// canvas groups above them, masks pushed around their children and graphics that lie wholly outside the clip left out.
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
        var visitor = new DrawVisitor(list, context);
        CanvasWalker.Walk(canvas, ref visitor);
    }

    private readonly struct DrawVisitor(UIDrawList list, UIDrawContext context) : ICanvasVisitor
    {
        public bool Visit(in CanvasNode node)
        {
            if (node.Alpha <= 0f) return true;
            var components = node.GameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic { Enabled: true, IsDestroyed: false } graphic) continue;
                if (node.HasClip && !node.Clip.Overlaps(node.Rect.Transformed(node.Matrix))) continue;
                context.Set(graphic, node.Matrix, node.Alpha);
                graphic.Populate(context, node.Rect);
            }
            return true;
        }

        public void PushClip(Rect clip) => list.Commands.Add(new UIDrawCommand { Kind = UIDrawKind.PushClip, Clip = clip, HasClip = true });

        public void PopClip(Rect clip, bool hasClip) => list.Commands.Add(new UIDrawCommand { Kind = UIDrawKind.PopClip, Clip = clip, HasClip = hasClip });
    }
}
