/*
 * Value-type component holding one integer, zero in a default instance.
 */
namespace Orv.Engine.Tests.Ecs.Components;

internal struct OpenRequest
{
    public int Window;
}
