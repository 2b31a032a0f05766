using System.Numerics;
using Orv.Engine.Data;
using Orv.Engine.UI.Drawing;
using Orv.Engine.UI.Layout;
using Orv.Engine.UI.RichText;

namespace Orv.Engine.UI;

/// <summary>
/// A text element: rich text (colour, size, bold and inline sprite tags; see <see cref="RichTextParser"/>) typeset in
/// its rectangle with an alignment, wrapping at the width, and optionally the largest font size in a range that fits.
/// For layout it asks for its unwrapped width and for its height at the width it gets.
/// </summary>
public sealed class TextLabel : Graphic, ILayoutSource
{
    [SerializeField] private string text = "";
    [SerializeField] private float fontSize = 24f;
    [SerializeField] private TextAnchor alignment = TextAnchor.UpperLeft;
    [SerializeField] private bool wrap = true;
    [SerializeField] private bool bestFit;
    [SerializeField] private float minSize = 10f;
    [SerializeField] private float maxSize = 40f;
    [SerializeField] private bool richText = true;
    [SerializeField] private float lineSpacing = 1f;
    [SerializeField] private bool bold;

    private List<RichTextRun> _runs = [];
    // The runs of the text before, whose strings the next parse takes again where the same characters come back.
    private List<RichTextRun> _earlierRuns = [];
    private string? _parsedText;
    private bool _parsedRich;
    private TextLayout? _layout;
    private LayoutKey _layoutKey;
    private string? _layoutText;
    private bool _layoutRich;

    private readonly record struct LayoutKey(float Width, float Height, TextSettings Settings, IFontMetrics Metrics, int SpriteVersion);

    /// <summary>The text as written, tags included. Null is taken as empty.</summary>
    public string Text
    {
        get => text;
        set => Set(ref text, value ?? "");
    }

    public float FontSize { get => fontSize; set => Set(ref fontSize, MathF.Max(0f, value)); }

    public TextAnchor Alignment { get => alignment; set => Set(ref alignment, value); }

    public bool Wrap { get => wrap; set => Set(ref wrap, value); }

    public bool BestFit { get => bestFit; set => Set(ref bestFit, value); }

    public float MinSize { get => minSize; set => Set(ref minSize, value); }

    public float MaxSize { get => maxSize; set => Set(ref maxSize, value); }

    public bool RichText { get => richText; set => Set(ref richText, value); }

    public float LineSpacing { get => lineSpacing; set => Set(ref lineSpacing, value); }

    public bool Bold { get => bold; set => Set(ref bold, value); }

    /// <summary>The runs the text parses into.</summary>
    public IReadOnlyList<RichTextRun> Runs
    {
        get
        {
            if (_parsedText != text || _parsedRich != richText)
            {
                (_runs, _earlierRuns) = (_earlierRuns, _runs);
                _runs.Clear();
                RichTextParser.Parse(text, richText, _runs, _earlierRuns);
                _parsedText = text;
                _parsedRich = richText;
            }
            return _runs;
        }
    }

    /// <summary>The width the text takes on one line per explicit line break.</summary>
    public float PreferredWidth => Measure(float.PositiveInfinity).Width;

    /// <summary>The height the text takes at its current width.</summary>
    public float PreferredHeight => Measure(RectTransform.Rect.Width).Height;

    /// <summary>The text typeset in its current rectangle.</summary>
    public TextLayout Layout
    {
        get
        {
            var r = RectTransform.Rect;
            return CachedLayout(r.Width, r.Height);
        }
    }

    public LayoutSizes GetLayoutSizes(RectAxis axis, float width) => axis == RectAxis.Horizontal
        ? new LayoutSizes(0f, Measure(float.PositiveInfinity).Width, -1f)
        : new LayoutSizes(0f, Measure(width).Height, -1f);

    protected internal override void Populate(UIDrawContext context, Rect rect)
    {
        var layout = CachedLayout(rect.Width, rect.Height);
        if (layout.Pieces.Count == 0) return;
        var origin = new Vector2(rect.X, rect.YMax);
        var baseColor = DrawColor;
        // By index: a foreach over the read-only list would box its enumerator for every label every frame.
        var pieces = layout.Pieces;
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.Kind == RichTextRunKind.Sprite)
            {
                var box = new Rect(origin.X + p.X, origin.Y + p.Baseline - p.FontSize * 0.2f, p.Width, p.FontSize);
                context.AddQuad(box, TintColor.WithAlpha(TintColor.A * color.A), p.Sprite, p.Sprite?.Source ?? default);
                continue;
            }
            var c = p.Color is { } own ? (own * TintColor) with { A = own.A * baseColor.A } : baseColor;
            context.AddText(p.Text, origin + new Vector2(p.X, p.Baseline), p.FontSize, c, p.Bold);
        }
    }

    private TextLayout CachedLayout(float width, float height)
    {
        var system = UISystem.Current;
        var metrics = system?.FontMetrics ?? MonospaceFontMetrics.Default;
        var key = new LayoutKey(width, height, Settings(width, height, forLayout: false), metrics, system?.Sprites.Version ?? 0);
        // The layout pass parses the text too, so the cache remembers the text it was made from itself.
        if (_layout is not null && _layoutKey == key && ReferenceEquals(_layoutText, text) && _layoutRich == richText) return _layout;
        // The label's own layout is filled again: what it handed out before is read at once, never kept.
        _layout = TextTypesetter.Layout(Runs, key.Settings, metrics, system?.Sprites, _layout);
        _layoutKey = key;
        _layoutText = text;
        _layoutRich = richText;
        return _layout;
    }

    private TextSettings Settings(float width, float height, bool forLayout)
    {
        var least = LeastSize();
        return new(MathF.Max(fontSize, least), width, height, wrap, alignment, lineSpacing, bold, bestFit && !forLayout,
            MathF.Max(minSize, least), MathF.Max(maxSize, least));
    }

    /// <summary>
    /// The least font size in the label's own units: the screen canvas's least text size in pixels
    /// (<see cref="CanvasScaler.minTextPixels"/>) over the pixels one unit of the label covers; 0 without one.
    /// </summary>
    public float LeastSize()
    {
        if (Canvas.FindRoot(Transform) is not { IsWorldSpace: false } canvas ||
            canvas.GameObject.GetComponent<CanvasScaler>() is not { Enabled: true, minTextPixels: > 0f } scaler) return 0f;
        var pixels = canvas.ScaleFactor;
        for (var t = Transform; t is not null && !ReferenceEquals(t, canvas.Transform); t = t.Parent)
        {
            var s = t.LocalScale;
            pixels *= MathF.Min(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
        // In whole units, as best fit tries its sizes, so measuring and typesetting agree.
        return pixels > 1e-4f ? MathF.Ceiling(scaler.minTextPixels / pixels - 1e-3f) : 0f;
    }

    // The size the text asks for in layout: unwrapped when it does not wrap, never best fit.
    private (float Width, float Height) Measure(float width)
    {
        var system = UISystem.Current;
        var settings = Settings(!wrap ? float.PositiveInfinity : width, 0f, forLayout: true);
        return TextTypesetter.Measure(Runs, settings, system?.FontMetrics ?? MonospaceFontMetrics.Default, system?.Sprites);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetLayoutDirty();
    }
}
