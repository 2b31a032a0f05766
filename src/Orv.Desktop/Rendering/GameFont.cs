using System.Numerics;
using Orv.Engine.Diagnostics;
using Orv.Engine.UI.RichText;
using Raylib_cs;

namespace Orv.Desktop.Rendering;

/// <summary>
/// The bundled font (DejaVu Sans, Latin and Cyrillic) rasterised once at a large size and scaled down when drawn; its
/// glyph advances are also the metrics the UI lays text out with, so layout and drawing agree. A font file that
/// cannot be read is named in the log and the drawing library's built-in font stands in, measured the same way.
/// </summary>
internal sealed class GameFont : IFontMetrics, IDisposable
{
    public const int BaseSize = 48;

    private readonly Dictionary<int, float> _advance = [];
    private readonly float _fallbackAdvance;
    private readonly float _fontSize;
    private readonly float _spacing;
    private readonly bool _owned = true;

    public GameFont(string ttfPath)
    {
        var codepoints = new List<int>();
        for (var c = 32; c < 127; c++) codepoints.Add(c);
        for (var c = 160; c < 384; c++) codepoints.Add(c);
        for (var c = 0x400; c < 0x500; c++) codepoints.Add(c);
        codepoints.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2116, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7]);
        var array = codepoints.ToArray();
        var problem = ProblemWith(ttfPath);
        Font = problem is null ? Raylib.LoadFontEx(ttfPath, BaseSize, array, array.Length) : Raylib.GetFontDefault();
        // The drawing library also hands back its own small pixel font when it cannot make the glyphs.
        IsFallback = Font.Texture.Id == Raylib.GetFontDefault().Texture.Id;
        if (IsFallback)
        {
            Log.Warning($"Font: '{ttfPath}' cannot be used ({problem ?? "the drawing library could not read its glyphs"}); the text falls back to the built-in font (Latin letters only)");
            _owned = false;
        }
        else Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
        // Advances are in the font's own size: 48 for the bundled font, the built-in font's 10 otherwise. The built-in
        // font's glyphs touch, so it is drawn, and measured, with a pixel between them.
        _fontSize = Font.BaseSize > 0 ? Font.BaseSize : BaseSize;
        _spacing = IsFallback ? 1f : 0f;
        unsafe
        {
            for (var i = 0; i < Font.GlyphCount; i++)
            {
                var g = Font.Glyphs[i];
                var adv = g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width;
                _advance[g.Value] = adv;
            }
        }
        _fallbackAdvance = _advance.TryGetValue('?', out var q) ? q : _fontSize * 0.6f;
    }

    private static string? ProblemWith(string path)
    {
        try
        {
            return File.Exists(path) ? TrueTypeCheck.Problem(File.ReadAllBytes(path)) : "the file is missing";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>Whether the bundled font could not be read and the built-in one draws the text.</summary>
    public bool IsFallback { get; }

    public Font Font { get; }

    public float GetAdvance(char c, float fontSize, bool bold)
    {
        var adv = _advance.TryGetValue(c, out var a) ? a : _fallbackAdvance;
        return (adv + _spacing) * fontSize / _fontSize + (bold ? fontSize * 0.04f : 0f);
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
        var spacing = _spacing * fontSize / _fontSize;
        Raylib.DrawTextEx(Font, text, topLeft, fontSize, spacing, color);
        if (bold) Raylib.DrawTextEx(Font, text, topLeft + new Vector2(BoldShift(fontSize, minBoldShift), 0f), fontSize, spacing, color);
    }

    public static float BoldShift(float fontSize, float minBoldShift) => MathF.Max(minBoldShift, fontSize * 0.04f);

    /// <summary>
    /// How much wider the drawing library draws <paramref name="text"/> than the layout measures it (1 when they agree):
    /// text laid out narrower than it is drawn runs out of its box and is clipped.
    /// </summary>
    public float DrawnOverLaidOut(string text, float fontSize)
    {
        var laidOut = 0f;
        foreach (var c in text) laidOut += GetAdvance(c, fontSize, false);
        // The library adds no spacing after the last glyph.
        laidOut -= _spacing * fontSize / _fontSize;
        var drawn = Raylib.MeasureTextEx(Font, text, fontSize, _spacing * fontSize / _fontSize).X;
        return laidOut > 0f ? drawn / laidOut : 1f;
    }

    // The built-in font belongs to the drawing library.
    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
