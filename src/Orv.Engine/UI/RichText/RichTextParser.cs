using System.Globalization;
using System.Text;
using Orv.Engine.Mathx;

namespace Orv.Engine.UI.RichText;

/// <summary>
/// Splits rich text into runs. Known tags: <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c>,
/// <c>&lt;color=name&gt;</c> and <c>&lt;/color&gt;</c>; <c>&lt;size=N&gt;</c>, <c>&lt;size=N%&gt;</c> and
/// <c>&lt;/size&gt;</c>; <c>&lt;b&gt;</c> and <c>&lt;/b&gt;</c>; <c>&lt;sprite="Name" index=N&gt;</c>,
/// <c>&lt;sprite name="Name"&gt;</c> and <c>&lt;sprite=N&gt;</c>. Values may be quoted. Anything else between angle
/// brackets, a known tag with a value it cannot read, and a "&lt;" with no "&gt;" are shown as written; a closing tag
/// with nothing open is dropped. "\n" breaks the line.
/// </summary>
public static class RichTextParser
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new Color(0f, 0f, 0f),
        ["white"] = new Color(1f, 1f, 1f),
        ["red"] = new Color(1f, 0f, 0f),
        ["green"] = new Color(0f, 1f, 0f),
        ["blue"] = new Color(0f, 0f, 1f),
        ["yellow"] = new Color(1f, 1f, 0f),
        ["orange"] = new Color(1f, 0.5f, 0f),
        ["purple"] = new Color(0.63f, 0.13f, 0.94f),
        ["cyan"] = new Color(0f, 1f, 1f),
        ["magenta"] = new Color(1f, 0f, 1f),
        ["grey"] = new Color(0.5f, 0.5f, 0.5f),
        ["gray"] = new Color(0.5f, 0.5f, 0.5f),
    };

    private static readonly Dictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> NamedBySpan =
        Named.GetAlternateLookup<ReadOnlySpan<char>>();

    // Tag values (sprite names, indices) and short runs (the blanks between tags) repeat from one text to the next: a
    // label made again whenever a number in it changes reuses their strings. Bounded, so odd texts cannot grow it.
    private const int InternLimit = 1024;
    private static readonly HashSet<string> Interned = new(StringComparer.Ordinal);
    private static readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> InternedBySpan =
        Interned.GetAlternateLookup<ReadOnlySpan<char>>();

    private static string Intern(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty) return "";
        lock (Interned)
        {
            if (InternedBySpan.TryGetValue(text, out var known)) return known;
            var made = text.ToString();
            if (Interned.Count < InternLimit) Interned.Add(made);
            return made;
        }
    }

    /// <summary>Parses <paramref name="text"/> into a new list of runs.</summary>
    public static List<RichTextRun> Parse(string? text, bool richText = true)
    {
        var runs = new List<RichTextRun>();
        Parse(text, richText, runs);
        return runs;
    }

    /// <summary>
    /// Parses <paramref name="text"/>, appending runs to <paramref name="runs"/>; plain text when
    /// <paramref name="richText"/> is false. A run whose characters are those of a text run in
    /// <paramref name="reuse"/> (an earlier parse, say of the same label before one number in it changed) takes that
    /// run's string instead of a new one.
    /// </summary>
    public static void Parse(string? text, bool richText, List<RichTextRun> runs, IReadOnlyList<RichTextRun>? reuse = null)
    {
        if (string.IsNullOrEmpty(text)) return;
        // One line without tags, most labels: a single run of the text itself.
        if (text.IndexOf('\n') < 0 && (!richText || text.IndexOf('<') < 0))
        {
            runs.Add(new RichTextRun(RichTextRunKind.Text, text, null, RichSize.Inherit, false));
            return;
        }
        var state = new State(runs, reuse);
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\n')
            {
                state.Flush();
                runs.Add(new RichTextRun(RichTextRunKind.LineBreak, "\n", state.Color, state.Size, state.Bold));
                i++;
                continue;
            }
            if (richText && c == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), ref state))
                {
                    i = close + 1;
                    continue;
                }
            }
            state.Buffer.Append(c);
            i++;
        }
        state.Flush();
    }

    // The working buffers, kept between calls (parsing never nests).
    [ThreadStatic] private static StringBuilder? _buffer;
    [ThreadStatic] private static List<Color>? _colors;
    [ThreadStatic] private static List<RichSize>? _sizes;

    private struct State
    {
        public readonly List<RichTextRun> Runs;
        public readonly IReadOnlyList<RichTextRun>? Reuse;
        public readonly StringBuilder Buffer;
        public readonly List<Color> Colors;
        public readonly List<RichSize> Sizes;
        public int BoldDepth;

        public State(List<RichTextRun> runs, IReadOnlyList<RichTextRun>? reuse)
        {
            Runs = runs;
            Reuse = reuse;
            Buffer = (_buffer ??= new StringBuilder()).Clear();
            Colors = _colors ??= [];
            Sizes = _sizes ??= [];
            Colors.Clear();
            Sizes.Clear();
        }

        public readonly Color? Color => Colors.Count == 0 ? null : Colors[^1];

        public readonly RichSize Size => Sizes.Count == 0 ? RichSize.Inherit : Sizes[^1];

        public readonly bool Bold => BoldDepth > 0;

        public readonly void Flush()
        {
            if (Buffer.Length == 0) return;
            var text = Buffer.Length <= 2 ? Intern(Buffer.Length == 1 ? [Buffer[0]] : [Buffer[0], Buffer[1]]) : Reused() ?? Buffer.ToString();
            Runs.Add(new RichTextRun(RichTextRunKind.Text, text, Color, Size, Bold));
            Buffer.Clear();
        }

        // The string of an earlier text run with the buffer's characters, if there is one.
        private readonly string? Reused()
        {
            if (Reuse is null) return null;
            for (var i = 0; i < Reuse.Count; i++)
            {
                var known = Reuse[i].Text;
                if (Reuse[i].Kind == RichTextRunKind.Text && known.Length == Buffer.Length && Buffer.Equals(known.AsSpan())) return known;
            }
            return null;
        }
    }

    private static bool TryTag(ReadOnlySpan<char> tag, ref State state)
    {
        if (tag.Length == 0 || char.IsWhiteSpace(tag[0])) return false;
        switch (tag)
        {
            case "b":
                state.Flush();
                state.BoldDepth++;
                return true;
            case "/b":
                state.Flush();
                if (state.BoldDepth > 0) state.BoldDepth--;
                return true;
            case "/color":
                state.Flush();
                if (state.Colors.Count > 0) state.Colors.RemoveAt(state.Colors.Count - 1);
                return true;
            case "/size":
                state.Flush();
                if (state.Sizes.Count > 0) state.Sizes.RemoveAt(state.Sizes.Count - 1);
                return true;
        }
        if (tag.StartsWith("color=", StringComparison.Ordinal))
        {
            if (!TryColor(Unquote(tag[6..].Trim()), out var color)) return false;
            state.Flush();
            state.Colors.Add(color);
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.Ordinal))
        {
            if (!TrySize(Unquote(tag[5..].Trim()), out var size)) return false;
            state.Flush();
            state.Sizes.Add(size);
            return true;
        }
        if (tag.StartsWith("sprite", StringComparison.Ordinal) && (tag.Length == 6 || tag[6] is '=' or ' '))
        {
            if (!TrySprite(tag[6..], state, out var run)) return false;
            state.Flush();
            state.Runs.Add(run);
            return true;
        }
        return false;
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            if (value.Length != 7 && value.Length != 9) return false;
            return Color.TryParseHex(Intern(value), out color);
        }
        return NamedBySpan.TryGetValue(value, out color);
    }

    private static bool TrySize(ReadOnlySpan<char> value, out RichSize size)
    {
        size = default;
        var percent = value.EndsWith("%");
        if (percent) value = value[..^1];
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !float.IsFinite(n) || n <= 0f) return false;
        size = new RichSize(n, percent);
        return true;
    }

    /// <summary>Reads "=value" or nothing, then attributes "name=value" separated by blanks.</summary>
    private static bool TrySprite(ReadOnlySpan<char> rest, State state, out RichTextRun run)
    {
        run = default;
        string? head = null;
        var headQuoted = false;
        string? name = null;
        int? index = null;
        var i = 0;
        if (rest.Length > 0 && rest[0] == '=')
        {
            i = 1;
            if (!ReadValue(rest, ref i, out head, out headQuoted)) return false;
        }
        while (i < rest.Length)
        {
            if (rest[i] == ' ') { i++; continue; }
            var eq = rest[i..].IndexOf('=');
            if (eq <= 0) return false;
            var key = rest.Slice(i, eq);
            i += eq + 1;
            if (!ReadValue(rest, ref i, out var value, out _)) return false;
            switch (key)
            {
                case "name": name = value; break;
                case "index":
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 0) return false;
                    index = n;
                    break;
                default: return false;
            }
        }

        if (name is not null)
        {
            run = new RichTextRun(RichTextRunKind.Sprite, "", state.Color, state.Size, state.Bold, name, 0, SpriteLookup.Name);
            return name.Length > 0;
        }
        if (head is not null && !headQuoted && int.TryParse(head, NumberStyles.Integer, CultureInfo.InvariantCulture, out var headIndex))
        {
            if (headIndex < 0 || index is not null) return false;
            run = new RichTextRun(RichTextRunKind.Sprite, "", state.Color, state.Size, state.Bold, null, headIndex, SpriteLookup.Index);
            return true;
        }
        if (!string.IsNullOrEmpty(head))
        {
            run = new RichTextRun(RichTextRunKind.Sprite, "", state.Color, state.Size, state.Bold, head, index ?? 0, SpriteLookup.NameAndIndex);
            return true;
        }
        if (head is null && index is not null)
        {
            run = new RichTextRun(RichTextRunKind.Sprite, "", state.Color, state.Size, state.Bold, null, index.Value, SpriteLookup.Index);
            return true;
        }
        return false;
    }

    private static bool ReadValue(ReadOnlySpan<char> s, ref int i, out string value, out bool quoted)
    {
        value = "";
        quoted = i < s.Length && s[i] is '"' or '\'';
        if (quoted)
        {
            var q = s[i];
            var end = s[(i + 1)..].IndexOf(q);
            if (end < 0) return false;
            value = Intern(s.Slice(i + 1, end));
            i += end + 2;
            return i >= s.Length || s[i] == ' ';
        }
        var start = i;
        while (i < s.Length && s[i] != ' ') i++;
        value = Intern(s[start..i]);
        return value.Length > 0;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' && v[^1] == '"' || v[0] == '\'' && v[^1] == '\'') ? v[1..^1] : v;
}
