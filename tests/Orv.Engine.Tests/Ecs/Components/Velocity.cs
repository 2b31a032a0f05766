namespace Orv.Engine.Tests.Ecs.Components;

internal struct Velocity
{
    public float X;
    public float Y;
}
