using Orv.Engine.UI.RichText;

namespace Orv.UI.Helpers;

// Plain text cut to a width: as much of its start as fits with an ellipsis after it, or the whole text when it fits.
public static class TextEllipsis
{
    public const string Mark = "\u2026";

    public static string Fit(string text, float width, float fontSize, bool bold, IFontMetrics metrics)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(metrics);
        if (Width(text, fontSize, bold, metrics) <= width) return text;
        var room = width - Width(Mark, fontSize, bold, metrics);
        var used = 0f;
        var kept = 0;
        while (kept < text.Length)
        {
            // A surrogate pair is one character on the screen: it is kept or cut whole.
            var step = char.IsHighSurrogate(text[kept]) && kept + 1 < text.Length ? 2 : 1;
            var advance = 0f;
            for (var i = 0; i < step; i++) advance += metrics.GetAdvance(text[kept + i], fontSize, bold);
            if (used + advance > room) break;
            used += advance;
            kept += step;
        }
        return text[..kept].TrimEnd() + Mark;
    }

    private static float Width(string text, float fontSize, bool bold, IFontMetrics metrics)
    {
        var sum = 0f;
        foreach (var c in text) sum += metrics.GetAdvance(c, fontSize, bold);
        return sum;
    }
}
