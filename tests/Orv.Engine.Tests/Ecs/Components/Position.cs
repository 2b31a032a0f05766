/*
 * Value-type component with two coordinates that tests write by reference.
 */
namespace Orv.Engine.Tests.Ecs.Components;

internal struct Position
{
    public float X;
    public float Y;
}
