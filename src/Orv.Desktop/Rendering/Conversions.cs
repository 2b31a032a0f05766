using System.Numerics;
using Orv.Engine.Mathx;
using RColor = Raylib_cs.Color;

namespace Orv.Desktop.Rendering;

/// <summary>
/// The game's world is left-handed (x right, y up, z forward); the GPU side is right-handed. Mirroring z on the way
/// out keeps what the player sees the right way round.
/// </summary>
internal static class Conversions
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToGpu(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Our row-vector world matrix, mirrored and laid out as the GPU library expects (transposed).</summary>
    public static Matrix4x4 ToGpu(Matrix4x4 world) => Matrix4x4.Transpose(world * MirrorZ);

    public static RColor ToRaylib(Color c) =>
        new((byte)(MathX.Clamp01(c.R) * 255f + 0.5f), (byte)(MathX.Clamp01(c.G) * 255f + 0.5f), (byte)(MathX.Clamp01(c.B) * 255f + 0.5f), (byte)(MathX.Clamp01(c.A) * 255f + 0.5f));

    public static Vector4 ToVector4(Color c) => new(c.R, c.G, c.B, c.A);
}
