using System.Numerics;
using Orv.Engine.Mathx;
using Orv.Engine.Rendering;
using Orv.Engine.UI.RichText;
using Orv.Engine.UI.Sprites;

namespace Orv.Engine.UI.Drawing;

/// <summary>
/// What a graphic draws into: it takes shapes in the element's own space and writes them to the draw list in canvas
/// space, with the opacity of the canvas groups above the element multiplied in.
/// </summary>
public sealed class UIDrawContext
{
    private UIDrawList _list = new();
    private Graphic? _graphic;

    /// <summary>From the element's space into canvas space.</summary>
    public Matrix3x2 Matrix { get; private set; } = Matrix3x2.Identity;

    /// <summary>The product of the opacities of the canvas groups above the element.</summary>
    public float Alpha { get; private set; } = 1f;

    public SpriteRegistry Sprites { get; private set; } = new();

    public IFontMetrics FontMetrics { get; private set; } = MonospaceFontMetrics.Default;

    /// <summary>How much one unit of the element's space measures in canvas space.</summary>
    public float Scale => MathF.Sqrt(MathF.Abs(Matrix.GetDeterminant()));

    internal void Begin(UIDrawList list, SpriteRegistry sprites, IFontMetrics metrics)
    {
        _list = list;
        Sprites = sprites;
        FontMetrics = metrics;
    }

    internal void Set(Graphic graphic, Matrix3x2 matrix, float alpha)
    {
        _graphic = graphic;
        Matrix = matrix;
        Alpha = alpha;
    }

    private Color Faded(Color c) => c with { A = c.A * Alpha };

    /// <summary>A quad over <paramref name="local"/> showing <paramref name="source"/> of the sprite, or plain colour without one.</summary>
    public void AddQuad(Rect local, Color color, Sprite? sprite, Rect source)
    {
        if (local.Width <= 0f || local.Height <= 0f) return;
        var cmd = Quad(local, color);
        cmd.Sprite = sprite;
        cmd.Source = sprite is null ? default : source;
        _list.Commands.Add(cmd);
    }

    /// <summary>A quad showing part of a render texture (<paramref name="source"/> in its pixels, y down).</summary>
    public void AddQuad(Rect local, Color color, RenderTexture texture, Rect source)
    {
        if (local.Width <= 0f || local.Height <= 0f) return;
        var cmd = Quad(local, color);
        cmd.Texture = texture;
        cmd.Source = source;
        _list.Commands.Add(cmd);
    }

    private UIDrawCommand Quad(Rect local, Color color) => new()
    {
        Kind = UIDrawKind.Quad,
        P0 = Vector2.Transform(new Vector2(local.X, local.Y), Matrix),
        P1 = Vector2.Transform(new Vector2(local.XMax, local.Y), Matrix),
        P2 = Vector2.Transform(new Vector2(local.XMax, local.YMax), Matrix),
        P3 = Vector2.Transform(new Vector2(local.X, local.YMax), Matrix),
        Color = Faded(color),
        Graphic = _graphic,
    };

    /// <summary>A triangle fan around <paramref name="points"/>[0]; <paramref name="texturePoints"/> match the points one to one.</summary>
    public void AddPolygon(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> texturePoints, Color color, Sprite? sprite)
    {
        if (points.Length < 3) return;
        var first = _list.Points.Count;
        for (var i = 0; i < points.Length; i++)
        {
            _list.Points.Add(Vector2.Transform(points[i], Matrix));
            _list.TexturePoints.Add(sprite is not null && i < texturePoints.Length ? texturePoints[i] : Vector2.Zero);
        }
        _list.Commands.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Polygon,
            First = first,
            Count = points.Length,
            Sprite = sprite,
            Color = Faded(color),
            Graphic = _graphic,
        });
    }

    /// <summary>A string starting at <paramref name="baselineStart"/> (the element's space) in a font size of that space.</summary>
    public void AddText(string text, Vector2 baselineStart, float fontSize, Color color, bool bold)
    {
        if (string.IsNullOrEmpty(text)) return;
        var dir = Vector2.TransformNormal(Vector2.UnitX, Matrix);
        _list.Commands.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Text,
            P0 = Vector2.Transform(baselineStart, Matrix),
            P1 = dir.LengthSquared() > 0f ? Vector2.Normalize(dir) : Vector2.UnitX,
            Text = text,
            FontSize = fontSize * Scale,
            Bold = bold,
            Color = Faded(color),
            Graphic = _graphic,
        });
    }

    /// <summary>A line through <paramref name="points"/> (the element's space) with a thickness of that space.</summary>
    public void AddPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed)
    {
        if (points.Length < 2 || thickness <= 0f) return;
        var first = _list.Points.Count;
        foreach (var p in points)
        {
            _list.Points.Add(Vector2.Transform(p, Matrix));
            _list.TexturePoints.Add(Vector2.Zero);
        }
        _list.Commands.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Polyline,
            First = first,
            Count = points.Length,
            Thickness = thickness * Scale,
            Closed = closed,
            Color = Faded(color),
            Graphic = _graphic,
        });
    }
}
