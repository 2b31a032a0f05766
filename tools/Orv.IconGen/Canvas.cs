/*
 * Gathers shapes into a float pixel buffer and hands out 8-bit colours from it. Each Fill samples
 * a shape test over the whole picture and blends its colour over what earlier calls left, so the
 * order of calls is the stacking order. GetByte then undoes the alpha weighting, one pixel at a
 * time, when the picture is read. Rgba carries the straight-alpha colours that go into Fill.
 */
namespace Orv.IconGen;

/// <summary>
/// An RGBA picture drawn from shapes given as signed-distance-like coverage tests; each pixel is supersampled 4×4,
/// so edges come out smooth.
/// </summary>
public sealed class Canvas(int width, int height)
{
    private readonly float[] _px = new float[width * height * 4];

    public int Width { get; } = width;

    public int Height { get; } = height;

    public (byte, byte, byte, byte) GetByte(int x, int y)
    {
        var i = (y * Width + x) * 4;
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        var a = _px[i + 3];
        // Stored premultiplied; PNG wants straight alpha.
        return a <= 0f ? ((byte)0, (byte)0, (byte)0, (byte)0) : (B(_px[i] / a), B(_px[i + 1] / a), B(_px[i + 2] / a), B(a));
    }

    /// <summary>Paints colour <paramref name="c"/> wherever <paramref name="inside"/> holds (coordinates in 0..1, y down).</summary>
    public void Fill(Func<float, float, bool> inside, Rgba c)
    {
        const int ss = 4;
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < ss; sy++)
                    for (var sx = 0; sx < ss; sx++)
                    {
                        var u = (x + (sx + 0.5f) / ss) / Width;
                        var v = (y + (sy + 0.5f) / ss) / Height;
                        if (inside(u, v)) hits++;
                    }
                if (hits == 0) continue;
                // Coverage times the colour's alpha drives a source-over blend: 8 of 16 hits with
                // an opaque colour give 0.5, so half of the old pixel stays. Scaling R, G and B by
                // it keeps the buffer premultiplied, as GetByte expects.
                var cov = hits / (float)(ss * ss) * c.A;
                var i = (y * Width + x) * 4;
                _px[i] = c.R * cov + _px[i] * (1 - cov);
                _px[i + 1] = c.G * cov + _px[i + 1] * (1 - cov);
                _px[i + 2] = c.B * cov + _px[i + 2] * (1 - cov);
                _px[i + 3] = cov + _px[i + 3] * (1 - cov);
            }
    }
}

public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba Hex(string hex)
    {
        // Eight digits are read as RRGGBBAA, any other length as RRGGBB with alpha 1; text that is
        // not hexadecimal throws.
        var v = Convert.ToUInt32(hex.TrimStart('#'), 16);
        return hex.TrimStart('#').Length == 8
            ? new Rgba(((v >> 24) & 255) / 255f, ((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f)
            : new Rgba(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
    }

    public Rgba Darker(float k = 0.7f) => new(R * k, G * k, B * k, A);

    public Rgba Lighter(float k = 0.4f) => new(R + (1 - R) * k, G + (1 - G) * k, B + (1 - B) * k, A);
}
