using System.Numerics;
using Orv.Engine.Data;
using Orv.Engine.Mathx;
using Orv.Engine.UI.Drawing;
using Orv.Engine.UI.Layout;
using Orv.Engine.UI.Sprites;

namespace Orv.Engine.UI;

/// <summary>
/// Shows a sprite, or a plain colour without one, over its rectangle: stretched, nine-sliced or filled (a bar or a
/// radial wipe). The sprite is named in data ("sprite": "Gold") and found through the user interface's sprite
/// registry; an unknown name draws a placeholder. For layout the image asks for its sprite's size.
/// </summary>
public sealed class Image : Graphic, ILayoutSource
{
    [SerializeField] private string? sprite;
    public ImageType type;
    public FillMethod fillMethod;
    public int fillOrigin;
    [SerializeField] private float fillAmount = 1f;
    public bool fillClockwise = true;
    public bool fillCenter = true;
    public bool preserveAspect;

    private Sprite? _sprite;
    private int _resolvedVersion = -1;
    private string? _resolvedName;

    /// <summary>The sprite shown; setting it also sets <see cref="SpriteName"/>.</summary>
    public Sprite? Sprite
    {
        get
        {
            if (string.IsNullOrEmpty(sprite)) return null;
            var registry = UISystem.Current?.Sprites;
            if (registry is null) return _sprite;
            if (_sprite is null || _resolvedName != sprite || (_sprite.IsPlaceholder && _resolvedVersion != registry.Version))
            {
                _sprite = registry.Resolve(sprite);
                _resolvedName = sprite;
                _resolvedVersion = registry.Version;
            }
            return _sprite;
        }
        set
        {
            _sprite = value;
            sprite = value?.Name;
            _resolvedName = sprite;
            _resolvedVersion = UISystem.Current?.Sprites.Version ?? -1;
            SetLayoutDirty();
        }
    }

    /// <summary>The name of the sprite, looked up in the sprite registry when drawn.</summary>
    public string? SpriteName
    {
        get => sprite;
        set
        {
            if (sprite == value) return;
            sprite = value;
            _sprite = null;
            SetLayoutDirty();
        }
    }

    /// <summary>Shown instead of <see cref="Sprite"/> while set (the sprite-swap look of buttons).</summary>
    public Sprite? OverrideSprite { get; set; }

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    /// <summary>The shown share of a filled image, kept in [0, 1].</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    public LayoutSizes GetLayoutSizes(RectAxis axis, float width)
    {
        var s = ActiveSprite;
        if (s is null) return new LayoutSizes(0f, 0f, -1f);
        return new LayoutSizes(0f, axis == RectAxis.Horizontal ? s.Width : s.Height, -1f);
    }

    protected internal override void Populate(UIDrawContext context, Rect rect)
    {
        var s = ActiveSprite;
        var c = DrawColor;
        if (preserveAspect && s is not null && type != ImageType.Sliced) rect = FitAspect(rect, s.Aspect);
        switch (type)
        {
            case ImageType.Sliced when s is not null && s.Border != Vector4.Zero:
                AddSliced(context, rect, c, s);
                break;
            case ImageType.Filled:
                AddFilled(context, rect, c, s);
                break;
            default:
                context.AddQuad(rect, c, s, s?.Source ?? default);
                break;
        }
    }

