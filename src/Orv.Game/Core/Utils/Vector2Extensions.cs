/*
 * Scales or adds in place: the ref receiver changes the caller's own variable, so nothing is
 * returned.
 */
using System.Numerics;

namespace Orv.Core.Utils;

public static class Vector2Extensions
{
    public static void AddWithMultiplier(ref this Vector2 v, Vector2 other, float multiplier) => v += other * multiplier;

    public static void ApplyMultiplier(ref this Vector2 v, float multiplier) => v *= multiplier;
}
