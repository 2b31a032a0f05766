using System.Numerics;
using Orv.Engine.Rendering;

namespace Orv.UI.Markers;

// Screen geometry of the edge markers, in pixels with the origin at the bottom left.
public static class MarkersCore
{
    public const float FullSizeDistance = 2000f;
    public const float HalfSizeDistance = 5000f;

    // The screen point of a world point; z is the depth in front of the camera (negative behind it).
    public static Vector3 GetScreenPosition(Camera camera, Vector3 world) => camera.WorldToScreenPoint(world);

    // Strictly inside the current screen; a point behind the camera projects mirrored and never counts.
    public static bool IsTargetVisible(Vector3 screenPoint) => IsTargetVisible(screenPoint, Screen.Width, Screen.Height);

    public static bool IsTargetVisible(Vector3 p, int width, int height) =>
        p.Z >= 0f && p.X > 0f && p.X < width && p.Y > 0f && p.Y < height;

    // Full size up to 2000 px from the screen's origin corner, half size from 5000 px.
    public static float GetScale(Vector3 screenPoint)
    {
        var length = new Vector2(screenPoint.X, screenPoint.Y).Length();
        var t = Math.Clamp((length - FullSizeDistance) / (HalfSizeDistance - FullSizeDistance), 0f, 1f);
        return 1f - 0.5f * t;
    }

    // Moves p to the edge of the box of half-extents bounds around centre in p's direction and gives that
    // direction's angle in radians. A place behind the camera is mirrored through the centre first.
    public static void GetArrowIndicatorPositionAndAngle(ref Vector3 p, out float angle, Vector3 centre, Vector3 bounds)
    {
        var q = p - centre;
        if (q.Z < 0f) q = -q;
        float x, y;
        if (q.X == 0f)
        {
            // Straight up or down; the slope would be infinite. A point at the centre itself lies right behind.
            x = 0f;
            y = q.Y > 0f ? bounds.Y : -bounds.Y;
            angle = q.Y > 0f ? MathF.PI / 2f : -MathF.PI / 2f;
        }
        else
        {
            angle = MathF.Atan2(q.Y, q.X);
            var k = q.Y / q.X;
            x = q.X > 0f ? bounds.X : -bounds.X;
            y = k * x;
            if (y > bounds.Y)
            {
                x = bounds.Y / k;
                y = bounds.Y;
            }
            else if (y < -bounds.Y)
            {
                x = -bounds.Y / k;
                y = -bounds.Y;
            }
        }
        p = new Vector3(centre.X + x, centre.Y + y, centre.Z);
    }

    // The frame's turn about the screen normal: its arrow points up at 0.
    public static float RotationDegrees(float angle) => angle * 57.29578f - 90f;
}
