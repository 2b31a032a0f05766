/*
 * Class component whose initializer makes a freshly added instance recognisable by "unnamed".
 */
namespace Orv.Engine.Tests.Ecs.Components;

internal sealed class NameComponent
{
    public string Value = "unnamed";
}
