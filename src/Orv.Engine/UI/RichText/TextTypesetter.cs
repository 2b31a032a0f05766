using System.Text;
using Orv.Engine.UI.Sprites;

namespace Orv.Engine.UI.RichText;

/// <summary>
/// Breaks runs into lines and places them. Lines break at "\n"; with wrapping, also after the last blank that keeps
/// the line inside the width, or inside a word that is wider than the whole line. Trailing blanks do not count
/// toward a line's width. Best fit picks the largest whole font size in its range whose block fits the box.
/// </summary>
public static class TextTypesetter
{
    private const float Epsilon = 0.01f;

    private struct Atom
    {
        public char Ch;
        public int Run;
        public float Advance;
        public float Size;
        public bool IsSprite;
        public bool IsBreak;
        public bool IsSpace;
        public Sprite? Sprite;
    }

    // The working lists of one typesetting, kept between calls so that laying out text makes nothing but its result.
    private sealed class Scratch
    {
        public readonly List<Atom> Atoms = [];
        public readonly List<(int Start, int End)> Lines = [];
        public float[] LineWidths = new float[8];
        public float[] LineHeights = new float[8];
        public float[] LineAscents = new float[8];
        public readonly StringBuilder Text = new();
    }

    [ThreadStatic] private static Scratch? _scratch;

    public static TextLayout Layout(IReadOnlyList<RichTextRun> runs, in TextSettings settings, IFontMetrics metrics, SpriteRegistry? sprites) =>
        Layout(runs, settings, metrics, sprites, reuse: null);

    /// <summary>
    /// Typesets like <see cref="Layout(IReadOnlyList{RichTextRun}, in TextSettings, IFontMetrics, SpriteRegistry?)"/>,
    /// refilling <paramref name="reuse"/> (a layout an earlier call of this overload returned) instead of making a new
    /// one when it is given: its owner must hold no other reader of the old pieces.
    /// </summary>
    internal static TextLayout Layout(IReadOnlyList<RichTextRun> runs, in TextSettings settings, IFontMetrics metrics, SpriteRegistry? sprites, TextLayout? reuse)
    {
        var size = FitSize(runs, settings, metrics, sprites);
        var layout = reuse ?? new TextLayout();
        var pieces = layout.Refill();
        if (runs.Count == 0)
        {
            layout.Set(0f, 0f, settings.FontSize, 0);
            return layout;
        }
        var (width, height, lines) = LayoutAt(runs, settings, size, metrics, sprites, pieces);
        layout.Set(width, height, size, lines);
        return layout;
    }

    /// <summary>The width and height <see cref="Layout(IReadOnlyList{RichTextRun}, in TextSettings, IFontMetrics, SpriteRegistry?)"/> would give, placing nothing.</summary>
    public static (float Width, float Height) Measure(IReadOnlyList<RichTextRun> runs, in TextSettings settings, IFontMetrics metrics, SpriteRegistry? sprites)
    {
        if (runs.Count == 0) return (0f, 0f);
        var (width, height, _) = LayoutAt(runs, settings, FitSize(runs, settings, metrics, sprites), metrics, sprites, pieces: null);
        return (width, height);
    }

    // Best fit picks the largest whole size whose block fits the box; otherwise the text's own size.
    private static float FitSize(IReadOnlyList<RichTextRun> runs, in TextSettings settings, IFontMetrics metrics, SpriteRegistry? sprites)
    {
        if (runs.Count == 0 || !settings.BestFit) return settings.FontSize;
        var lo = (int)MathF.Ceiling(MathF.Max(1f, settings.MinSize));
        var hi = (int)MathF.Floor(settings.MaxSize);
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var (width, height, _) = LayoutAt(runs, settings, mid, metrics, sprites, pieces: null);
            if (height <= settings.Height + Epsilon && width <= settings.Width + Epsilon)
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best;
    }

    // Places the runs at one size; pieces, when given, receives the placed pieces.
    private static (float Width, float Height, int Lines) LayoutAt(IReadOnlyList<RichTextRun> runs, in TextSettings settings, float size, IFontMetrics metrics, SpriteRegistry? sprites, List<TextFragment>? pieces)
    {
        var scratch = _scratch ??= new Scratch();
        var absoluteScale = settings.FontSize > 0f ? size / settings.FontSize : 1f;
        var atoms = scratch.Atoms;
        atoms.Clear();
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var runSize = run.Size.Resolve(size) * (run.Size.IsPercent ? 1f : absoluteScale);
            var bold = run.Bold || settings.Bold;
            switch (run.Kind)
            {
                case RichTextRunKind.LineBreak:
                    atoms.Add(new Atom { Ch = '\n', Run = r, Size = runSize, IsBreak = true });
                    break;
                case RichTextRunKind.Sprite:
                    var sprite = ResolveSprite(run, sprites);
                    atoms.Add(new Atom { Run = r, Size = runSize, IsSprite = true, Sprite = sprite, Advance = runSize * (sprite?.Aspect ?? 1f) });
                    break;
                default:
                    foreach (var ch in run.Text)
                        atoms.Add(new Atom { Ch = ch, Run = r, Size = runSize, IsSpace = ch is ' ' or '\t', Advance = metrics.GetAdvance(ch, runSize, bold) });
                    break;
            }
        }

        var lines = scratch.Lines;
        BreakLines(atoms, settings.Wrap ? settings.Width : float.PositiveInfinity, lines);

