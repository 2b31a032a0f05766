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

    public static TextLayout Layout(IReadOnlyList<RichTextRun> runs, in TextSettings settings, IFontMetrics metrics, SpriteRegistry? sprites)
    {
        if (runs.Count == 0) return new TextLayout([], 0f, 0f, settings.FontSize, 0);
        if (!settings.BestFit) return LayoutAt(runs, settings, settings.FontSize, metrics, sprites);

        var lo = (int)MathF.Ceiling(MathF.Max(1f, settings.MinSize));
        var hi = (int)MathF.Floor(settings.MaxSize);
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var trial = LayoutAt(runs, settings, mid, metrics, sprites);
            if (trial.Height <= settings.Height + Epsilon && trial.Width <= settings.Width + Epsilon)
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return LayoutAt(runs, settings, best, metrics, sprites);
    }

    private static TextLayout LayoutAt(IReadOnlyList<RichTextRun> runs, in TextSettings settings, float size, IFontMetrics metrics, SpriteRegistry? sprites)
    {
        var absoluteScale = settings.FontSize > 0f ? size / settings.FontSize : 1f;
        var atoms = new List<Atom>();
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

        var lines = BreakLines(atoms, settings.Wrap ? settings.Width : float.PositiveInfinity);

        var lineWidths = new float[lines.Count];
        var lineHeights = new float[lines.Count];
        var lineAscents = new float[lines.Count];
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

        var boxHeight = float.IsFinite(settings.Height) && settings.Height > 0f ? settings.Height : total;
        var top = (boxHeight - total) * settings.Alignment.FromTop();
        var pieces = new List<TextFragment>();
        var sb = new StringBuilder();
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
                sb.Clear();
                var startX = x;
                var j = i;
                while (j < end && !atoms[j].IsSprite && atoms[j].Run == atom.Run)
                {
                    sb.Append(atoms[j].Ch);
                    x += atoms[j].Advance;
                    j++;
                }
                pieces.Add(new TextFragment(RichTextRunKind.Text, sb.ToString(), startX, baseline, x - startX, atom.Size, run.Color, run.Bold || settings.Bold, null, l));
                i = j;
            }
            y += lineHeights[l];
        }
        return new TextLayout(pieces, widest, total, size, lines.Count);
    }

    private static List<(int Start, int End)> BreakLines(List<Atom> atoms, float width)
    {
        var lines = new List<(int, int)>();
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
        return lines;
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
