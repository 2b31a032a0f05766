using System.Globalization;
using System.Text;

namespace Orv.Engine.Diagnostics;

/// <summary>Text from outside the game made safe to print on a terminal.</summary>
public static class PrintableText
{
    /// <summary>
    /// Writes control characters (a terminal would act on them), invisible format characters (they can reorder what is
    /// shown) and lone surrogates as escapes: <c>\n</c>, <c>\t</c>, <c>\x1B</c>, <c>\u202E</c>. Backslashes are doubled.
    /// </summary>
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        StringBuilder? escaped = null;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var pair = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            string? replacement = c switch
            {
                '\\' => @"\\",
                '\n' => @"\n",
                '\r' => @"\r",
                '\t' => @"\t",
                _ when c < 0x20 || c is >= '\u007F' and <= '\u009F' => $"\\x{(int)c:X2}",
                _ when pair => null,
                _ when char.IsSurrogate(c) || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format => $"\\u{(int)c:X4}",
                _ => null,
            };
            if (replacement is null && escaped is null)
            {
                if (pair) i++;
                continue;
            }
            escaped ??= new StringBuilder(text, 0, i, text.Length + 16);
            if (replacement is not null) escaped.Append(replacement);
            else
            {
                escaped.Append(c);
                if (pair) escaped.Append(text[++i]);
            }
        }
        return escaped?.ToString() ?? text;
    }
}