        if (scratch.LineWidths.Length < lines.Count)
        {
            var capacity = Math.Max(lines.Count, scratch.LineWidths.Length * 2);
            scratch.LineWidths = new float[capacity];
            scratch.LineHeights = new float[capacity];
            scratch.LineAscents = new float[capacity];
        }
        var lineWidths = scratch.LineWidths;
        var lineHeights = scratch.LineHeights;
        var lineAscents = scratch.LineAscents;
        float total = 0f, widest = 0f;
        for (var l = 0; l < lines.Count; l++)
        {
            var (s, e) = lines[l];
            var end = TrimEnd(atoms, s, e);
            float w = 0f, h = 0f, a = 0f;
            for (var i = s; i < end; i++) w += atoms[i].Advance;
            for (var i = s; i < e; i++)
            {
                h = MathF.Max(h, metrics.GetLineHeight(atoms[i].Size));
                a = MathF.Max(a, metrics.GetAscent(atoms[i].Size));
            }
            if (h <= 0f)
            {
                // An empty line keeps the height of the break that made it, or of the text.
                var lineSize = e < atoms.Count && atoms[e].IsBreak ? atoms[e].Size : size;
                h = metrics.GetLineHeight(lineSize);
                a = metrics.GetAscent(lineSize);
            }
            lineWidths[l] = w;
            lineHeights[l] = h * settings.LineSpacing;
            lineAscents[l] = a;
            total += lineHeights[l];
            widest = MathF.Max(widest, w);
        }
        if (pieces is null) return (widest, total, lines.Count);

        var boxHeight = float.IsFinite(settings.Height) && settings.Height > 0f ? settings.Height : total;
        var top = (boxHeight - total) * settings.Alignment.FromTop();
        var sb = scratch.Text;
        var y = top;
        for (var l = 0; l < lines.Count; l++)
        {
            var (s, e) = lines[l];
            var end = TrimEnd(atoms, s, e);
            var boxWidth = float.IsFinite(settings.Width) ? settings.Width : widest;
            var x = (boxWidth - lineWidths[l]) * settings.Alignment.Horizontal();
            var baseline = -(y + lineAscents[l]);
            var i = s;
            while (i < end)
            {
                var atom = atoms[i];
                var run = runs[atom.Run];
                if (atom.IsSprite)
                {
                    pieces.Add(new TextFragment(RichTextRunKind.Sprite, "", x, baseline, atom.Advance, atom.Size, run.Color, run.Bold || settings.Bold, atom.Sprite, l));
                    x += atom.Advance;
                    i++;
                    continue;
                }
                var startX = x;
                var j = i;
                while (j < end && !atoms[j].IsSprite && atoms[j].Run == atom.Run)
                {
                    x += atoms[j].Advance;
                    j++;
                }
                pieces.Add(new TextFragment(RichTextRunKind.Text, PieceText(atoms, i, j, run.Text, sb), startX, baseline, x - startX, atom.Size, run.Color, run.Bold || settings.Bold, null, l));
                i = j;
            }
            y += lineHeights[l];
        }
        return (widest, total, lines.Count);
    }

    // The characters of atoms [start, end), all of one text run: the run's own string when they are all of it, the
    // common case of a label on one line, so that laying it out makes no string.
    private static string PieceText(List<Atom> atoms, int start, int end, string runText, StringBuilder sb)
    {
        if (end - start == runText.Length && (start == 0 || atoms[start - 1].Run != atoms[start].Run)) return runText;
        sb.Clear();
        for (var k = start; k < end; k++) sb.Append(atoms[k].Ch);
        return sb.ToString();
    }

    private static void BreakLines(List<Atom> atoms, float width, List<(int Start, int End)> lines)
    {
        lines.Clear();
        var start = 0;
        var x = 0f;
        var lastBreak = -1;
        for (var i = 0; i < atoms.Count; i++)
        {
            var a = atoms[i];
            if (a.IsBreak)
            {
                lines.Add((start, i));
                start = i + 1;
                x = 0f;
                lastBreak = -1;
                continue;
            }
            if (!a.IsSpace && i > start && x + a.Advance > width + Epsilon)
            {
                if (lastBreak > start && lastBreak <= i)
                {
                    lines.Add((start, lastBreak));
                    start = lastBreak;
                    x = 0f;
                    for (var k = start; k < i; k++) x += atoms[k].Advance;
                }
                if (i > start && x + a.Advance > width + Epsilon)
                {
                    lines.Add((start, i));
                    start = i;
                    x = 0f;
                }
                lastBreak = -1;
            }
            x += a.Advance;
            if (a.IsSpace) lastBreak = i + 1;
        }
        lines.Add((start, atoms.Count));
    }

    private static int TrimEnd(List<Atom> atoms, int start, int end)
    {
        while (end > start && atoms[end - 1].IsSpace) end--;
        return end;
    }

    private static Sprite? ResolveSprite(in RichTextRun run, SpriteRegistry? sprites)
    {
        if (sprites is null) return null;
        return run.Lookup switch
        {
            SpriteLookup.Name => sprites.Resolve(run.SpriteName ?? ""),
            SpriteLookup.Index => sprites.ResolveIndex(run.SpriteIndex),
            _ => sprites.Resolve(run.SpriteName ?? "", run.SpriteIndex),
        };
    }
}
