namespace Orv.Features.Players;

// The whole-pixel sizes of a ring texture that spans `width` world units on a side of TextureSize pixels.
public readonly record struct RingLayout(int Width, int CircleWidth, int DashLength, int Radius, int MaxRadius, int MinRadius, int DashAngle)
{
    public const int TextureSize = 512;

    public bool IsEmpty => Width == 0;

    // Dashes per full turn of the fill's angle; 0 for a solid band.
    public int DashCount => DashAngle != 0 ? 360 / DashAngle : 0;

    public static RingLayout For(float width, float circleWidth, float dashLength)
    {
        var w = (int)width;
        if (w <= 0) return default;
        var cw = (int)(circleWidth * TextureSize / w);
        var dl = (int)(dashLength * TextureSize / w);
        var radius = (int)((TextureSize - cw) * 0.5f);
        var max = (int)(radius + cw * 0.5f);
        var min = (int)(radius - cw * 0.5f);
        // A ring as wide as the texture leaves no radius to divide the dash by: draw it solid.
        var dashAngle = radius > 0 ? (int)(dl * 360f / (radius * 6.2831855f)) : 0;
        return new RingLayout(w, cw, dl, radius, max, min, dashAngle);
    }

    // Whether the pixel at (dx, dy) from the centre belongs to the ring.
    public bool Covers(int dx, int dy)
    {
        if (IsEmpty) return false;
        float s = (float)dx * dx + (float)dy * dy;
        if (s < (float)MinRadius * MinRadius || s > (float)MaxRadius * MaxRadius) return false;
        if (DashAngle == 0) return true;
        var angle = 90f - MathF.Atan((float)dx / dy) * 57.29578f;
        var a = float.IsNaN(angle) ? 90 : (int)angle;
        var k = a / DashAngle;
        var n = DashCount;
        return k % 2 == n / 2 % 2;
    }
}
