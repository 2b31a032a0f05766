/*
 * Picks the branch in ShapeMath, where a switch's default means Capsule in some methods, Box in
 * others.
 */
namespace Orv.Engine.Dynamics;

internal enum ShapeKind : byte
{
    Sphere,
    Box,
    Capsule,
}
