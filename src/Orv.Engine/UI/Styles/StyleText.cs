using System.Text;

namespace Orv.Engine.UI.Styles;

/// <summary>
/// Substitutes style variables into texts. The text is scanned from left to right; at each "&lt;" the variables are
/// tried in list order and the first whose name follows directly, closed by "&gt;", is replaced by its value, and
/// the scan goes on after the "&gt;". Inserted values are not scanned again. A "&lt;" that begins no known
/// placeholder stays, so rich-text tags such as "&lt;/color&gt;" pass unless a variable has that name. An empty text
/// or an empty list leaves the text as it is.
/// </summary>
public static class StyleText
{
    [ThreadStatic] private static StringBuilder? _builder;

    public static string Substitute(string text, IReadOnlyList<StyleVariable> variables)
    {
        if (string.IsNullOrEmpty(text) || variables.Count == 0 || !text.Contains('<')) return text;
        var sb = _builder ??= new StringBuilder();
        sb.Clear();
        var span = text.AsSpan();
        var i = 0;
        while (i < span.Length)
        {
            var c = span[i];
            if (c == '<' && TryMatch(span, i + 1, variables, out var variable))
            {
                sb.Append(variable.Value);
                i += variable.Name.Length + 2;
                continue;
            }
            sb.Append(c);
            i++;
        }
        var result = sb.ToString();
        sb.Clear();
        return result;
    }

    private static bool TryMatch(ReadOnlySpan<char> text, int start, IReadOnlyList<StyleVariable> variables, out StyleVariable match)
    {
        for (var v = 0; v < variables.Count; v++)
        {
            var variable = variables[v];
            var name = variable.Name ?? "";
            var close = start + name.Length;
            if (close < text.Length && text[close] == '>' && text.Slice(start, name.Length).SequenceEqual(name))
            {
                match = variable;
                return true;
            }
        }
        match = default;
        return false;
    }
}
