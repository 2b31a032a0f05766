using System.Numerics;
using Orv.Engine.UI.RichText;
using Raylib_cs;

namespace Orv.Desktop.Rendering;

/// <summary>
/// The bundled font (DejaVu Sans, Latin and Cyrillic) rasterised once at a large size and scaled down when drawn; its
/// glyph advances are also the metrics the UI lays text out with, so layout and drawing agree.
/// </summary>
internal sealed class GameFont : IFontMetrics, IDisposable
{
    public const int BaseSize = 48;

    private readonly Dictionary<int, float> _advance = [];
    private readonly float _fallbackAdvance;

    public GameFont(string ttfPath)
    {
        var codepoints = new List<int>();
        for (var c = 32; c < 127; c++) codepoints.Add(c);
        for (var c = 160; c < 384; c++) codepoints.Add(c);
        for (var c = 0x400; c < 0x500; c++) codepoints.Add(c);
        codepoints.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2116, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7]);
        var array = codepoints.ToArray();
        Font = Raylib.LoadFontEx(ttfPath, BaseSize, array, array.Length);
        Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
        unsafe
        {
            for (var i = 0; i < Font.GlyphCount; i++)
            {
                var g = Font.Glyphs[i];
                var adv = g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width;
                _advance[g.Value] = adv;
            }
        }
        _fallbackAdvance = _advance.TryGetValue('?', out var q) ? q : BaseSize * 0.6f;
    }

    public Font Font { get; }

    public float GetAdvance(char c, float fontSize, bool bold)
    {
        var adv = _advance.TryGetValue(c, out var a) ? a : _fallbackAdvance;
        return adv * fontSize / BaseSize + (bold ? fontSize * 0.04f : 0f);
    }

    public float GetLineHeight(float fontSize) => fontSize * 1.2f;

    public float GetAscent(float fontSize) => fontSize * 0.78f;

    /// <summary>
    /// Draws text with its top-left at <paramref name="topLeft"/> in the current (y-down) space. Bold is the text again
    /// a little to the right: a twenty-fifth of the size, and at least <paramref name="minBoldShift"/> (one pixel on the
    /// screen; a world canvas passes 0, as its units are far larger than a pixel and a whole one would print the text
    /// twice side by side).
    /// </summary>
    public void Draw(string text, Vector2 topLeft, float fontSize, Raylib_cs.Color color, bool bold, float minBoldShift = 1f)
    {
        Raylib.DrawTextEx(Font, text, topLeft, fontSize, 0f, color);
        if (bold) Raylib.DrawTextEx(Font, text, topLeft + new Vector2(BoldShift(fontSize, minBoldShift), 0f), fontSize, 0f, color);
    }

    public static float BoldShift(float fontSize, float minBoldShift) => MathF.Max(minBoldShift, fontSize * 0.04f);

    public void Dispose() => Raylib.UnloadFont(Font);
}