    private static Rect FitAspect(Rect rect, float aspect)
    {
        if (rect.Height <= 0f || aspect <= 0f) return rect;
        var own = rect.Width / rect.Height;
        if (own > aspect)
        {
            var w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }

    /// <summary>The part of a sprite's source between fractions u (left to right) and v (bottom to top).</summary>
    internal static Rect SubSource(Rect source, float u0, float v0, float u1, float v1) =>
        new(source.X + u0 * source.Width, source.Y + (1f - v1) * source.Height, (u1 - u0) * source.Width, (v1 - v0) * source.Height);

    private static Vector2 TexturePoint(Rect source, Vector2 uv) => new(source.X + uv.X * source.Width, source.Y + (1f - uv.Y) * source.Height);

    private void AddSliced(UIDrawContext context, Rect rect, Color c, Sprite s)
    {
        var b = s.Border;
        var w = MathF.Max(1f, s.Width);
        var h = MathF.Max(1f, s.Height);
        // Borders wider than the rectangle shrink together so the corners meet.
        var kx = b.X + b.Z > rect.Width && b.X + b.Z > 0f ? rect.Width / (b.X + b.Z) : 1f;
        var ky = b.Y + b.W > rect.Height && b.Y + b.W > 0f ? rect.Height / (b.Y + b.W) : 1f;
        Span<float> xs = [rect.X, rect.X + b.X * kx, rect.XMax - b.Z * kx, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + b.Y * ky, rect.YMax - b.W * ky, rect.YMax];
        Span<float> us = [0f, b.X / w, 1f - b.Z / w, 1f];
        Span<float> vs = [0f, b.Y / h, 1f - b.W / h, 1f];
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !fillCenter) continue;
                var part = Rect.MinMax(xs[col], ys[row], xs[col + 1], ys[row + 1]);
                context.AddQuad(part, c, s, SubSource(s.Source, us[col], vs[row], us[col + 1], vs[row + 1]));
            }
    }

    private void AddFilled(UIDrawContext context, Rect rect, Color c, Sprite? s)
    {
        var amount = fillAmount;
        if (amount <= 0f) return;
        var source = s?.Source ?? default;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var (u0, u1) = fillOrigin == 1 ? (1f - amount, 1f) : (0f, amount);
                context.AddQuad(new Rect(rect.X + u0 * rect.Width, rect.Y, (u1 - u0) * rect.Width, rect.Height), c, s, SubSource(source, u0, 0f, u1, 1f));
                break;
            }
            case FillMethod.Vertical:
            {
                var (v0, v1) = fillOrigin == 1 ? (1f - amount, 1f) : (0f, amount);
                context.AddQuad(new Rect(rect.X, rect.Y + v0 * rect.Height, rect.Width, (v1 - v0) * rect.Height), c, s, SubSource(source, 0f, v0, 1f, v1));
                break;
            }
            default:
            {
                if (amount >= 1f)
                {
                    context.AddQuad(rect, c, s, source);
                    break;
                }
                Span<Vector2> uv = stackalloc Vector2[8];
                var n = RadialFill(amount, fillOrigin, fillClockwise, uv);
                Span<Vector2> points = stackalloc Vector2[n];
                Span<Vector2> tex = stackalloc Vector2[n];
                for (var i = 0; i < n; i++)
                {
                    points[i] = new Vector2(rect.X + uv[i].X * rect.Width, rect.Y + uv[i].Y * rect.Height);
                    tex[i] = TexturePoint(source, uv[i]);
                }
                context.AddPolygon(points, tex, c, s);
                break;
            }
        }
    }

    /// <summary>
    /// The fan of a radial fill in the unit square (0,0 bottom left): the centre, the edge point at the origin side,
    /// the corners passed, and the edge point where the sweep of <paramref name="amount"/> turns ends. Returns the count.
    /// </summary>
    internal static int RadialFill(float amount, int origin, bool clockwise, Span<Vector2> output)
    {
        var start = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        var sweep = Math.Clamp(amount, 0f, 1f) * 360f;
        var end = clockwise ? start - sweep : start + sweep;
        var n = 0;
        output[n++] = new Vector2(0.5f, 0.5f);
        output[n++] = Edge(start);
        if (clockwise)
        {
            for (var corner = MathF.Floor((start - 45f) / 90f) * 90f + 45f; corner > end; corner -= 90f)
                if (corner < start) output[n++] = Edge(corner);
        }
        else
        {
            for (var corner = MathF.Ceiling((start - 45f) / 90f) * 90f + 45f; corner < end; corner += 90f)
                if (corner > start) output[n++] = Edge(corner);
        }
        output[n++] = Edge(end);
        return n;
    }

    private static Vector2 Edge(float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f + 0.5f * d.X / m, 0.5f + 0.5f * d.Y / m);
    }
}
