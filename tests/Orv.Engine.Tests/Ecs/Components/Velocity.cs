/*
 * Value-type component that filter tests match by presence alone.
 */
namespace Orv.Engine.Tests.Ecs.Components;

internal struct Velocity
{
#pragma warning disable CS0649 // a component the tests only add and remove
    public float X;
    public float Y;
#pragma warning restore CS0649
}
