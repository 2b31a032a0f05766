/*
 * Tags a shape as sphere, box or capsule in one byte.
 */
namespace Orv.Engine.Physics;

internal enum ShapeKind : byte
{
    Sphere,
    Box,
    Capsule,
}
