/*
 * Plain test data: scenes supply value, and HealthProvider.Initialize fills owner.
 */
namespace Orv.Engine.Tests.Ecs.Providers;

internal struct HealthComponent
{
    public float value;
    public string owner;
}
